namespace Quarn;

public sealed partial class MultiKeyDictionary<TKey, TValue>
{
    /// <summary>A key under construction; the same sharing and spending rules as the combination dictionary's key.</summary>
    public struct Key
    {
        private List<TKey>? _keys;
        private readonly MultiKeyDictionary<TKey, TValue> _dic;

        internal Key(List<TKey> keys, MultiKeyDictionary<TKey, TValue> dic)
        {
            _keys = keys;
            _dic = dic;
        }

        /// <summary>Appends one part and returns the key, so calls chain.</summary>
        public Key AddKey(TKey key)
        {
            Keys.Add(key);
            return this;
        }

        public readonly void Add(TValue value)
        {
            var keys = Keys;
            _dic.CheckPartCount(keys);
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

        public bool Remove(bool disposeKey)
        {
            var keys = Take(disposeKey);
            if (!_dic._dictionary.Remove(keys, out var pair))
                return false;
            _dic._keyCache.Push(pair.key);
            return true;
        }

        public void Dispose()
        {
            var keys = Keys;
            _keys = null;
            _dic._keyCache.Push(keys);
        }

        private readonly List<TKey> Keys => _keys ?? throw new InvalidOperationException("This key was already given back to its pool.");

        // A wrong part count fails before anything, the pool included, is touched.
        private List<TKey> Take(bool disposeKey)
        {
            var keys = Keys;
            _dic.CheckPartCount(keys);
            if (disposeKey)
            {
                _keys = null;
                _dic._keyCache.Push(keys);
            }
            return keys;
        }
    }
}
