/*
 * Builds the spring at the first physics step, because the bodies that outputs 0 and 1 answer may
 * not exist yet when Start runs. Start keeps the init arguments for InitJoint, which asks for both
 * bodies and adds the joint to the first one's object. The settings are copied once there, so
 * later changes to the fields do not reach the joint.
 */
using Engine.Physics2D;
using Quarn.Serialization;

namespace Quarn.Core.Components;

/// <summary>Keeps two 2D bodies (or one body and the world) at their distance with a spring.</summary>
public sealed class SpringJointComponent : ComponentDefinition<SpringJointComponent.Data>
{
    [Serializable]
    public sealed class Data : JointComponentData
    {
        private const float DefaultFrequency = 5f;

        [StoredField] private LogicConnections? _connections;

        private InitArgs _initArgs;

        public bool enableCollision;

        public float dampingRatio;

        public float frequencyHertz = DefaultFrequency;

        /// <summary>Positive infinity leaves the joint's own break force alone.</summary>
        public float breakForce = float.PositiveInfinity;

        private SpringJoint2D? _joint;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value;
        }

        public override Joint2D? Joint => _joint;

        public override void Start(InitArgs initData)
        {
            _initArgs = initData;
            ScheduleInit(initData.player, InitJoint);
        }

        private void InitJoint(object? data, bool completed)
        {
            if (!completed)
                return;
            var first = AskFirstBody(_initArgs.components);
            // May be null, unlike the first body, whose absence throws: the connected anchor is
            // configured automatically below, not computed from this body.
            var second = AskSecondBody(_initArgs.components);
            var joint = first.SceneObject.AddComponent<SpringJoint2D>();
            joint.EnableCollision = enableCollision;
            joint.Anchor = AnchorIn(first);
            joint.ConnectedBody = second;
            joint.DampingRatio = dampingRatio;
            joint.Frequency = frequencyHertz;
            joint.AutoConfigureConnectedAnchor = true;
            if (!float.IsPositiveInfinity(breakForce))
                joint.BreakForce = breakForce;
            // Set last, so Joint stays null until every setting is applied; PhysicalComplex skips
            // a null joint in its load test.
            _joint = joint;
        }
    }
}
