using System.Numerics;
using Engine.Objects;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Engine.Physics2D;

/// <summary>One 2D solver body and the object whose pose it shares: a body component, or one static collider.</summary>
internal sealed class Carrier2D
{
    public Carrier2D(Transform transform, ABody solverBody, RigidBody2D? body)
    {
        Transform = transform;
        SolverBody = solverBody;
        Body = body;
        solverBody.Tag = this;
    }

    public Transform Transform { get; }

    public ABody SolverBody { get; }

    public RigidBody2D? Body { get; }

    public readonly List<Collider2D> Colliders = new(1);

    public int Index = -1;

    public int SyncedVersion = int.MinValue;

    public Vector3 BuiltScale = Vector3.One;

    /// <summary>Velocity before the step, for the step's events.</summary>
    public Vector2 Velocity;

    /// <summary>The solver's position before the step, kept along the body's frozen axes.</summary>
    public Vector2 PositionBeforeStep;

    public bool Moves => Body is not null && Body.BodyType != BodyType2D.Static;
}
