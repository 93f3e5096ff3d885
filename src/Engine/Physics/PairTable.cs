using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Physics;

/// <summary>
/// The pairs of colliders that touch, keyed by their serials, with the step each was last seen in: a pair seen
/// for the first time enters, seen again stays, and not seen in a step ends.
/// </summary>
internal sealed class PairTable<TCollider> where TCollider : class, IBookkeptCollider
{
    // The pairs side by side, so that the walks every step makes over all of them read one array; the keys say
    // where each pair is. Room for a busy scene up front: growing these in play means new arrays in a frame.
    private ContactPair<TCollider>[] _pairs = new ContactPair<TCollider>[256];
    private int _count;
    private readonly Dictionary<long, int> _places = new(256);

    public int Count => _count;

    /// <summary>Room for <paramref name="pairs"/> pairs, all of which may end in one step.</summary>
    public void Reserve(int pairs)
    {
        if (_pairs.Length < pairs)
            Array.Resize(ref _pairs, pairs);
        _places.EnsureCapacity(pairs);
    }

    public bool Contains(TCollider a, TCollider b) => _places.ContainsKey(KeyOf(a, b));

    /// <summary>The pair at <paramref name="index"/> (below <see cref="Count"/>); good until the table next changes.</summary>
    public ref ContactPair<TCollider> At(int index) => ref _pairs[index];

    /// <summary>The pair of <paramref name="key"/> when the table holds it, a null reference otherwise; good until the table next changes.</summary>
    public ref ContactPair<TCollider> Known(long key)
    {
        ref int place = ref CollectionsMarshal.GetValueRefOrNullRef(_places, key);
        return ref Unsafe.IsNullRef(ref place) ? ref Unsafe.NullRef<ContactPair<TCollider>>() : ref _pairs[place];
    }

    /// <summary>
    /// The pair of two colliders, added when new (<paramref name="exists"/> false). The reference is good until the
    /// table next changes.
    /// </summary>
    public ref ContactPair<TCollider> Find(TCollider first, TCollider second, out bool exists)
    {
        // The place first: adding may give the table a new array.
        int place = PlaceOf(first, second, out exists);
        return ref _pairs[place];
    }

    /// <summary>
    /// Where the pair of two colliders is, added when new (<paramref name="exists"/> false). The place holds the pair
    /// until a pair is taken out of the table.
    /// </summary>
    public int PlaceOf(TCollider first, TCollider second, out bool exists)
    {
        long key = KeyOf(first, second);
        ref int place = ref CollectionsMarshal.GetValueRefOrAddDefault(_places, key, out exists);
        if (exists)
            return place;
        if (_count == _pairs.Length)
            Array.Resize(ref _pairs, _pairs.Length * 2);
        place = _count++;
        ref var pair = ref _pairs[place];
        bool firstIsA = first.Serial < second.Serial;
        pair.A = firstIsA ? first : second;
        pair.B = firstIsA ? second : first;
        pair.Key = key;
        return place;
    }

    /// <summary>Whether the pair of <paramref name="key"/> is at <paramref name="place"/>.</summary>
    public bool Holds(int place, long key) => (uint)place < (uint)_count && _pairs[place].Key == key;

    /// <summary>Moves the pairs not seen in <paramref name="step"/> out of the table into <paramref name="ended"/>.</summary>
    public void EndUnseen(int step, List<ContactPair<TCollider>> ended)
    {
        // From the end: the pair moved into a freed place was looked at already.
        for (int i = _count - 1; i >= 0; i--)
        {
            if (_pairs[i].SeenStep == step)
                continue;
            ended.Add(_pairs[i]);
            RemoveAt(i);
        }
    }

    /// <summary>Forgets every pair of <paramref name="collider"/>.</summary>
    public void Drop(TCollider collider)
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            if (_pairs[i].A == collider || _pairs[i].B == collider)
                RemoveAt(i);
        }
    }

    public void Remove(TCollider a, TCollider b)
    {
        if (_places.TryGetValue(KeyOf(a, b), out int place))
            RemoveAt(place);
    }

    /// <summary>The table key of a pair, the same whichever collider comes first.</summary>
    public static long KeyOf(TCollider a, TCollider b) => ColliderBookkeeping<TCollider>.PairKey(a.Serial, b.Serial);

    /// <summary>Takes out the pair at <paramref name="place"/>; the last pair moves into its place.</summary>
    private void RemoveAt(int place)
    {
        _places.Remove(_pairs[place].Key);
        int last = --_count;
        if (place != last)
        {
            _pairs[place] = _pairs[last];
            _places[_pairs[place].Key] = place;
        }
        _pairs[last] = default;
    }
}
