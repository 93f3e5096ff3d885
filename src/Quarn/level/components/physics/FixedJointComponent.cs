/*
 * Start stores the components and schedules InitJoint, which looks up both bodies, adds the joint
 * to the first one's object and ties it to the second. Until InitJoint has run, Joint is null.
 */
using Engine.Physics2D;
using Quarn.Serialization;

namespace Quarn.Core.Components;

/// <summary>Joins two 2D bodies so that they keep their relative pose.</summary>
public sealed class FixedJointComponent : ComponentDefinition<FixedJointComponent.Data>
{
    [Serializable]
    public sealed class Data : JointComponentData
    {
        public bool enableCollision;

        [StoredField] private LogicConnections? _connections;

        private FixedJoint2D? _joint;
        private Dictionary<int, BaseComponent>? _components;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value;
        }

        public override Joint2D? Joint => _joint;

        public override void Start(InitArgs initData)
        {
            _components = initData.components;
            ScheduleInit(initData.player, InitJoint);
        }

        private void InitJoint(object? data, bool completed)
        {
            var first = AskFirstBody(_components!);
            // Both lookups come before AddComponent, so an exception in either leaves no
            // half-configured joint behind.
            var second = RequireSecondBody(_components!);
            var joint = first.SceneObject.AddComponent<FixedJoint2D>();
            _joint = joint;
            // Switched off before the anchors are set, so that the connected anchor is the one
            // assigned below rather than one the engine works out.
            joint.AutoConfigureConnectedAnchor = false;
            joint.EnableCollision = enableCollision;
            joint.Anchor = AnchorIn(first);
            joint.ConnectedAnchor = AnchorIn(second);
            joint.ConnectedBody = second;
        }
    }
}
