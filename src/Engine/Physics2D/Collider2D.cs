using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Engine.Physics2D;

/// <summary>
/// A 2D shape in the object's x-y plane that takes part in 2D physics, solid or as a trigger. It belongs to the
/// nearest <see cref="RigidBody2D"/> on its object or above; without one it is static. It uses its object's layer;
/// the object's z is ignored.
/// </summary>
/// <remarks>
/// In the simulation while enabled, active and its body (if any) simulated. Leaving ends its overlaps without exit
/// events. Shape changes apply at the next physics step.
/// </remarks>
public abstract class Collider2D : Behaviour, IBookkeptCollider
{
    private Vector2 _offset;
    private bool _isTrigger;
    private PhysicsMaterial2D? _material;
    private bool _usedByComposite;

    [NotCopied] internal int Serial;
    [NotCopied] internal Carrier2D? Carrier;
    [NotCopied] internal readonly List<nkast.Aether.Physics2D.Dynamics.Fixture> Fixtures = new(1);
    [NotCopied] internal bool Registered;
    [NotCopied] internal bool ShapeDirty;
    /// <summary>The shape itself changed (not only where it sits) since its fixtures were built.</summary>
    [NotCopied] internal bool ShapeEdited;
    [NotCopied] internal readonly FixtureCache2D KeptFixtures = new();
    /// <summary>The solver body of a static collider while it is out of play, kept for its next enable.</summary>
    [NotCopied] internal Carrier2D? KeptCarrier;
    [NotCopied] internal int SyncedVersion = int.MinValue;
    [NotCopied] internal int TriggerIndex = -1;
    [NotCopied] internal bool HasIgnoredPairs;
    [NotCopied] internal int QueryStamp;
    /// <summary>The last step in which it was seen in a contact or trigger pair; pairs not seen in a step end in it.</summary>
    [NotCopied] internal int PairStep = -1;
    /// <summary>The box around all fixtures as of the trigger pass of step <see cref="StepBoxStep"/>.</summary>
    [NotCopied] internal nkast.Aether.Physics2D.Collision.AABB StepBox;
    [NotCopied] internal int StepBoxStep = -1;
    [NotCopied] internal ShapePlacement2D Placement;

    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (!AetherConvert.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A collider's offset has finite components.");
            _offset = value;
            ShapeChanged();
        }
    }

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

    public PhysicsMaterial2D? Material
    {
        get => _material;
        set
        {
            _material = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// The shape joins the <see cref="CompositeCollider2D"/> on the same object, if there is an enabled one, instead
    /// of taking part on its own.
    /// </summary>
    public bool UsedByComposite
    {
        get => _usedByComposite;
        set
        {
            if (_usedByComposite == value)
                return;
            _usedByComposite = value;
            ShapeChanged();
            SceneObject.GetComponent<CompositeCollider2D>()?.ShapeChanged();
        }
    }

    /// <summary>True while an enabled composite on the object takes this collider's shape.</summary>
    internal bool MergedIntoComposite =>
        _usedByComposite && this is not CompositeCollider2D && SceneObject.GetComponent<CompositeCollider2D>() is { Enabled: true, IsAlive: true };

    public RigidBody2D? AttachedBody => Carrier?.Body;

    /// <summary>World box around the collider (z = 0); a point at the object's position while not simulated.</summary>
    public Bounds Bounds => IsSimulated ? World.Physics2D.BoundsOf(this) : new Bounds(Transform.Position with { Z = 0f }, Vector3.Zero);

    /// <summary>Whether a world point lies inside the collider.</summary>
    public bool OverlapPoint(Vector2 point) => IsSimulated && World.Physics2D.Contains(this, point);

    /// <summary>Whether this collider currently touches <paramref name="other"/> (solid contact or trigger overlap).</summary>
    public bool IsTouching(Collider2D other) => IsSimulated && World.Physics2D.AreTouching(this, other);

    internal bool IsSimulated => Registered && Carrier is not null;

    /// <summary>In the simulation and not about to be destroyed: its contacts are reported.</summary>
    internal bool ReportsContacts => Registered && !(World.HasDueDestroys && IsDestroyDue);

    int IBookkeptCollider.Serial { get => Serial; set => Serial = value; }

    bool IBookkeptCollider.HasIgnoredPairs { get => HasIgnoredPairs; set => HasIgnoredPairs = value; }

    bool IBookkeptCollider.ShapeDirty { get => ShapeDirty; set => ShapeDirty = value; }

    int IBookkeptCollider.TriggerIndex { get => TriggerIndex; set => TriggerIndex = value; }

    internal PhysicsMaterial2D EffectiveMaterial => _material ?? World.Physics2D.DefaultMaterial;

    protected internal override void OnEnable()
    {
        World.Physics2D.AddCollider(this);
        if (_usedByComposite)
            SceneObject.GetComponent<CompositeCollider2D>()?.ShapeChanged();
    }

    protected internal override void OnDisable()
    {
        World.Physics2D.RemoveCollider(this);
        if (_usedByComposite)
            SceneObject.GetComponent<CompositeCollider2D>()?.ShapeChanged();
    }

    internal override void OnAttached() => World.Physics2D.HoldCollider();

    internal override void OnDetached() => World.Physics2D.ForgetCollider(this);

    /// <summary>
    /// Builds the solver shapes of a collider that is switched off ahead of use, for where it sits on its body now
    /// and for that body turned round (a hit box that faces both ways): switching it on later builds nothing. Does
    /// nothing while it is in the simulation; a later change of its shape drops what was built.
    /// </summary>
    public void PrepareShapes() => World.Physics2D.PrepareShapes(this);

    protected internal void ShapeChanged()
    {
        ShapeEdited = true;
        KeptFixtures.Clear();
        if (IsSimulated)
            World.Physics2D.MarkShapeDirty(this);
        if (_usedByComposite && this is not CompositeCollider2D && SceneObject.GetComponent<CompositeCollider2D>() is { } composite && composite.IsSimulated)
            World.Physics2D.MarkShapeDirty(composite);
    }

    /// <summary>The solver shapes in the carrier's frame: <paramref name="place"/> maps local points into it.</summary>
    internal abstract void BuildShapes(in ShapePlacement2D place, List<Shape> shapes);

    protected static float CheckSize(float value, string what)
    {
        if (!float.IsFinite(value) || value < 0f)
            throw new ArgumentOutOfRangeException(nameof(value), value, $"A collider's {what} is a finite number of at least 0.");
        return value;
    }

    protected static Vector2 CheckSize(Vector2 value, string what)
    {
        if (!AetherConvert.IsFinite(value) || value.X < 0f || value.Y < 0f)
            throw new ArgumentOutOfRangeException(nameof(value), value, $"A collider's {what} has finite components of at least 0.");
        return value;
    }
}

/// <summary>Maps a collider's local points (after its offset) into its carrier's frame.</summary>
internal readonly record struct ShapePlacement2D(Vector2 Position, float AngleDegrees, Vector2 Scale, Vector2 Offset)
{
    public const float MinimumExtent = 1e-3f;

    public Vector2 SafeScale => Vector2.Max(Vector2.Abs(Scale), new Vector2(MinimumExtent));

    public Vector2 Map(Vector2 local) => Position + AetherConvert.Rotate((local + Offset) * Scale, AngleDegrees);

    /// <summary>
    /// The placement once the carrier's object turns round (its x scale negated): rotations ignore scale, so only
    /// the x of the position and of the scale change sign.
    /// </summary>
    public ShapePlacement2D TurnedRound() => this with { Position = new Vector2(-Position.X, Position.Y), Scale = new Vector2(-Scale.X, Scale.Y) };

    /// <summary>
    /// The same placement up to rounding. A child's placement is measured from world poses, whose rounding moves
    /// with the body, so an exact test would rebuild the child's shape whenever its body moves.
    /// </summary>
    public bool SameAs(ShapePlacement2D other)
    {
        const float Tolerance = 1e-4f;
        return Vector2.DistanceSquared(Position, other.Position) <= Tolerance * Tolerance && MathF.Abs(AngleDegrees - other.AngleDegrees) <= Tolerance
            && Scale == other.Scale && Offset == other.Offset;
    }
}
