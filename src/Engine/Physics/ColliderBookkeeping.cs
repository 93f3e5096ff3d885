namespace Engine.Physics;

/// <summary>
/// The part of a physics world that does not depend on its solver: collider serials, the layer matrix, ignored
/// pairs, the colliders waiting for new shapes, the trigger list, and which pairs touch or overlap. The 3D and
/// 2D worlds each keep one.
/// </summary>
internal sealed class ColliderBookkeeping<TCollider> where TCollider : class, IBookkeptCollider
{
    private readonly LayerMatrix _layers = new();
    private readonly HashSet<long> _ignoredPairs = new();
    private readonly List<TCollider> _dirty = new();
    private int _dirtyTaken;
    private int _nextSerial;

    /// <summary>Colliders simulated as triggers, each at its <see cref="IBookkeptCollider.TriggerIndex"/>.</summary>
    public List<TCollider> Triggers { get; } = new();

    /// <summary>Trigger overlaps known as of their last step.</summary>
    public PairTable<TCollider> TriggerPairs { get; } = new();

    /// <summary>Solid contacts known as of their last step.</summary>
    public PairTable<TCollider> CollisionPairs { get; } = new();

    /// <summary>Room for <paramref name="colliders"/> triggers and <paramref name="pairs"/> overlaps and contacts each.</summary>
    public void Reserve(int colliders, int pairs)
    {
        Triggers.EnsureCapacity(colliders);
        _dirty.EnsureCapacity(colliders);
        TriggerPairs.Reserve(pairs);
        CollisionPairs.Reserve(pairs);
    }

    /// <summary>The key of the pair of two serials, the same in either order.</summary>
    public static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    public int SerialOf(TCollider collider)
    {
        if (collider.Serial == 0)
            collider.Serial = ++_nextSerial;
        return collider.Serial;
    }

    public bool GetLayerCollision(int a, int b) => _layers.Get(a, b);

    public void SetLayerCollision(int a, int b, bool collide) => _layers.Set(a, b, collide);

    public int GetLayerCollisionMask(int layer) => _layers.MaskOf(layer);

    /// <summary>For layers already known to be valid (an object's own layer): no range check.</summary>
    public bool LayersTouch(int a, int b) => _layers.Touch(a, b);

    /// <summary>
    /// Sets a pair to ignore each other or not. Returns false, changing nothing, when either is destroyed or both
    /// are one collider.
    /// </summary>
    public bool IgnoreCollision(TCollider a, TCollider b, bool ignore)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (!a.IsAlive || !b.IsAlive || a == b)
            return false;
        long key = PairKey(SerialOf(a), SerialOf(b));
        if (ignore)
        {
            _ignoredPairs.Add(key);
            a.HasIgnoredPairs = true;
            b.HasIgnoredPairs = true;
        }
        else
        {
            _ignoredPairs.Remove(key);
        }
        return true;
    }

    public bool GetIgnoreCollision(TCollider a, TCollider b) =>
        a.Serial != 0 && b.Serial != 0 && _ignoredPairs.Contains(PairKey(a.Serial, b.Serial));

    /// <summary>Neither the layers nor ignored pairs keep any two colliders apart.</summary>
    public bool KeepsNoneApart => _ignoredPairs.Count == 0 && _layers.AllTouch;

    public bool IsIgnored(TCollider a, TCollider b) =>
        _ignoredPairs.Count != 0 && (a.HasIgnoredPairs & b.HasIgnoredPairs) && _ignoredPairs.Contains(PairKey(a.Serial, b.Serial));

    /// <summary>Forgets the ignored pairs of a collider that is gone for good.</summary>
    public void ForgetIgnoredPairs(TCollider collider)
    {
        if (!collider.HasIgnoredPairs)
            return;
        ForgetPairsOf(collider.Serial);
        collider.HasIgnoredPairs = false;
    }

    // Apart from the check above, so that the closure is made only for a collider that has pairs to forget.
    private void ForgetPairsOf(long serial) =>
        _ignoredPairs.RemoveWhere(key => key >> 32 == serial || (key & 0xFFFFFFFFL) == serial);

    /// <summary>Forgets every pair of a collider that leaves the simulation; no exit is sent.</summary>
    public void DropPairs(TCollider collider)
    {
        TriggerPairs.Drop(collider);
        CollisionPairs.Drop(collider);
    }

    public void MarkShapeDirty(TCollider collider)
    {
        if (collider.ShapeDirty)
            return;
        collider.ShapeDirty = true;
        _dirty.Add(collider);
    }

    /// <summary>The next collider waiting for new shapes, in the order they were marked; false once all are taken.</summary>
    public bool TakeDirty(out TCollider collider)
    {
        if (_dirtyTaken < _dirty.Count)
        {
            collider = _dirty[_dirtyTaken++];
            collider.ShapeDirty = false;
            return true;
        }
        _dirty.Clear();
        _dirtyTaken = 0;
        collider = null!;
        return false;
    }

    public void AddTrigger(TCollider collider)
    {
        collider.TriggerIndex = Triggers.Count;
        Triggers.Add(collider);
    }

    public void RemoveTrigger(TCollider collider)
    {
        int index = collider.TriggerIndex;
        if (index < 0)
            return;
        int last = Triggers.Count - 1;
        var moved = Triggers[last];
        Triggers[index] = moved;
        moved.TriggerIndex = index;
        Triggers.RemoveAt(last);
        collider.TriggerIndex = -1;
    }
}
