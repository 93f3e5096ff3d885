using System.Numerics;
using Engine.Objects;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Engine.Physics2D;

/// <summary>One 2D solver body and the object whose pose it shares: a body component, or one static collider.</summary>
internal sealed class Carrier2D
{
    /// <summary>
    /// Colliders a body carries without its list growing: its own shape, a sensor and a hit box switched on in turn,
    /// so that a first strike adds nothing.
    /// </summary>
    private const int BodyColliders = 4;

    public Carrier2D(Transform transform, ABody solverBody, RigidBody2D? body)
    {
        Transform = transform;
        SolverBody = solverBody;
        Body = body;
        Colliders = new List<Collider2D>(body is null ? 1 : BodyColliders);
        solverBody.Tag = this;
    }

    public Transform Transform { get; }

    public ABody SolverBody { get; }

    public RigidBody2D? Body { get; }

    public readonly List<Collider2D> Colliders;

    public int Index = -1;

    public int SyncedVersion = int.MinValue;

    public Vector3 BuiltScale = Vector3.One;

    /// <summary>Velocity before the step, for the step's events.</summary>
    public Vector2 Velocity;

    /// <summary>The solver's position before the step, kept along the body's frozen axes.</summary>
    public Vector2 PositionBeforeStep;

    /// <summary>What the body touched at the end of the last step, for contact queries.</summary>
    public readonly TouchingContacts2D Touching = new();

    public bool Moves => Body is not null && Body.BodyType != BodyType2D.Static;
}
