using System.Numerics;
using Jitter2.LinearMath;
using Engine.Objects;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>What a solver body stands for: a rigid body component, a character controller or one static collider.</summary>
internal enum CarrierKind
{
    Body,
    Controller,
    Static,
}

/// <summary>
/// One solver body and the object whose pose it shares. Colliders hang their shapes on the carrier of the
/// nearest body above them, or on a static carrier of their own.
/// </summary>
internal sealed class Carrier
{
    public Carrier(CarrierKind kind, Transform transform, JBody solverBody)
    {
        Kind = kind;
        Transform = transform;
        SolverBody = solverBody;
        solverBody.Tag = this;
    }

    public CarrierKind Kind { get; }

    /// <summary>The object whose world pose is the solver body's pose.</summary>
    public Transform Transform { get; }

    public JBody SolverBody { get; }

    /// <summary>The component for <see cref="CarrierKind.Body"/>; null otherwise.</summary>
    public RigidBody? Body { get; init; }

    public readonly List<Collider> Colliders = new(4);

    /// <summary>How many of <see cref="Colliders"/> are in the solver as triggers.</summary>
    public int TriggerCount;

    /// <summary>Position in the carriers list, for swap removal.</summary>
    public int Index = -1;

    /// <summary>The transform version the solver pose was last taken from or written to.</summary>
    public int SyncedVersion = int.MinValue;

    /// <summary>The lossy scale the shapes were built with.</summary>
    public Vector3 BuiltScale = Vector3.One;

    /// <summary>Pose at the end of the previous step (or when added): where trigger sweeps start.</summary>
    public Vector3 SweepStart;

    public Vector3 Velocity;

    /// <summary>Solver pose at the end of the previous step's trigger pass.</summary>
    public JVector RestPosition;

    public JQuaternion RestOrientation;

    /// <summary>Shapes were added, removed or rebuilt, or the carrier joined the step, since the last trigger pass.</summary>
    public bool ShapesChanged = true;

    /// <summary>
    /// Neither the pose nor the shapes changed since the previous step's trigger pass: a trigger overlap of two
    /// still carriers stands as it stood.
    /// </summary>
    public bool Still;

    public Vector3 AngularVelocity;

    /// <summary>The contact filter's view of the carrier, taken before a solver step that needs the filter.</summary>
    public CarrierFilter Filter;

    /// <summary>True for bodies and controllers: their motion within a step is swept against triggers.</summary>
    public bool Moves => Kind != CarrierKind.Static;

    /// <summary>Counts as a body for the trigger rule and may collide with triggers.</summary>
    public bool DetectsContacts => Body is null || Body.DetectCollisions;
}
