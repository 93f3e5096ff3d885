using System.Numerics;
using Engine.Objects;

namespace Engine.Physics2D;

/// <summary>
/// Moves its object under 2D physics in the x-y plane. Angles are degrees (counter-clockwise from +x), angular
/// velocities degrees per second. Colliders on the object and on children without a nearer body belong to it.
/// </summary>
/// <remarks>
/// <see cref="Behaviour.Enabled"/> is the simulated switch: a body that is disabled, or on an inactive object,
/// takes no part, and neither do its colliders. The object's pose is synced both ways as in 3D: transforms moved by
/// code are carried at the next step; each step writes x, y and the turn about z back (z is left alone).
/// </remarks>
public sealed partial class RigidBody2D : Behaviour
{
    private BodyType2D _bodyType;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _gravityScale = 1f;
    private bool _freezeRotation;
    private RigidbodyConstraints2D _frozenPosition;
    private bool _continuous;
    private Vector2 _velocity;
    private float _angularVelocity;

    [NotCopied] internal Carrier2D? Carrier;
    /// <summary>The carrier of a disabled body, its solver body out of the solver, kept for the next enable.</summary>
    [NotCopied] internal Carrier2D? KeptCarrier;
    [NotCopied] internal bool HasMoveTarget;
    [NotCopied] internal Vector2 MoveTarget;
    [NotCopied] internal bool HasRotateTarget;
    [NotCopied] internal float RotateTarget;
    [NotCopied] internal bool MovedThisStep;

