using System.Numerics;
using Engine.Objects;

namespace Engine.Physics;

public sealed partial class RigidBody
{
    [NotCopied] internal Carrier? Carrier;

    /// <summary>The carrier of a disabled body, kept with its solver body (inert, out of the step) for the next enable.</summary>
    [NotCopied] internal Carrier? KeptCarrier;

    /// <summary>Velocity and angular velocity changes waiting for the next step.</summary>
    [NotCopied] internal Vector3 PendingLinear;

    /// <summary>Angular impulse (turned into velocity through the inertia at the step) and direct angular velocity change.</summary>
    [NotCopied] internal Vector3 PendingAngularImpulse;

    [NotCopied] internal Vector3 PendingAngularVelocity;

    [NotCopied] internal bool HasPendingForces;

    [NotCopied] internal bool HasMoveTarget;

    [NotCopied] internal Vector3 MoveTarget;

    [NotCopied] internal bool HasRotateTarget;

    [NotCopied] internal Quaternion RotateTarget;

    [NotCopied] internal bool MovedThisStep;

    /// <summary>
    /// Adds a force (see <see cref="ForceMode"/>) through the centre of mass; it applies in the next step.
    /// Kinematic bodies ignore forces.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(force, "force");
        if (_isKinematic)
            return;
        PendingLinear += mode switch
        {
            ForceMode.Force => force * (World.Time.FixedDeltaTime / _mass),
            ForceMode.Acceleration => force * World.Time.FixedDeltaTime,
            ForceMode.Impulse => force / _mass,
            _ => force,
        };
        HasPendingForces = true;
    }

    /// <summary>A force in the body's local frame.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(CheckFinite(force, "force"), Rotation), mode);

    /// <summary>A force applied at a world point: it also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(position, "force position");
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>Adds a torque about the world axes; it applies in the next step.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(torque, "torque");
        if (_isKinematic)
            return;
        float dt = World.Time.FixedDeltaTime;
        switch (mode)
        {
            case ForceMode.Force:
                PendingAngularImpulse += torque * dt;
                break;
            case ForceMode.Impulse:
                PendingAngularImpulse += torque;
                break;
            case ForceMode.Acceleration:
                PendingAngularVelocity += torque * dt;
                break;
            default:
                PendingAngularVelocity += torque;
                break;
        }
        HasPendingForces = true;
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(CheckFinite(torque, "torque"), Rotation), mode);

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next step. A kinematic body travels there with
    /// the velocity that takes it there in one step (pushing dynamic bodies, sweeping triggers on the way);
    /// a dynamic body is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        MoveTarget = CheckFinite(position, "move target");
        HasMoveTarget = true;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> during the next step, as <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!JitterConvert.IsFinite(rotation))
            throw new ArgumentOutOfRangeException(nameof(rotation), rotation, "A body's move rotation has finite components.");
        RotateTarget = Mathematics.Rotation.Sanitize(rotation);
        HasRotateTarget = true;
    }
}
