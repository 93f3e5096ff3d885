namespace Engine.Physics;

/// <summary>Two colliders touching (or overlapping, for triggers) as of the step <see cref="SeenStep"/>.</summary>
internal struct ContactPair<TCollider> where TCollider : class
{
    /// <summary>The collider created first.</summary>
    public TCollider A;

    public TCollider B;

    public long Key;

    public int SeenStep;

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
/// hold no references, so moving them is cheap. The order is packed into two numbers so that comparing is two
/// compares: pair keys are never negative, which leaves the top bit to put collisions after triggers.
/// </summary>
internal struct ContactEventKey
{
    private const ulong CollisionBit = 1UL << 63;

    public ulong Order;

    /// <summary>The phase, then the event's index in the step.</summary>
    public long Tie;

    public readonly int Index => (int)(uint)Tie;

    public static ContactEventKey For(in ContactEvent e, int index) => new()
    {
        Order = (ulong)e.Key | (e.IsTrigger ? 0UL : CollisionBit),
        Tie = ((long)e.Phase << 32) | (uint)index,
    };
}

/// <summary>Events in delivery order: triggers before collisions, then by the pair's colliders' creation order, then by phase.</summary>
internal readonly struct ContactEventOrder : IComparer<ContactEventKey>
{
    public int Compare(ContactEventKey x, ContactEventKey y)
    {
        int byOrder = x.Order.CompareTo(y.Order);
        return byOrder != 0 ? byOrder : x.Tie.CompareTo(y.Tie);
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
