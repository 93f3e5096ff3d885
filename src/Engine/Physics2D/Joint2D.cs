using System.Numerics;
using Engine.Objects;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Engine.Physics2D;

/// <summary>
/// Ties the <see cref="RigidBody2D"/> on this object to <see cref="ConnectedBody"/> (or to a fixed point of the
/// world when that is null). Anchors are in each body's local space; with
/// <see cref="AutoConfigureConnectedAnchor"/> the connected anchor is placed where this anchor is when the joint starts.
/// </summary>
/// <remarks>
/// The joint starts at the first physics step where both bodies are simulated; settings changed later apply to the
/// running joint. When the reaction force exceeds <see cref="BreakForce"/> or the torque <see cref="BreakTorque"/>,
/// the joint leaves the simulation, behaviours on its object get <c>OnJointBreak2D</c>, and the component is destroyed.
/// </remarks>
public abstract class Joint2D : Behaviour
{
    private RigidBody2D? _connectedBody;
    private Vector2 _anchor;
    private Vector2 _connectedAnchor;
    private bool _autoConfigureConnectedAnchor = true;
    private bool _enableCollision;
    private float _breakForce = float.PositiveInfinity;
    private float _breakTorque = float.PositiveInfinity;

    [NotCopied] internal AJoint? SolverJoint;
    [NotCopied] internal bool Registered;

    public RigidBody2D? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            Restart();
        }
    }

    /// <summary>The anchor in this body's local space.</summary>
    public Vector2 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = CheckFinite(value);
            Restart();
        }
    }

    /// <summary>The anchor in the connected body's local space, or a world point without a connected body.</summary>
    public Vector2 ConnectedAnchor
    {
        get => _connectedAnchor;
        set
        {
            _connectedAnchor = CheckFinite(value);
            Restart();
        }
    }

    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConfigureConnectedAnchor;
        set
        {
            _autoConfigureConnectedAnchor = value;
            Restart();
        }
    }

    /// <summary>Whether the two bodies still collide with each other.</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set
        {
            _enableCollision = value;
            if (SolverJoint is not null)
                SolverJoint.CollideConnected = value;
        }
    }

    /// <summary>Reaction force above which the joint breaks; infinity (the default) never breaks.</summary>
    public float BreakForce
    {
        get => _breakForce;
        set => _breakForce = CheckLimit(value);
    }

    public float BreakTorque
    {
        get => _breakTorque;
        set => _breakTorque = CheckLimit(value);
    }

    /// <summary>The body on this joint's object.</summary>
    public RigidBody2D? AttachedBody => GetComponent<RigidBody2D>();

    /// <summary>The force the joint applied in its last step, scaled for a step of <paramref name="timeStep"/>; zero for a step of 0.</summary>
    public Vector2 GetReactionForce(float timeStep) =>
        SolverJoint is null || !(timeStep > 0f) ? Vector2.Zero : SolverJoint.GetReactionForce(1f / timeStep).ToNumerics();

    /// <summary>The torque the joint applied in its last step, scaled as <see cref="GetReactionForce"/>.</summary>
    public float GetReactionTorque(float timeStep) =>
        SolverJoint is null || !(timeStep > 0f) ? 0f : SolverJoint.GetReactionTorque(1f / timeStep);

    public Vector2 ReactionForce => GetReactionForce(World.Time.FixedDeltaTime);

    public float ReactionTorque => GetReactionTorque(World.Time.FixedDeltaTime);

    protected internal override void OnEnable() => World.Physics2D.AddJoint(this);

    protected internal override void OnDisable() => World.Physics2D.RemoveJoint(this);

    internal override void OnDetached() => World.Physics2D.RemoveJoint(this);

    internal void SetConnectedAnchorQuietly(Vector2 anchor) => _connectedAnchor = anchor;

    /// <summary>Makes the solver joint between two solver bodies; anchors are given in world space.</summary>
    internal abstract AJoint CreateSolverJoint(nkast.Aether.Physics2D.Dynamics.Body self, nkast.Aether.Physics2D.Dynamics.Body other,
        Vector2 worldAnchor, Vector2 worldConnectedAnchor);

    /// <summary>Copies motor, limit and spring settings onto the running solver joint.</summary>
    internal abstract void ApplySettings();

    protected void SettingsChanged()
    {
        if (SolverJoint is not null)
            ApplySettings();
    }

    /// <summary>Anchor changes rebuild the joint at the next step.</summary>
    private void Restart()
    {
        if (Registered)
            World.Physics2D.RestartJoint(this);
    }

    private static Vector2 CheckFinite(Vector2 value)
    {
        if (!AetherConvert.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "A joint anchor has finite components.");
        return value;
    }

    private static float CheckLimit(float value)
    {
        if (float.IsNaN(value) || value < 0f)
            throw new ArgumentOutOfRangeException(nameof(value), value, "A break limit is a number of at least 0 (infinity never breaks).");
        return value;
    }
}
