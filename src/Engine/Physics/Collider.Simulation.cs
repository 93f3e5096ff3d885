using System.Numerics;
using Engine.Objects;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

public abstract partial class Collider : IBookkeptCollider
{
    /// <summary>Creation number in the physics world; orders events and keys pairs.</summary>
    [NotCopied] internal int Serial;

    [NotCopied] internal Carrier? Carrier;

    [NotCopied] internal readonly List<RigidBodyShape> Shapes = new(1);

    /// <summary>The trigger test's view of each of <see cref="Shapes"/>, at the same index.</summary>
    [NotCopied] internal readonly List<ShapeForm> Forms = new(1);

    /// <summary>The solver body of a static collider while it is disabled, kept for its next enable.</summary>
    [NotCopied] internal Carrier? KeptCarrier;

    /// <summary>Shapes of the last build, out of the solver, that the next build resizes and places again.</summary>
    [NotCopied] internal readonly List<RigidBodyShape> SpareShapes = new(1);

    /// <summary>Pose relative to the carrier and lossy scale the shapes were built with.</summary>
    [NotCopied] internal Vector3 RelativePosition;

    [NotCopied] internal Quaternion RelativeRotation = Quaternion.Identity;

    [NotCopied] internal Vector3 BuiltScale = Vector3.One;

    [NotCopied] internal int SyncedVersion = int.MinValue;

    [NotCopied] internal bool ShapeDirty;

    /// <summary>Index in the world's trigger list while simulated as a trigger; -1 otherwise.</summary>
    [NotCopied] internal int TriggerIndex = -1;

    /// <summary>Index in the world's list of colliders on a child object of their carrier; -1 otherwise.</summary>
    [NotCopied] internal int ChildIndex = -1;

    [NotCopied] internal bool HasIgnoredPairs;

    /// <summary>Marks colliders already counted by the running query.</summary>
    [NotCopied] internal int QueryStamp;

    /// <summary>Taking part in the simulation (enabled, active, body enabled); its shapes are in the solver world.</summary>
    [NotCopied] internal bool Registered;

    internal bool IsSimulated => Registered && Carrier is not null;

    /// <summary>In the simulation and not about to be destroyed: its contacts are reported.</summary>
    internal bool ReportsContacts => Registered && !(World.HasDueDestroys && IsDestroyDue);

    /// <summary>Counts as a moving body for the trigger rule.</summary>
    internal virtual bool IsController => false;

    int IBookkeptCollider.Serial { get => Serial; set => Serial = value; }

    bool IBookkeptCollider.HasIgnoredPairs { get => HasIgnoredPairs; set => HasIgnoredPairs = value; }

    bool IBookkeptCollider.ShapeDirty { get => ShapeDirty; set => ShapeDirty = value; }

    int IBookkeptCollider.TriggerIndex { get => TriggerIndex; set => TriggerIndex = value; }

    /// <summary>Friction and bounciness in effect.</summary>
    internal PhysicsMaterial EffectiveMaterial => Material ?? World.Physics.DefaultMaterial;
}

/// <summary>Where a collider's shapes sit in its carrier's frame.</summary>
internal readonly record struct ShapeFrame(Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    /// <summary>The spares are the shapes in the solver, resized where they stand: they keep their ids.</summary>
    public bool KeepsIds { get; init; }

    /// <summary>Where new shapes of the plain kinds come from; made on the spot without one.</summary>
    public SolverShapeStock? Stock { get; init; }

    /// <summary>Absolute scale with a floor, so a zero scale gives a thin shape instead of a degenerate one.</summary>
    public Vector3 SafeScale => Vector3.Max(Vector3.Abs(Scale), new Vector3(ShapeBuilder.MinimumExtent));
}
