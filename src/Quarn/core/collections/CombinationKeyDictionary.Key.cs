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

        /// <summary>Adds one member (a member already held is ignored) and returns the key, so calls chain.</summary>
        public Key AddKey(TKey key)
        {
            Keys.Add(key);
            return this;
        }

        /// <summary>Stores <paramref name="value"/>; the key's set becomes the stored key. A present key fails and keeps its set.</summary>
        public readonly void Add(TValue value)
        {
            var keys = Keys;
            _dic._dictionary.Add(keys, new Pair(keys, value));
        }

        public bool TryGet(out TValue value, bool disposeKey)
        {
            var keys = Take(disposeKey);
            if (_dic._dictionary.TryGetValue(keys, out var pair))
            {
                value = pair.value;
                return true;
            }
            value = default!;
            return false;
        }

        public bool Contains(bool disposeKey) => _dic._dictionary.ContainsKey(Take(disposeKey));

        /// <summary>Removes the entry; its stored key set goes back to the pool.</summary>
        public bool Remove(bool disposeKey)
        {
            var keys = Take(disposeKey);
            if (!_dic._dictionary.Remove(keys, out var pair))
                return false;
            _dic._keyCache.Push(pair.key);
            return true;
        }

        /// <summary>Gives the key's set back to the pool.</summary>
        public void Dispose() => Take(disposeKey: true);

        private readonly HashSet<TKey> Keys => _keys ?? throw new InvalidOperationException("This key was already given back to its pool.");

        private HashSet<TKey> Take(bool disposeKey)
        {
            var keys = Keys;
            if (disposeKey)
            {
                _keys = null;
                _dic._keyCache.Push(keys);
            }
            return keys;
        }
    }
}
