using Engine.Physics2D;
using Quarn.Serialization;

namespace Quarn.Core.Components;

/// <summary>Lets one 2D body slide along an axis of another, optionally limited and driven by a motor.</summary>
/// <remarks>Input 10 sets the motor speed, 11 its maximum force; neither switches the motor on.</remarks>
public sealed class SliderJointComponent : ComponentDefinition<SliderJointComponent.Data>
{
    [Serializable]
    public sealed class Data : JointComponentData
    {
        public const int MotorSpeedInput = 10;
        public const int MotorForceInput = 11;

        [StoredField] private LogicConnections? _connections;

        private InitArgs _initArgs;

        public bool collideConnected;

        public bool useMotor;

        public float motorSpeed;

        /// <summary>The motor's maximum force.</summary>
        public float motorForce;

        /// <summary>Direction of the slide axis, degrees.</summary>
        public float angle;

        public float maxLimit;

        public float minLimit;

        private SliderJoint2D? _joint;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value;
        }

        public override Joint2D? Joint => _joint;

        /// <summary>Limits apply only when the upper limit lies above the lower one.</summary>
        public bool UseLimits => maxLimit - minLimit > 0f;

        public override void Start(InitArgs initData)
        {
            _initArgs = initData;
            ScheduleInit(initData.player, InitJoint);
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            if (index is not (MotorSpeedInput or MotorForceInput))
                return null;
            float value = (float)input!;
            // Before the joint exists the value waits in the data and reaches the motor at set-up.
            if (index == MotorSpeedInput)
                motorSpeed = value;
            else
                motorForce = value;
            if (_joint is not null)
            {
                var motor = _joint.Motor;
                _joint.Motor = index == MotorSpeedInput ? motor with { MotorSpeed = value } : motor with { MaxMotorTorque = value };
            }
            return null;
        }

        private void InitJoint(object? data, bool completed)
        {
            if (!completed)
                return;
            var first = AskFirstBody(_initArgs.components);
            var second = RequireSecondBody(_initArgs.components);
            var joint = first.SceneObject.AddComponent<SliderJoint2D>();
            _joint = joint;
            joint.EnableCollision = collideConnected;
            joint.Anchor = AnchorIn(first);
            joint.ConnectedBody = second;
            joint.AutoConfigureAngle = false;
            joint.Angle = angle;
            joint.UseLimits = UseLimits;
            joint.AutoConfigureConnectedAnchor = false;
            joint.ConnectedAnchor = AnchorIn(second);
            if (joint.UseLimits)
                joint.Limits = new JointTranslationLimits2D(minLimit, maxLimit);
            joint.Motor = new JointMotor2D(motorSpeed, motorForce);
            if (useMotor)
                joint.UseMotor = true;
        }
    }
}
