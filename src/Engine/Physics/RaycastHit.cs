using System.Numerics;

namespace Engine.Physics;

/// <summary>Where a ray or a swept shape first touched a collider.</summary>
public struct RaycastHit
{
    public Collider Collider { get; internal set; }

    /// <summary>World point of contact on the collider's surface.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Surface normal at <see cref="Point"/>, facing back toward the caster.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Distance travelled along the cast direction before the hit; 0 when the cast started inside.</summary>
    public float Distance { get; internal set; }

    /// <summary>The body the collider belongs to, or null for a static collider.</summary>
    public readonly RigidBody? Body => Collider?.AttachedBody;

    public readonly Objects.Transform? Transform => Collider?.Transform;
}
