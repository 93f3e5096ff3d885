namespace Quarn;

/// <summary>An entry of a <see cref="PooledKeyTable{TPart, TKeys, TEntry}"/>: it knows the container it is stored under.</summary>
internal interface IPooledKeyEntry<out TKeys>
{
    TKeys StoredKeys { get; }
}

/// <summary>
/// The table behind the multi-part-key dictionaries: entries keyed by containers of parts that come from a pool and
/// go back to it when a key is spent or its entry is removed, so building and looking up keys allocates nothing once
/// the pool is warm. One thread at a time.
/// </summary>
internal sealed class PooledKeyTable<TPart, TKeys, TEntry>
    where TKeys : class, ICollection<TPart>, new()
    where TEntry : struct, IPooledKeyEntry<TKeys>
{
    private readonly Stack<TKeys> _keyCache = new();
    private readonly Dictionary<TKeys, TEntry> _dictionary;

    public PooledKeyTable(IEqualityComparer<TKeys> comparer)
    {
        _dictionary = new Dictionary<TKeys, TEntry>(comparer);
    }

    public int Count => _dictionary.Count;

    public int PooledKeyCount => _keyCache.Count;

    public Dictionary<TKeys, TEntry>.ValueCollection Entries => _dictionary.Values;

    /// <summary>An empty container, taken from the pool when it holds one.</summary>
    public TKeys Rent()
    {
        if (!_keyCache.TryPop(out var keys))
            return new TKeys();
        keys.Clear();
        return keys;
    }

    /// <summary>The container a key holds; a key that gave it back fails.</summary>
    public TKeys Held(TKeys? keys) =>
        keys ?? throw new InvalidOperationException("This key was already given back to its pool.");

    /// <summary>The key's container; with <paramref name="disposeKey"/> it also goes back to the pool and the key is spent.</summary>
    public TKeys Take(ref TKeys? keys, bool disposeKey)
    {
        var held = Held(keys);
        if (disposeKey)
        {
            keys = null;
            _keyCache.Push(held);
        }
        return held;
    }

    /// <summary>Stores the entry under its own container, which stops being the key's; a present key fails.</summary>
    public void Add(TEntry entry) => _dictionary.Add(entry.StoredKeys, entry);

    public bool TryGetValue(TKeys keys, out TEntry entry) => _dictionary.TryGetValue(keys, out entry);

    public bool Contains(TKeys keys) => _dictionary.ContainsKey(keys);

    /// <summary>Removes the entry; its stored container goes back to the pool.</summary>
    public bool Remove(TKeys keys)
    {
        if (!_dictionary.Remove(keys, out var entry))
            return false;
        _keyCache.Push(entry.StoredKeys);
        return true;
    }

    /// <summary>Removes every entry; with <paramref name="recycleKeys"/> the stored containers go back to the pool.</summary>
    public void Clear(bool recycleKeys)
    {
        if (recycleKeys)
        {
            foreach (var stored in _dictionary.Keys)
                _keyCache.Push(stored);
        }
        _dictionary.Clear();
    }
}
