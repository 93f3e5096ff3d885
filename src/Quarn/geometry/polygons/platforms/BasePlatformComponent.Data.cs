/*
 * Starting a platform first makes a drawing from its polygons, then builds colliders on a target
 * that depends on the work mode. Dynamic and Kinematic put the colliders on the drawing's own
 * object, while the other modes aim at the player's physics root. The polygons come from
 * GetPolygons, which subclasses supply. Both steps share the renderer field: physics reads its
 * transform, so a dummy object takes its place when no visualizer yields a drawing. After the
 * start, HandleInput works on the body and renderer kept from it.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics2D;
using Quarn.Serialization;

namespace Quarn.Core.Components;

public abstract partial class BasePlatformComponent<T>
{
    /// <summary>
    /// A platform's work mode, drawing (its own visualizer or the decoration set's slot), 2D physics and inputs:
    /// 0 the own body, 1 make it dynamic, 2 kinematic, 3 show, 4 hide, 5 move the body to a point, 6 tint,
    /// 7 the drawing's transform, -1024 the platform itself.
    /// </summary>
    [Serializable]
    public abstract class Data : BaseComponent, IParent, ISaveable, IChild, IRotationOwner, IResourceOwner, IPlatformComponentData
    {
        public const int SelfInput = -1024;
        private const string DummyName = "Dummy Platform Component";

        /// <summary>
        /// Kept as a plain number behind Mode, whose casts do not check that the value is a defined
        /// mode.
        /// </summary>
        [StoredField]
        private int _mode;

        public bool disableOnStart;
        public int visualsIndex;
        public AssetReferencePolygonVisualizer polygonVisualizer = new();
        public PhysicsMaterial2D? physicsMaterial;
        public CollisionDetectionMode2D collisionDetectionMode;
        public float mass;
        public float drag;
        public float gravityScale = 1f;

        /// <summary>The axes the own body may not move along, and whether it may turn.</summary>
        public RigidbodyConstraints2D bodyConstrainst;

        public Color color = Color.White;
        public int subdivisionCount = 12;

        /// <summary>
        /// Set only by SetupPhysics, for a Dynamic or Kinematic platform directly under the
        /// player's transform. It stays null for Fixed, Visual and child platforms, so readers must
        /// test it.
        /// </summary>
        [NonSerialized]
        private RigidBody2D? _rb;

        public int layer;

        /// <summary>
        /// Null until SetupRenderer has run, and never null after it, because the dummy fills in.
        /// </summary>
        [NonSerialized]
        private IPolygonRenderer? _renderer;

        public ElementReference parent = -1;

        [StoredField]
        private Quaternion _rotation = Quaternion.Identity;

        public PlatformWorkMode Mode
        {
            get => (PlatformWorkMode)_mode;
            set => _mode = (int)value;
        }

        public RigidBody2D? Rigidbody => _rb;

        public IPolygonRenderer? Renderer => _renderer;

        public Transform? Transform => _renderer?.Transform;

        Transform IParent.Transform => Transform ?? throw new InvalidOperationException("A platform has no drawing before it starts.");

        public ElementReference Parent
        {
            get => parent;
            set => parent = value;
        }

        public Quaternion Rotation
        {
            get => _rotation;
            set => _rotation = value;
        }

        /// <summary>
        /// Counts only a visualizer the platform names itself; with no valid key the decoration
        /// set's slot is used, and nothing is reported here.
        /// </summary>
        public int ResourceCount => polygonVisualizer is { RuntimeKeyIsValid: true } ? 1 : 0;

        public AssetReference GetResource(int index) => polygonVisualizer;

        public object? State
        {
            // The existence test covers a body the engine has destroyed while this field still
            // refers to it; both directions then do nothing, and the saved state is null.
            get => _rb is not null && EngineObject.Exists(_rb) ? new BasicPhysical2DState(_rb) : null;
            set
            {
                if (value is BasicPhysical2DState state && _rb is not null && EngineObject.Exists(_rb))
                    state.ApplyState(_rb);
            }
        }

        public abstract Polygon[] GetPolygons();

        public override void Start(InitArgs initData)
        {
            // The order matters: SetupPhysics takes the drawing's transform from the renderer made
            // here.
            SetupRenderer(initData);
            SetupPhysics(initData);
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            switch (index)
            {
                case 0:
                    return _rb;
                case 1:
                    // Changes only the live body's type; Mode keeps its stored value. A platform
                    // without a body ignores the input.
                    if (_rb is not null)
                        _rb.BodyType = BodyType2D.Dynamic;
                    return null;
                case 2:
                    if (_rb is not null)
                        _rb.BodyType = BodyType2D.Kinematic;
                    return null;
                case 3:
                    Transform?.SceneObject.SetActive(true);
                    return null;
                case 4:
                    Transform?.SceneObject.SetActive(false);
                    return null;
                case 5:
                    // The value must be a Vector2; any other type, or null, leaves the body where
                    // it is.
                    if (_rb is not null && input is Vector2 point)
                        _rb.Position = point;
                    return null;
                case 6:
                    if (_renderer is not null && input is Color tint)
                        _renderer.Color = tint;
                    return null;
                case 7:
                    return Transform;
                case SelfInput:
                    return this;
                default:
                    return null;
            }
        }

        public void SetupRenderer(InitArgs initData)
        {
            // Fixed is the only mode that passes true for final.
            _renderer = CreateRenderer(initData.player.level, initData.parentTr, position, _rotation, Mode == PlatformWorkMode.Fixed);
            if (_renderer is null)
            {
                // The dummy takes the same local position and rotation the drawing would have had,
                // so colliders computed from its transform land in the right place.
                var dummy = initData.parentTr.World.CreateObject(DummyName, initData.parentTr);
                dummy.Transform.LocalPosition = position;
                dummy.Transform.LocalRotation = _rotation;
                _renderer = new DummyRenderer(dummy.Transform);
            }
            // A Fixed platform ignores disableOnStart and stays shown.
            if (disableOnStart && Mode != PlatformWorkMode.Fixed)
                _renderer.Transform.SceneObject.SetActive(false);
        }

        public void SetupPhysics(InitArgs initData)
        {
            // A parent other than the player's own transform marks the platform as a child of
            // another element.
            bool hasParent = initData.parentTr != initData.player.Transform;
            var drawing = _renderer!.Transform;
            SceneObject target;
            Vector2 offset;
            Quaternion rotation;
            bool rotate;
            if (Mode is PlatformWorkMode.Dynamic or PlatformWorkMode.Kinematic)
            {
                // The colliders sit on the drawing's own object, whose transform already places
                // and turns them, so offset and rotation stay neutral; adding the pose here would
                // apply it twice.
                target = drawing.SceneObject;
                offset = Vector2.Zero;
                rotation = Quaternion.Identity;
                rotate = false;
                // A child gets no body of its own, yet its colliders are still added below.
                if (!hasParent)
                    _rb = CreateBody(target);
            }
            else
            {
                var root = initData.player.PhysicsRoot;
                if (root is null)
                    return;
                target = root.SceneObject;
                // The drawing's pose seen from the physics root: the component's own position and rotation for a
                // platform placed at the level's top, its parent's placement composed in for a child.
                var local = root.InverseTransformPoint(drawing.Position);
                // Colliders on the shared root must carry the pose themselves. With an unrotated,
                // unscaled root at (10, 0) and a drawing at (13, 2), the offset is (3, 2).
                offset = new Vector2(local.X, local.Y);
                rotation = Engine.Mathematics.Rotation.Inverse(root.Rotation) * drawing.Rotation;
                rotate = true;
            }
            if (Mode != PlatformWorkMode.Fixed)
            {
                drawing.SceneObject.Layer = layer;
                // Reaches direct children only; deeper descendants keep their layer.
                for (int i = 0; i < drawing.ChildCount; i++)
                    drawing.GetChild(i).SceneObject.Layer = layer;
            }
            // Visual leaves after the layer is set and before any collider is made.
            if (Mode == PlatformWorkMode.Visual)
                return;
            foreach (var polygon in GetPolygons())
            {
                // A polygon flagged noCollider is still drawn, since the renderer receives the
                // full array.
                if (polygon.noCollider)
                    continue;
                var collider = rotate
                    ? PolygonUtilities.AddCollider(target, polygon, rotation, 0f)
                    : PolygonUtilities.AddCollider(target, polygon, 0f);
                collider.Material = physicsMaterial;
                collider.Offset = offset;
            }
        }

        /// <summary>
        /// Gives null when no visualizer is found, and in that case GetPolygons is not even called,
        /// because the null-conditional call skips its arguments.
        /// </summary>
        public IPolygonRenderer? CreateRenderer(Level? level, Transform parentTransform, Vector3 offset, Quaternion rotation, bool final) =>
            GetVisualizer(level)?.Visualize(GetPolygons(), offset, rotation, final, parentTransform, color);

        /// <summary>The platform's own visualizer when it names one, else the decoration set's slot.</summary>
        public IPolygonVisualizer? GetVisualizer(Level? level)
        {
            // A valid key settles the choice alone: if its asset is not loaded the result is null,
            // and the decoration set is not consulted.
            if (polygonVisualizer is { RuntimeKeyIsValid: true })
                return polygonVisualizer.LoadedAsset;
            return level?.decorationSet?.LoadedAsset?.GetPolygonVisualizer(visualsIndex);
        }

        public void UpdateRenderer(Level? level, IPolygonRenderer polygonRenderer)
        {
            // Redraws an existing renderer from the current polygons and colour; without a
            // visualizer the renderer is left untouched.
            var visualizer = GetVisualizer(level);
            if (visualizer is null)
                return;
            visualizer.UpdateVisuals(polygonRenderer, GetPolygons());
            polygonRenderer.Color = color;
        }

        private RigidBody2D CreateBody(SceneObject target)
        {
            var body = target.AddComponent<RigidBody2D>();
            body.BodyType = Mode == PlatformWorkMode.Dynamic ? BodyType2D.Dynamic : BodyType2D.Kinematic;
            // Zero or a negative mass means "not set" and leaves the body's initial mass in place.
            if (mass > 0f)
                body.Mass = mass;
            body.GravityScale = gravityScale;
            body.Constraints = bodyConstrainst;
            body.ContinuousCollision = collisionDetectionMode == CollisionDetectionMode2D.Continuous;
            body.Drag = drag;
            body.Interpolation = RigidbodyInterpolation2D.Interpolate;
            return body;
        }
    }

    /// <summary>Stands in for the drawing when no visualizer is found: colliders still have an object.</summary>
    public class DummyRenderer : IPolygonRenderer
    {
        public Transform tr;

        public DummyRenderer(Transform tr) => this.tr = tr;

        public Transform Transform => tr;

        /// <summary>
        /// Nothing is drawn, so a tint is discarded and reading always gives white.
        /// </summary>
        public Color Color
        {
            get => Color.White;
            set { }
        }
    }
}
