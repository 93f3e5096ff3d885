using System.Numerics;

namespace Engine.Physics2D;

/// <summary>One point of a 2D contact, seen from <see cref="Collider"/>'s side.</summary>
public readonly record struct ContactPoint2D
{
    internal ContactPoint2D(Vector2 point, Vector2 normal, float normalImpulse, Vector2 relativeVelocity, Collider2D collider, Collider2D otherCollider)
    {
        Point = point;
        Normal = normal;
        NormalImpulse = normalImpulse;
        RelativeVelocity = relativeVelocity;
        Collider = collider;
        OtherCollider = otherCollider;
    }

    public Vector2 Point { get; }

    /// <summary>Points from the other collider's surface into this side (standing on flat ground gives (0, 1)).</summary>
    public Vector2 Normal { get; }

    public float NormalImpulse { get; }

    /// <summary>Velocity of the other side relative to this one at the point.</summary>
    public Vector2 RelativeVelocity { get; }

    public Collider2D Collider { get; }

    public Collider2D OtherCollider { get; }

    public RigidBody2D? Body => Collider.AttachedBody;

    public RigidBody2D? OtherBody => OtherCollider.AttachedBody;
}
