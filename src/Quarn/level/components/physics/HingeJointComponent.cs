using Engine.Physics2D;
using Quarn.Serialization;

namespace Quarn.Core.Components;

/// <summary>Joins two 2D bodies (or one body to the world) about a common point, optionally driven by a motor.</summary>
/// <remarks>Input 10 sets the motor speed, 11 its maximum torque; neither switches the motor on.</remarks>
public sealed class HingeJointComponent : ComponentDefinition<HingeJointComponent.Data>
{
    [Serializable]
    public sealed class Data : JointComponentData
    {
        public const int MotorSpeedInput = 10;
        public const int MotorTorqueInput = 11;

        [StoredField] private LogicConnections? _connections;

        private InitArgs _initArgs;

        public bool collideConnected;

        public bool useMotor;

        public float motorSpeed;

        public float maxMotorTorque;

        private HingeJoint2D? _hingeJoint;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value;
        }

        public override Joint2D? Joint => _hingeJoint;

        public override void Start(InitArgs initData)
        {
            _initArgs = initData;
            ScheduleInit(initData.player, InitJoint);
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            if (index is not (MotorSpeedInput or MotorTorqueInput))
                return null;
            float value = (float)input!;
            // Before the joint exists the value waits in the data and reaches the motor at set-up.
            if (index == MotorSpeedInput)
                motorSpeed = value;
            else
                maxMotorTorque = value;
            if (_hingeJoint is not null)
            {
                var motor = _hingeJoint.Motor;
                _hingeJoint.Motor = index == MotorSpeedInput ? motor with { MotorSpeed = value } : motor with { MaxMotorTorque = value };
            }
            return null;
        }

        private void InitJoint(object? data, bool completed)
        {
            if (!completed)
                return;
            var first = AskFirstBody(_initArgs.components);
            var second = AskSecondBody(_initArgs.components);
            var joint = first.SceneObject.AddComponent<HingeJoint2D>();
            _hingeJoint = joint;
            joint.EnableCollision = collideConnected;
            joint.Anchor = AnchorIn(first);
            joint.ConnectedBody = second;
            joint.Motor = new JointMotor2D(motorSpeed, maxMotorTorque);
            if (useMotor)
                joint.UseMotor = true;
        }
    }
}
