using System.Numerics;
using Engine.Physics2D;

namespace Quarn.Platformer.Character;

/// <summary>The surface a character stands on, if any, and its normal.</summary>
public struct GroundContact
{
    public RigidBody2D? ground;
    public Vector2 normal;

    public GroundContact(RigidBody2D? ground, Vector2 normal)
    {
        this.ground = ground;
        this.normal = normal;
    }

    public readonly bool OnGround => ground is not null;
}
