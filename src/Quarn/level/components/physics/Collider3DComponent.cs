using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Quarn.Serialization;

namespace Quarn.Core.Components;

/// <summary>
/// Places a 3D trigger or solid collider in the level and fires output 0 when an accepted collider arrives and
/// output 1 when it leaves, with that collider's rigid body. Output 2 hands over other objects whose collisions
/// the element listens to as well.
/// </summary>
/// <remarks>Inputs: 0 switches the collider on, 1 off, 2 sets its layer, 3 the layer mask.</remarks>
public sealed partial class Collider3DComponent : ComponentDefinition<Collider3DComponent.Data>
{
    public static readonly Collider3DShape DefaultShape = default;

    [Serializable]
    public sealed partial class Data : BaseComponent, IChild, TriggerListener, IRotationOwner, CollisionListerner
    {
        public enum FilterMode
        {
            AcceptCollider = 0,
            AcceptTrigger = 1,
            AcceptAny = 2,
        }

        public enum Activation
        {
            None = 0,

            /// <summary>One arrival and one departure at most.</summary>
            OneTime = 1,

            /// <summary>Only the first arrival and the last departure of several bodies.</summary>
            CumulativeEnterExit = 2,
        }

        private const int EnterOutput = 0;
        private const int ExitOutput = 1;
        private const int WatchedObjectsOutput = 2;

        public Quaternion rotation = Quaternion.Identity;

        [StoredField] private bool _disabled;

        public bool isTrigger = true;

        public PhysicsMaterial? material;

        public FilterMode mode;

        public Activation activation;

        public Collider3DShape shape;

        [StoredField] private ElementReference _parent = -1;

        /// <summary>Give the collider object a kinematic rigid body.</summary>
        public bool hasRigidbody;

        private InitArgs _args;
        private Collider? _collider;
        private CollisionCallbacks? _callbacks;

        /// <summary>The collider object's layer; negative takes the game setup's default.</summary>
        public int layer = -1;

        /// <summary>Layers whose colliders count; bit n for layer n.</summary>
        public int layerMask = -1;

        private int _itemCount;
        private bool _enterFired;
        private bool _exitFired;

        [StoredField] private LogicConnections? _connections;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value;
        }

        public ElementReference Parent
        {
            get => _parent;
            set => _parent = value;
        }

        public Quaternion Rotation
        {
            get => rotation;
            set => rotation = value;
        }

        /// <summary>Start with the collider switched off.</summary>
        public bool Disabled
        {
            get => _disabled;
            set => _disabled = value;
        }

        /// <summary>The collider made at start; none for a shape of kind None.</summary>
        public Collider? Collider => _collider;

        public override void Start(InitArgs initData)
        {
            _args = initData;
            EnsureLayer(initData.player.level);
            if (_connections?.GetConnectionCount(WatchedObjectsOutput) > 0)
                initData.player.FixedActionManager.DoTimedAction(0f, null, InitFromOtherObject, null);
            if (shape.shape == Collider3DShape.Shape.None)
                return;
            var obj = initData.player.World.CreateObject("trigger3D", initData.parentTr);
            obj.Transform.SetLocalPositionAndRotation(position, rotation);
            obj.Layer = layer;
            var collider = shape.AddCollider(obj)!;
            collider.IsTrigger = isTrigger;
            collider.Enabled = !_disabled;
            collider.Material = material;
            _collider = collider;
            if (hasRigidbody)
                obj.AddComponent<RigidBody>().IsKinematic = true;
            AddCallbacks(obj);
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            switch (index)
            {
                case 0:
                    SetColliderEnabled(true);
                    break;
                case 1:
                    SetColliderEnabled(false);
                    // No departures are reported for bodies inside a switched-off collider, so the count starts afresh.
                    _itemCount = 0;
                    break;
                case 2:
                    layer = Engine.Mathematics.FloatToInt.Truncate((float)input!);
                    if (_collider is not null)
                        _collider.SceneObject.Layer = layer;
                    break;
                case 3:
                    layerMask = Engine.Mathematics.FloatToInt.Truncate((float)input!);
                    break;
            }
            return null;
        }

        /// <summary>True when the shape has no points or every point is the zero vector.</summary>
        public bool IsEmpty()
        {
            if (shape.points is null)
                return true;
            foreach (var point in shape.points)
            {
                if (!Engine.Mathematics.VectorMath.NearlyEqual(point, Vector3.Zero))
                    return false;
            }
            return true;
        }

        private void EnsureLayer(Level? level)
        {
            if (layer < 0)
                layer = (level?.GameSetup ?? GameSetup.DefaultSetup).defaultTriggerType;
        }

        // A shape of kind None has no collider of its own; the inputs then change only the element's settings.
        private void SetColliderEnabled(bool enabled)
        {
            if (_collider is not null)
                _collider.Enabled = enabled;
        }

        private void AddCallbacks(SceneObject owner)
        {
            if (isTrigger)
                owner.AddComponent<TriggerCallbacks>().listener = this;
            else
                owner.AddComponent<CollisionCallbacks>().listener = this;
        }

        private void InitFromOtherObject(object? data, bool completed)
        {
            foreach (var result in _connections!.Invoke(this, WatchedObjectsOutput, null, _args.components))
            {
                var relay = ((Component)result!).SceneObject.AddComponent<CollisionCallbacks>();
                relay.listener = this;
                _callbacks = relay;
            }
        }
    }
}
