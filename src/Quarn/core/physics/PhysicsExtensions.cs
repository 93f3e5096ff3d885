using System.Numerics;
using Engine.Physics;
using Engine.Physics2D;

namespace Quarn;

/// <summary>Allocation-free helpers for code that drives bodies by hand, and shortcuts to the 2D query views.</summary>
public static class PhysicsExtensions
{
    /// <summary>Advances <paramref name="rotation"/> by an angular velocity (radians per second) over <paramref name="deltaTime"/>, first order, then normalises it.</summary>
    public static void ApplyAngularVelocity(ref Quaternion rotation, float deltaTime, Vector3 angularVelocityInRadians)
    {
        float h = deltaTime * 0.5f;
        var w = angularVelocityInRadians;
        var q = rotation;
        var next = new Quaternion(
            q.X + h * (w.X * q.W + w.Y * q.Z - w.Z * q.Y),
            q.Y + h * (w.Y * q.W + w.Z * q.X - w.X * q.Z),
            q.Z + h * (w.Z * q.W + w.X * q.Y - w.Y * q.X),
            q.W + h * (-w.X * q.X - w.Y * q.Y - w.Z * q.Z));
        float n = Magnitude(ref next);
        rotation = n < float.Epsilon ? Quaternion.Identity : new Quaternion(next.X / n, next.Y / n, next.Z / n, next.W / n);
    }

    /// <summary>
    /// The angular velocity that turns <paramref name="rotation"/> into <paramref name="targetRotation"/> in
    /// <paramref name="deltaTime"/>, to first order. False when the estimate should not be used: then the caller
    /// snaps to the target instead.
    /// </summary>
    /// <remarks>The test compares the estimate with the angle between the rotation and the target.</remarks>
    public static bool TryCalculateRequiredAngularVelocity(ref Quaternion rotation, Quaternion targetRotation, float deltaTime, out Vector3 velocity)
    {
        float h = deltaTime * 0.5f;
        var d = new Quaternion(
            (targetRotation.X - rotation.X) / h,
            (targetRotation.Y - rotation.Y) / h,
            (targetRotation.Z - rotation.Z) / h,
            (targetRotation.W - rotation.W) / h);
        var i = Quaternion.Inverse(rotation);
        velocity = new Vector3(
            d.W * i.X + d.X * i.W + d.Y * i.Z - d.Z * i.Y,
            d.W * i.Y + d.Y * i.W + d.Z * i.X - d.X * i.Z,
            d.W * i.Z + d.Z * i.W + d.X * i.Y - d.Y * i.X);
        float angle = AngleBetween(rotation, targetRotation);
        float limit = angle / deltaTime;
        return velocity.LengthSquared() <= 2f * limit * limit;
    }

    /// <summary>Moves the body kinematically (at the next step) so that its centre of mass lands on the given point.</summary>
    public static void MoveByCenterOfMass(this RigidBody rigidbody, Vector3 centerOfMassPosition) =>
        rigidbody.MovePosition(centerOfMassPosition - (rigidbody.WorldCenterOfMass - rigidbody.Position));

    /// <summary>The local centre of a box, capsule or sphere collider; zero for any other collider or none.</summary>
    public static Vector3 GetLocalCenter(this Collider? collider) => collider switch
    {
        BoxCollider box => box.Center,
        CapsuleCollider capsule => capsule.Center,
        SphereCollider sphere => sphere.Center,
        _ => Vector3.Zero,
    };

    /// <summary>The body's contacts that pass the filter, as a view over the calling thread's buffer.</summary>
    public static ContactPoint2DList GetContacts(this RigidBody2D rigidbody, ref ContactFilter2D filter) => new(rigidbody, ref filter);

    /// <summary>Colliders overlapping the collider's bounds shifted by an offset, as a view over the calling thread's buffer.</summary>
    public static Collider2dList OverlapBoundsWithOffset(this Collider2D col, ref ContactFilter2D filter, ref Vector2 offset) =>
        Collider2dList.OverlapBoundsWithOffset(col, ref filter, ref offset);

    private static float Magnitude(ref Quaternion q) => MathF.Sqrt(q.X * q.X + q.Y * q.Y + q.Z * q.Z + q.W * q.W);

    /// <summary>Radians between two rotations; 0 when they are within single-precision noise of each other.</summary>
    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        float c = MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)));
        return c > 1f - 1e-6f ? 0f : 2f * MathF.Acos(c);
    }
}