    public BodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value)
                return;
            _bodyType = value;
            SettingsChanged();
        }
    }

    public bool IsKinematic
    {
        get => _bodyType == BodyType2D.Kinematic;
        set => BodyType = value ? BodyType2D.Kinematic : BodyType2D.Dynamic;
    }

    /// <summary>Takes part in the simulation: the same switch as <see cref="Behaviour.Enabled"/>.</summary>
    public bool Simulated
    {
        get => Enabled;
        set => Enabled = value;
    }

    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass is a positive finite number.");
            _mass = value;
            SettingsChanged();
        }
    }

    /// <summary>Linear damping per second.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = CheckNonNegative(value, "drag");
            SettingsChanged();
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = CheckNonNegative(value, "angular drag");
            SettingsChanged();
        }
    }

    /// <summary>Multiplies the world's gravity for this body; 0 switches it off.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A gravity scale is a finite number.");
            _gravityScale = value;
        }
    }

    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            SettingsChanged();
        }
    }

    /// <summary>
    /// The axes the body may not move along, and whether it may turn (the same switch as <see cref="FreezeRotation"/>).
    /// A frozen axis keeps the position the body had before each step, whatever forces and contacts do.
    /// </summary>
    public RigidbodyConstraints2D Constraints
    {
        get => _frozenPosition | (_freezeRotation ? RigidbodyConstraints2D.FreezeRotation : RigidbodyConstraints2D.None);
        set
        {
            _frozenPosition = value & RigidbodyConstraints2D.FreezePosition;
            FreezeRotation = (value & RigidbodyConstraints2D.FreezeRotation) != 0;
        }
    }

    /// <summary>Continuous collision detection against fast tunnelling.</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set
        {
            _continuous = value;
            SettingsChanged();
        }
    }

    public Vector2 Velocity
    {
        get => Carrier is null ? _velocity : Carrier.SolverBody.LinearVelocity.ToNumerics();
        set
        {
            _velocity = CheckFinite(value, "velocity");
            if (Carrier is not null && _bodyType != BodyType2D.Static)
            {
                Carrier.SolverBody.LinearVelocity = value.ToA();
                Carrier.SolverBody.Awake = true;
            }
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Carrier is null ? _angularVelocity : Carrier.SolverBody.AngularVelocity * AetherConvert.RadiansToDegrees;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "An angular velocity is a finite number.");
            _angularVelocity = value;
            if (Carrier is not null && _bodyType != BodyType2D.Static)
            {
                Carrier.SolverBody.AngularVelocity = value * AetherConvert.DegreesToRadians;
                Carrier.SolverBody.Awake = true;
            }
        }
    }

    /// <summary>
    /// World x-y position: its transform's, also while a pose written to the transform waits for the next step.
    /// Setting it moves the body and its object at once.
    /// </summary>
    public Vector2 Position
    {
        get => FollowsTransform ? new Vector2(Transform.Position.X, Transform.Position.Y) : Carrier!.SolverBody.Position.ToNumerics();
        set
        {
            CheckFinite(value, "position");
            Transform.Position = new Vector3(value, Transform.Position.Z);
            World.Physics2D.TeleportNow(this);
        }
    }

    /// <summary>Turn about z in degrees; setting it turns the body and its object at once.</summary>
    public float Rotation
    {
        get => FollowsTransform ? AetherConvert.AngleOf(Transform.Rotation) : Carrier!.SolverBody.Rotation * AetherConvert.RadiansToDegrees;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A rotation is a finite number of degrees.");
            Transform.Rotation = AetherConvert.RotationOf(value);
            World.Physics2D.TeleportNow(this);
        }
    }

    /// <summary>Out of the simulation, or its transform moved since the solver last saw it.</summary>
    private bool FollowsTransform => Carrier is null || Carrier.SyncedVersion != Transform.Version;

    public float Inertia => Carrier?.SolverBody.Inertia ?? 0f;

    public Vector2 WorldCenterOfMass => Carrier?.SolverBody.WorldCenter.ToNumerics() ?? Position;

    public bool IsSleeping => Carrier is not null && !Carrier.SolverBody.Awake;

    public bool IsAwake => !IsSleeping;

    public void WakeUp()
    {
        if (Carrier is not null)
            Carrier.SolverBody.Awake = true;
    }

    public void Sleep()
    {
        if (Carrier is not null)
            Carrier.SolverBody.Awake = false;
    }

    /// <summary>Adds a force (or impulse) through the centre of mass; kinematic and static bodies ignore it.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        CheckFinite(force, "force");
        if (Carrier is null || _bodyType != BodyType2D.Dynamic)
            return;
        if (mode == ForceMode2D.Force)
            Carrier.SolverBody.ApplyForce(force.ToA());
        else
            Carrier.SolverBody.ApplyLinearImpulse(force.ToA());
    }

    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        CheckFinite(force, "force");
        CheckFinite(position, "force position");
        if (Carrier is null || _bodyType != BodyType2D.Dynamic)
            return;
        if (mode == ForceMode2D.Force)
            Carrier.SolverBody.ApplyForce(force.ToA(), position.ToA());
        else
            Carrier.SolverBody.ApplyLinearImpulse(force.ToA(), position.ToA());
    }

    /// <summary>Adds a torque (or angular impulse), counter-clockwise positive, in the solver's units.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!float.IsFinite(torque))
            throw new ArgumentOutOfRangeException(nameof(torque), torque, "A torque is a finite number.");
        if (Carrier is null || _bodyType != BodyType2D.Dynamic)
            return;
        if (mode == ForceMode2D.Force)
            Carrier.SolverBody.ApplyTorque(torque);
        else
            Carrier.SolverBody.ApplyAngularImpulse(torque);
    }

    /// <summary>Moves the body to <paramref name="position"/> during the next step (kinematic bodies travel, others are placed).</summary>
    public void MovePosition(Vector2 position)
    {
        MoveTarget = CheckFinite(position, "move target");
        HasMoveTarget = true;
    }

    /// <summary>Turns the body to <paramref name="degrees"/> during the next step.</summary>
    public void MoveRotation(float degrees)
    {
        if (!float.IsFinite(degrees))
            throw new ArgumentOutOfRangeException(nameof(degrees), degrees, "A rotation is a finite number of degrees.");
        RotateTarget = degrees;
        HasRotateTarget = true;
    }

    /// <summary>
    /// The contacts of this body that pass <paramref name="filter"/>, into <paramref name="results"/>; returns how many
    /// were written (at most its length). Normals point from the touched surface into this body.
    /// </summary>
    public int GetContacts(in ContactFilter2D filter, Span<ContactPoint2D> results) =>
        Carrier is null ? 0 : World.Physics2D.GetContacts(this, filter, results);

    /// <summary>Whether any contact of this body passes <paramref name="filter"/>.</summary>
    public bool IsTouching(in ContactFilter2D filter) => Carrier is not null && World.Physics2D.IsTouching(this, filter);

    public bool IsTouchingLayers(int layerMask = -1)
    {
        var filter = ContactFilter2D.NoFilter();
        filter.SetLayerMask(layerMask);
        return IsTouching(filter);
    }

    /// <summary>The colliders of this body in the simulation, into <paramref name="results"/>; returns how many.</summary>
    public int GetAttachedColliders(Span<Collider2D> results)
    {
        if (Carrier is null)
            return 0;
        int count = Math.Min(results.Length, Carrier.Colliders.Count);
        for (int i = 0; i < count; i++)
            results[i] = Carrier.Colliders[i];
        return count;
    }

    protected internal override void OnEnable() => World.Physics2D.AddBody(this);

    protected internal override void OnDisable() => World.Physics2D.RemoveBody(this, destroyed: false);

    internal override void OnDetached() => World.Physics2D.RemoveBody(this, destroyed: true);

    internal Vector2 StoredVelocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    internal float StoredAngularVelocity
    {
        get => _angularVelocity;
        set => _angularVelocity = value;
    }

    private void SettingsChanged()
    {
        if (Carrier is not null)
            World.Physics2D.ApplySettings(this);
    }

    private static float CheckNonNegative(float value, string what)
    {
        if (!float.IsFinite(value) || value < 0f)
            throw new ArgumentOutOfRangeException(nameof(value), value, $"A body's {what} is a finite number of at least 0.");
        return value;
    }

    private static Vector2 CheckFinite(Vector2 value, string what)
    {
        if (!AetherConvert.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, $"A body's {what} has finite components.");
        return value;
    }
}
