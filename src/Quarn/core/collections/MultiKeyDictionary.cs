namespace Quarn;

/// <summary>
/// Dictionary keyed by an ordered tuple of exactly <c>keyCount</c> parts: (a, b) and (b, a) are different keys.
/// Key lists come from a pool like the combination dictionary's sets. One thread at a time.
/// </summary>
public sealed partial class MultiKeyDictionary<TKey, TValue> : IEqualityComparer<List<TKey>>
{
    private readonly PooledKeyTable<TKey, List<TKey>, Pair> _dictionary;
    private int _keyCount;

    public MultiKeyDictionary(int keyCount)
    {
        _keyCount = keyCount;
        _dictionary = new PooledKeyTable<TKey, List<TKey>, Pair>(this);
    }

    /// <summary>Raised when a key's part count differs from the dictionary's.</summary>
    public sealed class KeyCountMismatchException : Exception
    {
    }

    /// <summary>One entry: the stored key list and its value.</summary>
    public readonly struct Pair(List<TKey> key, TValue value) : IPooledKeyEntry<List<TKey>>
    {
        public readonly List<TKey> key = key;
        public readonly TValue value = value;

        List<TKey> IPooledKeyEntry<List<TKey>>.StoredKeys => key;
    }

    public int Count => _dictionary.Count;

    public Key NewKey() => new(_dictionary.Rent(), this);

    public Dictionary<List<TKey>, Pair>.ValueCollection.Enumerator GetEnumerator() => _dictionary.Entries.GetEnumerator();

    /// <summary>Removes every entry (stored key lists are dropped) and sets the part count for the keys to come.</summary>
    public void Clear(int newKeyCount)
    {
        _keyCount = newKeyCount;
        _dictionary.Clear(recycleKeys: false);
    }

    public void Clear() => Clear(_keyCount);

    public bool Equals(List<TKey>? x, List<TKey>? y)
    {
        if (x is null || y is null)
            return ReferenceEquals(x, y);
        var comparer = EqualityComparer<TKey>.Default;
        for (var i = 0; i < _keyCount; i++)
        {
            if (!comparer.Equals(x[i], y[i]))
                return false;
        }
        return true;
    }

    /// <summary>h = (h + part hash) × 23 over the parts, wrapping around.</summary>
    public int GetHashCode(List<TKey> list)
    {
        var hash = 0;
        for (var i = 0; i < _keyCount; i++)
        {
            var part = list[i];
            hash = unchecked((hash + (part is null ? 0 : EqualityComparer<TKey>.Default.GetHashCode(part))) * 23);
        }
        return hash;
    }

    private void CheckPartCount(List<TKey> keys)
    {
        if (keys.Count != _keyCount)
            throw new KeyCountMismatchException();
    }
}
