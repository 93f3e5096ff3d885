using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A shape that takes part in physics: solid, or a trigger that only reports overlaps. It belongs to the nearest
/// <see cref="RigidBody"/> on its object or above it; without one it is static. It uses its object's layer.
/// </summary>
/// <remarks>
/// A collider is in the simulation while it is enabled, its object is active in the hierarchy and its body (if
/// any) is enabled. Leaving the simulation ends its overlaps without exit events. Changes to its shape apply at
/// the next physics step.
/// </remarks>
public abstract partial class Collider : Behaviour
{
    private bool _isTrigger;
    private PhysicsMaterial? _material;

    /// <summary>A trigger reports overlaps and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Friction and bounciness; null means the world's <see cref="PhysicsWorld.DefaultMaterial"/>.</summary>
    public PhysicsMaterial? Material
    {
        get => _material;
        set
        {
            _material = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider moves with, or null when it is static (or a character controller).</summary>
    public RigidBody? AttachedBody => Carrier?.Body;

    /// <summary>World-space box around the collider; a point at the object's position while not simulated.</summary>
    public Bounds Bounds => IsSimulated ? World.Physics.BoundsOf(this) : new Bounds(Transform.Position, Vector3.Zero);

    /// <summary>
    /// The point of this collider nearest to <paramref name="point"/>; the point itself when it is inside, and also
    /// while the collider is not simulated.
    /// </summary>
    public Vector3 ClosestPoint(Vector3 point) => IsSimulated ? World.Physics.ClosestPoint(this, point) : point;

    protected internal override void OnEnable() => World.Physics.AddCollider(this);

    protected internal override void OnDisable() => World.Physics.RemoveCollider(this);

    internal override void OnAttached() => World.Physics.HoldCollider();

    internal override void OnDetached() => World.Physics.ForgetCollider(this);

    /// <summary>Rebuilds the solver shapes at the next step after a size, centre or flag change.</summary>
    protected void ShapeChanged()
    {
        if (IsSimulated)
            World.Physics.MarkShapeDirty(this);
    }

    /// <summary>
    /// Adds this collider's solver shapes, built in its carrier's frame, to <paramref name="shapes"/>; the shapes of
    /// its previous build, out of the solver, are in <paramref name="spares"/> to be reused.
    /// </summary>
    internal abstract void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> shapes, List<RigidBodyShape> spares);

    /// <summary>Checks a size for setters: finite and not negative.</summary>
    protected static float CheckSize(float value, string what)
    {
        if (!float.IsFinite(value) || value < 0f)
            throw new ArgumentOutOfRangeException(nameof(value), value, $"A collider's {what} is a finite number of at least 0.");
        return value;
    }

    protected static Vector3 CheckSize(Vector3 value, string what)
    {
        if (!JitterConvert.IsFinite(value) || value.X < 0f || value.Y < 0f || value.Z < 0f)
            throw new ArgumentOutOfRangeException(nameof(value), value, $"A collider's {what} has finite components of at least 0.");
        return value;
    }

    protected static Vector3 CheckFinite(Vector3 value, string what)
    {
        if (!JitterConvert.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, $"A collider's {what} has finite components.");
        return value;
    }
}
