using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics2D;
using Quarn.Serialization;

namespace Quarn.Core.Components;

/// <summary>
/// Places a 2D trigger or solid collider in the level and fires output 0 when an accepted collider arrives and
/// output 1 when it leaves, with that collider's 2D rigid body. Output 2 hands over other objects whose
/// collisions the element listens to as well.
/// </summary>
/// <remarks>Inputs: 0 switches the collider and its handling on, 1 off, 2 sets its layer, 3 the layer mask.</remarks>
public sealed partial class ColliderComponent : ComponentDefinition<ColliderComponent.Data>
{
    public static readonly Collider2DShape DefaultShape = default;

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

    [Serializable]
    public sealed partial class Data : BaseComponent, IChild, Trigger2DListener, IRotationOwner, Collision2DListerner
    {
        private const int EnterOutput = 0;
        private const int ExitOutput = 1;
        private const int WatchedObjectsOutput = 2;

        public Collider2DShape shape;

        public Quaternion rotation = Quaternion.Identity;

        [StoredField] private ElementReference _parent = -1;

        [StoredField] private bool _disabled;

        public bool isTrigger = true;

        /// <summary>Kept with the data; the element's own logic uses <see cref="shape"/>.</summary>
        public Vector2[]? points;

        /// <summary>The collider object's layer; negative takes the game setup's default.</summary>
        public int layer = -1;

        /// <summary>Layers whose colliders count; bit n for layer n.</summary>
        public int layerMask = -1;

        public PhysicsMaterial2D? material;

        public FilterMode mode;

        public Activation activation;

        [StoredField] private LogicConnections? _connections;

        private InitArgs _args;
        private Collider2D? _collider;
        private Collision2DCallbacks? _callbacks;
        private int _itemCount;
        private bool _enterEnabled;
        private bool _exitEnabled;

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

        /// <summary>Start with the collider and its handling switched off.</summary>
        public bool Disabled
        {
            get => _disabled;
            set => _disabled = value;
        }

        public Vector2[]? Points => points;

        /// <summary>The collider made at start; none for a shape of kind None.</summary>
        public Collider2D? Collider => _collider;

        public override void Start(InitArgs initData)
        {
            _args = initData;
            if (layer < 0)
                layer = (initData.player.level?.GameSetup ?? GameSetup.DefaultSetup).defaultTriggerType;
            _enterEnabled = !_disabled;
            _exitEnabled = !_disabled;
            if (_connections?.GetConnectionCount(WatchedObjectsOutput) > 0)
                initData.player.FixedActionManager.DoTimedAction(0f, null, InitFromOtherObject, null);
            if (shape.shape == Collider2DShape.Shape.None)
                return;
            var obj = initData.player.World.CreateObject("trigger", initData.parentTr);
            obj.Transform.SetLocalPositionAndRotation(position, rotation);
            obj.Layer = layer;
            var collider = shape.AddCollider(obj)!;
            collider.IsTrigger = isTrigger;
            collider.Enabled = !_disabled;
            collider.Material = material;
            _collider = collider;
            if (isTrigger)
                obj.AddComponent<Trigger2DCallbacks>().listener = this;
            else
                obj.AddComponent<Collision2DCallbacks>().listener = this;
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            switch (index)
            {
                case 0:
                    SetHandling(true);
                    break;
                case 1:
                    SetHandling(false);
                    // No departures are reported for bodies inside a switched-off collider, so the count starts afresh.
                    _itemCount = 0;
                    break;
                case 2:
                    layer = FloatToInt.Truncate((float)input!);
                    if (_collider is not null)
                        _collider.SceneObject.Layer = layer;
                    break;
                case 3:
                    layerMask = FloatToInt.Truncate((float)input!);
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
                if (!VectorMath.NearlyEqual(point, Vector2.Zero))
                    return false;
            }
            return true;
        }

        // A shape of kind None has no collider of its own; the switch then acts on the handling only.
        private void SetHandling(bool enabled)
        {
            _enterEnabled = enabled;
            _exitEnabled = enabled;
            if (_collider is not null)
                _collider.Enabled = enabled;
        }

        private void InitFromOtherObject(object? data, bool completed)
        {
            foreach (var result in _connections!.Invoke(this, WatchedObjectsOutput, null, _args.components))
            {
                var relay = ((Component)result!).SceneObject.AddComponent<Collision2DCallbacks>();
                relay.listener = this;
                _callbacks = relay;
            }
        }
    }
}
