using System.Numerics;

namespace Engine.Physics2D;

/// <summary>Where a 2D ray or swept circle first touched a collider.</summary>
public struct RaycastHit2D
{
    public Collider2D Collider { get; internal set; }

    public Vector2 Point { get; internal set; }

    /// <summary>Surface normal at the hit, facing back toward the caster.</summary>
    public Vector2 Normal { get; internal set; }

    public float Distance { get; set; }

    /// <summary>Distance as a fraction of the cast's length.</summary>
    public float Fraction { get; internal set; }

    public readonly RigidBody2D? Body => Collider?.AttachedBody;
}
