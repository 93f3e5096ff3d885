namespace Quarn;

public sealed partial class CombinationKeyDictionary<TKey, TValue>
{
    /// <summary>
    /// A key under construction. Copies share its set; an operation that gives the set back to the pool clears only
    /// the copy it was called on. A key is spent after <see cref="Add"/>, a lookup with disposeKey, or
    /// <see cref="Dispose"/>.
    /// </summary>
    public struct Key
    {
        private HashSet<TKey>? _keys;
        private readonly CombinationKeyDictionary<TKey, TValue> _dic;

        internal Key(HashSet<TKey> keys, CombinationKeyDictionary<TKey, TValue> dic)
        {
            _keys = keys;
            _dic = dic;
        }

        private readonly PooledKeyTable<TKey, HashSet<TKey>, Pair> Table => _dic._dictionary;

        /// <summary>Adds one member (a member already held is ignored) and returns the key, so calls chain.</summary>
        public Key AddKey(TKey key)
        {
            Table.Held(_keys).Add(key);
            return this;
        }

        /// <summary>Stores <paramref name="value"/>; the key's set becomes the stored key. A present key fails and keeps its set.</summary>
        public readonly void Add(TValue value) => Table.Add(new Pair(Table.Held(_keys), value));

        public bool TryGet(out TValue value, bool disposeKey)
        {
            var found = Table.TryGetValue(Table.Take(ref _keys, disposeKey), out var pair);
            value = pair.value;
            return found;
        }

        public bool Contains(bool disposeKey) => Table.Contains(Table.Take(ref _keys, disposeKey));

        /// <summary>Removes the entry; its stored key set goes back to the pool.</summary>
        public bool Remove(bool disposeKey) => Table.Remove(Table.Take(ref _keys, disposeKey));

        /// <summary>Gives the key's set back to the pool.</summary>
        public void Dispose() => Table.Take(ref _keys, disposeKey: true);
    }
}
