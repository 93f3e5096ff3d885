using System.Numerics;
using Engine.Objects;
using Jitter2.Dynamics.Constraints;

namespace Engine.Physics;

/// <summary>
/// Holds the <see cref="RigidBody"/> on this object to <see cref="ConnectedBody"/> (or to the world when that is null)
/// in the relative pose they have when the joint starts.
/// </summary>
/// <remarks>
/// The joint starts at the first physics step where both bodies are simulated, and stops while either is out of the
/// simulation. Unless <see cref="EnableCollision"/> is set the two bodies' colliders do not touch each other. When the
/// force the joint applied in a step exceeds <see cref="BreakForce"/>, or its torque <see cref="BreakTorque"/>, the
/// joint leaves the simulation, behaviours on its object get <c>OnJointBreak</c> with that force, and the component
/// is destroyed.
/// </remarks>
public sealed class FixedJoint : Behaviour
{
    private RigidBody? _connectedBody;
    private float _breakForce = float.PositiveInfinity;
    private float _breakTorque = float.PositiveInfinity;

    /// <summary>Whether the two bodies still collide with each other; off by default.</summary>
    public bool EnableCollision;

    [NotCopied] internal WeldJoint? SolverJoint;
    [NotCopied] internal Carrier? SelfCarrier;
    [NotCopied] internal Carrier? OtherCarrier;
    [NotCopied] internal bool Registered;

    public RigidBody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            if (Registered)
                World.Physics.RestartJoint(this);
        }
    }

    /// <summary>Force above which the joint breaks; infinity (the default) never breaks.</summary>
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
    public RigidBody? AttachedBody => GetComponent<RigidBody>();

    /// <summary>Whether the joint holds its bodies in the simulation now.</summary>
    public bool IsActive => SolverJoint is not null;

    /// <summary>The force the joint applied to its body in the last step; zero while it does not run.</summary>
    public Vector3 CurrentForce { get; internal set; }

    /// <summary>The torque the joint applied to its body in the last step.</summary>
    public Vector3 CurrentTorque { get; internal set; }

    protected internal override void OnEnable() => World.Physics.AddJoint(this);

    protected internal override void OnDisable() => World.Physics.RemoveJoint(this);

    internal override void OnDetached() => World.Physics.RemoveJoint(this);

    private static float CheckLimit(float value)
    {
        if (float.IsNaN(value) || value < 0f)
            throw new ArgumentOutOfRangeException(nameof(value), value, "A break limit is a number of at least 0 (infinity never breaks).");
        return value;
    }
}
