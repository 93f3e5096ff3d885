namespace Engine.Physics;

/// <summary>Two colliders touching (or overlapping, for triggers) as of the step <see cref="SeenStep"/>.</summary>
internal struct ContactPair<TCollider> where TCollider : class
{
    /// <summary>The collider created first.</summary>
    public TCollider A;

    public TCollider B;

    public long Key;

    public int SeenStep;

    /// <summary>
    /// For triggers: as of <see cref="SeenStep"/> the two overlap where they stand, not only somewhere along the
    /// step's motion.
    /// </summary>
    public bool Resting;

    /// <summary>This step's event for the pair, or -1; lets several solver contacts of one pair share one event.</summary>
    public int EventIndex;
}

internal enum ContactPhase : byte
{
    Enter,
    Stay,
    Exit,
}

/// <summary>One event of a step, delivered to both sides after the simulation.</summary>
internal struct ContactEvent
{
    public Collider A;
    public Collider B;
    public ContactPhase Phase;
    public bool IsTrigger;

    /// <summary>Velocity of B relative to A before the step.</summary>
    public System.Numerics.Vector3 RelativeVelocity;

    /// <summary>Range of this event's points in the step's contact buffer, once sorted.</summary>
    public int ContactStart;
    public int ContactCount;

    public long Key;
}

/// <summary>A solver contact point of the step, normal pointing from A toward B.</summary>
internal struct RawContact
{
    public int EventIndex;
    public int Order;
    public System.Numerics.Vector3 Point;
    public System.Numerics.Vector3 Normal;
    public float Separation;
    public float Impulse;
}

/// <summary>
/// An event's place in delivery order. The step sorts these instead of the events themselves: they are small and
/// hold no references, so moving them is cheap.
/// </summary>
internal struct ContactEventKey
{
    public long Key;
    public int Index;
    public ContactPhase Phase;
    public bool IsTrigger;
}

/// <summary>Events in delivery order: triggers before collisions, then by the pair's colliders' creation order.</summary>
internal readonly struct ContactEventOrder : IComparer<ContactEventKey>
{
    public int Compare(ContactEventKey x, ContactEventKey y)
    {
        if (x.IsTrigger != y.IsTrigger)
            return x.IsTrigger ? -1 : 1;
        int byKey = x.Key.CompareTo(y.Key);
        if (byKey != 0)
            return byKey;
        int byPhase = ((byte)x.Phase).CompareTo((byte)y.Phase);
        return byPhase != 0 ? byPhase : x.Index.CompareTo(y.Index);
    }
}

/// <summary>Groups the step's contact points by event, keeping the solver's order within one event.</summary>
internal readonly struct RawContactOrder : IComparer<RawContact>
{
    public int Compare(RawContact x, RawContact y)
    {
        int byEvent = x.EventIndex.CompareTo(y.EventIndex);
        return byEvent != 0 ? byEvent : x.Order.CompareTo(y.Order);
    }
}

/// <summary>The colliders of one solver contact and where their pair was last found.</summary>
internal struct ContactLink
{
    public Jitter2.Dynamics.ArbiterKey Shapes;
    public Collider First;
    public Collider Second;
    /// <summary>Whether <see cref="First"/> is on the contact's solver body 1.</summary>
    public bool FirstIsBody1;
    public int Place;
    public long PairKey;
}
