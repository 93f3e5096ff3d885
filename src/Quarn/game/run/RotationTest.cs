using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Quarn;

/// <summary>
/// A test of angular velocity: every physics step the body spins at <see cref="angularVelocity"/> and the other object
/// is turned by the same velocity through the framework's integration, so the two can be compared.
/// </summary>
public class RotationTest : Behaviour
{
    /// <summary>Degrees per second about each axis.</summary>
    public Vector3 angularVelocity;

    public RigidBody? rb;

    public Transform? rotationApplyObject;

    protected override void OnPhysicsStep()
    {
        var radians = angularVelocity * (MathF.PI / 180f);
        if (rb is not null)
            rb.AngularVelocity = radians;
        if (rotationApplyObject is null)
            return;
        var rotation = rotationApplyObject.Rotation;
        PhysicsExtensions.ApplyAngularVelocity(ref rotation, World.Time.FixedDeltaTime, radians);
        rotationApplyObject.Rotation = rotation;
    }
}
