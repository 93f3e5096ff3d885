namespace Quarn;

/// <summary>
/// Dictionary keyed by an unordered combination of members: the keys built from (1, 2), (2, 1) and (1, 2, 2) are one
/// key. Keys are built one member at a time through <see cref="Key"/>; their sets come from a pool, so building and
/// looking up keys allocates nothing once the pool is warm. One thread at a time.
/// </summary>
public sealed partial class CombinationKeyDictionary<TKey, TValue> : IEqualityComparer<HashSet<TKey>>
{
    private readonly PooledKeyTable<TKey, HashSet<TKey>, Pair> _dictionary;

    public CombinationKeyDictionary()
    {
        _dictionary = new PooledKeyTable<TKey, HashSet<TKey>, Pair>(this);
    }

    /// <summary>One entry: the stored key set and its value.</summary>
    public readonly struct Pair(HashSet<TKey> key, TValue value) : IPooledKeyEntry<HashSet<TKey>>
    {
        public readonly HashSet<TKey> key = key;
        public readonly TValue value = value;

        HashSet<TKey> IPooledKeyEntry<HashSet<TKey>>.StoredKeys => key;
    }

    public int Count => _dictionary.Count;

    /// <summary>Free key sets in the pool.</summary>
    internal int PooledKeyCount => _dictionary.PooledKeyCount;

    /// <summary>A fresh, empty key, taken from the pool when it holds a set.</summary>
    public Key NewKey() => new(_dictionary.Rent(), this);

    /// <summary>Walks the entries in the hash map's order.</summary>
    public Dictionary<HashSet<TKey>, Pair>.ValueCollection.Enumerator GetEnumerator() => _dictionary.Entries.GetEnumerator();

    /// <summary>Removes every entry; with <paramref name="recycleKeys"/> the stored key sets go back to the pool.</summary>
    public void Clear(bool recycleKeys) => _dictionary.Clear(recycleKeys);

    /// <summary>Same number of members, and every member of <paramref name="x"/> is in <paramref name="y"/>.</summary>
    public bool Equals(HashSet<TKey>? x, HashSet<TKey>? y)
    {
        if (x is null || y is null)
            return ReferenceEquals(x, y);
        if (x.Count != y.Count)
            return false;
        foreach (var member in x)
        {
            if (!y.Contains(member))
                return false;
        }
        return true;
    }

    /// <summary>The sum of the squares of the member hashes, wrapping around.</summary>
    public int GetHashCode(HashSet<TKey> set)
    {
        var hash = 0;
        foreach (var member in set)
        {
            var memberHash = member is null ? 0 : EqualityComparer<TKey>.Default.GetHashCode(member);
            hash = unchecked(hash + memberHash * memberHash);
        }
        return hash;
    }
}
