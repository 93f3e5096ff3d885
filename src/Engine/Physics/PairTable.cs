using System.Runtime.InteropServices;

namespace Engine.Physics;

/// <summary>
/// The pairs of colliders that touch, keyed by their serials, with the step each was last seen in: a pair seen
/// for the first time enters, seen again stays, and not seen in a step ends.
/// </summary>
internal sealed class PairTable<TCollider> where TCollider : class, IBookkeptCollider
{
    // Room for a busy scene up front: growing these in play means new arrays in a frame.
    private readonly Dictionary<long, ContactPair<TCollider>> _pairs = new(256);
    private readonly List<long> _removed = new(64);

    public int Count => _pairs.Count;

    /// <summary>Room for <paramref name="pairs"/> pairs, all of which may end in one step.</summary>
    public void Reserve(int pairs)
    {
        _pairs.EnsureCapacity(pairs);
        _removed.EnsureCapacity(pairs);
    }

    public bool Contains(TCollider a, TCollider b) => _pairs.ContainsKey(KeyOf(a, b));

    /// <summary>The pair of <paramref name="key"/> when the table holds it, a null reference otherwise; good until the table next changes.</summary>
    public ref ContactPair<TCollider> Known(long key) => ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);

    /// <summary>
    /// The pair of two colliders, added when new (<paramref name="exists"/> false). The reference is good until the
    /// table next changes.
    /// </summary>
    public ref ContactPair<TCollider> Find(TCollider first, TCollider second, out bool exists)
    {
        long key = KeyOf(first, second);
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out exists);
        if (!exists)
        {
            bool firstIsA = first.Serial < second.Serial;
            pair.A = firstIsA ? first : second;
            pair.B = firstIsA ? second : first;
            pair.Key = key;
        }
        return ref pair;
    }

    /// <summary>The keys of the pairs not seen in <paramref name="step"/>, into <paramref name="keys"/> (cleared first).</summary>
    public void Unseen(int step, List<long> keys)
    {
        keys.Clear();
        foreach (var (key, pair) in _pairs)
        {
            if (pair.SeenStep != step)
                keys.Add(key);
        }
    }

    /// <summary>Moves the pairs not seen in <paramref name="step"/> out of the table into <paramref name="ended"/>.</summary>
    public void EndUnseen(int step, List<ContactPair<TCollider>> ended)
    {
        foreach (var (key, pair) in _pairs)
        {
            if (pair.SeenStep == step)
                continue;
            ended.Add(pair);
            _removed.Add(key);
        }
        RemoveMarked();
    }

    /// <summary>Forgets every pair of <paramref name="collider"/>.</summary>
    public void Drop(TCollider collider)
    {
        if (_pairs.Count == 0)
            return;
        foreach (var (key, pair) in _pairs)
        {
            if (pair.A == collider || pair.B == collider)
                _removed.Add(key);
        }
        RemoveMarked();
    }

    public void Remove(TCollider a, TCollider b) => _pairs.Remove(KeyOf(a, b));

    /// <summary>The table key of a pair, the same whichever collider comes first.</summary>
    public static long KeyOf(TCollider a, TCollider b) => ColliderBookkeeping<TCollider>.PairKey(a.Serial, b.Serial);

    private void RemoveMarked()
    {
        foreach (long key in _removed)
            _pairs.Remove(key);
        _removed.Clear();
    }
}
