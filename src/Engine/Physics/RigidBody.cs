using System.Numerics;
using Engine.Objects;

namespace Engine.Physics;

/// <summary>
/// Makes its object move under physics: dynamic (forces, gravity, contacts) or kinematic (moved by code, pushes
/// dynamic bodies, never pushed). Colliders on the object and on its children without a nearer body belong to it.
/// </summary>
/// <remarks>
/// The body takes part in the simulation while it is enabled and its object is active; while it does not, its
/// colliders do not either. Its pose is the object's world pose: a transform moved by code or a tween is carried
/// into physics at the next step, and each step writes the simulated pose back to the transform.
/// Forces and velocity changes requested between steps apply in the next step.
/// </remarks>
public sealed partial class RigidBody : Behaviour
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _detectCollisions = true;
    private BodyConstraints _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>Mass in kilograms; a positive finite number.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass is a positive finite number.");
            _mass = value;
            MassChanged();
        }
    }

    /// <summary>Linear damping per second: velocity is scaled by 1 / (1 + drag × step) each step.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = CheckDrag(value);
            SettingsChanged();
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = CheckDrag(value);
            SettingsChanged();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            SettingsChanged();
        }
    }

    /// <summary>A kinematic body moves only where code puts it, and pushes dynamic bodies on its way.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
                return;
            _isKinematic = value;
            SettingsChanged();
        }
    }

    /// <summary>When off, the body's colliders take part in neither contacts nor triggers.</summary>
    public bool DetectCollisions
    {
        get => _detectCollisions;
        set
        {
            if (_detectCollisions == value)
                return;
            _detectCollisions = value;
            if (IsAlive)
                World.Physics.NoteContactFilterChange();
        }
    }

    public BodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            SettingsChanged();
        }
    }

    /// <summary>Linear velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => Carrier is null ? _velocity : Carrier.SolverBody.Velocity.ToNumerics();
        set
        {
            _velocity = CheckFinite(value, "velocity");
            if (Carrier is not null && !_isKinematic)
                World.Physics.SetVelocity(this, value, angular: false);
        }
    }

    /// <summary>Angular velocity in radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Carrier is null ? _angularVelocity : Carrier.SolverBody.AngularVelocity.ToNumerics();
        set
        {
            _angularVelocity = CheckFinite(value, "angular velocity");
            if (Carrier is not null && !_isKinematic)
                World.Physics.SetVelocity(this, value, angular: true);
        }
    }

    /// <summary>
    /// World position of the body: its transform's, also while a pose written to the transform waits for the next
    /// step. Setting it teleports the body and its object at once.
    /// </summary>
    public Vector3 Position
    {
        get => FollowsTransform ? Transform.Position : Carrier!.SolverBody.Position.ToNumerics();
        set
        {
            Transform.Position = CheckFinite(value, "position");
            World.Physics.TeleportNow(this);
        }
    }

    /// <summary>World rotation of the body, read as <see cref="Position"/> is; setting it teleports the body and its object at once.</summary>
    public Quaternion Rotation
    {
        get => FollowsTransform ? Transform.Rotation : Carrier!.SolverBody.Orientation.ToNumerics();
        set
        {
            Transform.Rotation = value;
            World.Physics.TeleportNow(this);
        }
    }

    /// <summary>Centre of mass in the object's local frame, from the volumes of the attached colliders.</summary>
    public Vector3 CenterOfMass { get; internal set; }

    public Vector3 WorldCenterOfMass => Position + Vector3.Transform(CenterOfMass, Rotation);

    /// <summary>A resting body sleeps until something touches it or code wakes it.</summary>
    public bool IsSleeping => Carrier is not null && !Carrier.SolverBody.IsActive;

    public void Sleep() => Carrier?.SolverBody.SetActivationState(false);

    public void WakeUp() => Carrier?.SolverBody.SetActivationState(true);

    /// <summary>Every collider of this body in the simulation, into <paramref name="results"/> (cleared first).</summary>
    public void GetColliders(List<Collider> results)
    {
        results.Clear();
        if (Carrier is not null)
            results.AddRange(Carrier.Colliders);
    }

    protected internal override void OnEnable() => World.Physics.AddBody(this);

    protected internal override void OnDisable() => World.Physics.RemoveBody(this, destroyed: false);

    internal override void OnDetached() => World.Physics.RemoveBody(this, destroyed: true);

    /// <summary>Out of the simulation, or its transform moved since the solver last saw it.</summary>
    private bool FollowsTransform => Carrier is null || Carrier.SyncedVersion != Transform.Version;

    internal Vector3 StoredVelocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    internal Vector3 StoredAngularVelocity
    {
        get => _angularVelocity;
        set => _angularVelocity = value;
    }

    private void SettingsChanged()
    {
        if (Carrier is not null)
            World.Physics.ApplySettings(this);
    }

    private void MassChanged()
    {
        if (Carrier is not null)
            World.Physics.UpdateMass(Carrier);
    }

    private static float CheckDrag(float value)
    {
        if (!float.IsFinite(value) || value < 0f)
            throw new ArgumentOutOfRangeException(nameof(value), value, "A drag is a finite number of at least 0.");
        return value;
    }

    internal static Vector3 CheckFinite(Vector3 value, string what)
    {
        if (!JitterConvert.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, $"A body's {what} has finite components.");
        return value;
    }
}
