using System.Numerics;
using Engine.Physics2D;

namespace Quarn.Serialization;

/// <summary>A value snapshot of a 2D rigid body: its type, local pose in the x-y plane and velocities.</summary>
[Serializable]
public struct BasicPhysical2DState
{
    public Vector2 velocity;

    /// <summary>x and y of the local position; z is not kept.</summary>
    public Vector2 position;

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float angularVelocity;

    public Quaternion rotation;
    public BodyType2D type;

    public BasicPhysical2DState(RigidBody2D rb)
    {
        var transform = rb.Transform;
        type = rb.BodyType;
        var local = transform.LocalPosition;
        position = new Vector2(local.X, local.Y);
        rotation = transform.LocalRotation;
        velocity = rb.Velocity;
        angularVelocity = rb.AngularVelocity;
    }

    /// <summary>
    /// Restores the snapshot onto <paramref name="rb"/>: the type first, so that the velocities land on a body of
    /// that type, then the local pose (z becomes 0), then the velocities.
    /// </summary>
    public readonly void ApplyState(RigidBody2D rb)
    {
        rb.BodyType = type;
        var transform = rb.Transform;
        transform.LocalPosition = new Vector3(position, 0f);
        transform.LocalRotation = rotation;
        rb.Velocity = velocity;
        rb.AngularVelocity = angularVelocity;
    }
}
