using System.Numerics;
using Engine.Objects;
using Engine.Physics2D;

namespace Content.Demos.Platformer;

/// <summary>A kinematic platform that rises and sinks between two heights, to show a climb carried along.</summary>
public sealed class MovingPlatform : Behaviour
{
    public RigidBody2D? body;
    public Vector2 from;
    public Vector2 to;
    public float period = 4f;

    protected override void OnPhysicsStep()
    {
        float t = (float)World.Time.FixedTime;
        float phase = 0.5f - 0.5f * MathF.Cos(t * 2f * MathF.PI / period);
        body!.MovePosition(Vector2.Lerp(from, to, phase));
    }
}
