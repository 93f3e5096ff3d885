namespace Quarn;

public sealed partial class MultiKeyDictionary<TKey, TValue>
{
    /// <summary>
    /// A key under construction; the same sharing and spending rules as the combination dictionary's key. A key with
    /// the wrong part count fails every lookup and <see cref="Add"/> before anything, the pool included, is touched.
    /// </summary>
    public struct Key
    {
        private List<TKey>? _keys;
        private readonly MultiKeyDictionary<TKey, TValue> _dic;

        internal Key(List<TKey> keys, MultiKeyDictionary<TKey, TValue> dic)
        {
            _keys = keys;
            _dic = dic;
        }

        private readonly PooledKeyTable<TKey, List<TKey>, Pair> Table => _dic._dictionary;

        /// <summary>Appends one part and returns the key, so calls chain.</summary>
        public Key AddKey(TKey key)
        {
            Table.Held(_keys).Add(key);
            return this;
        }

        public readonly void Add(TValue value) => Table.Add(new Pair(Checked(), value));

        public bool TryGet(out TValue value, bool disposeKey)
        {
            var found = Table.TryGetValue(Take(disposeKey), out var pair);
            value = pair.value;
            return found;
        }

        public bool Contains(bool disposeKey) => Table.Contains(Take(disposeKey));

        public bool Remove(bool disposeKey) => Table.Remove(Take(disposeKey));

        public void Dispose() => Table.Take(ref _keys, disposeKey: true);

        private readonly List<TKey> Checked()
        {
            var keys = Table.Held(_keys);
            _dic.CheckPartCount(keys);
            return keys;
        }

        private List<TKey> Take(bool disposeKey)
        {
            Checked();
            return Table.Take(ref _keys, disposeKey);
        }
    }
}
