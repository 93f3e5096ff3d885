/*
 * Carries out the lookup, insertion, growth and enumeration behind the dictionary's public calls.
 * A key hashes to a bucket, which holds the index of the first slot in a chain that runs through
 * next until -1. Insertion claims a free slot, links it at the chain's tail and then checks
 * whether the buckets must grow. A stored entry keeps its slot index through both kinds of growth,
 * so chains, views and enumerators can refer to entries by index alone.
 */
using System.Collections;

namespace Quarn;

public sealed partial class UnmanagedDictionary<K, V>
{
    /// <summary>Key equality of the dictionary.</summary>
    public readonly struct Comparer()
    {
        /// <summary>
        /// Set only by new Comparer(); a default instance skips the initializer and holds null
        /// here.
        /// </summary>
        private readonly UnmanagedStructComparer<K> usc = UnmanagedStructComparer<K>.Instance;

        public bool Compare(ref K value1, ref K value2) => usc.Equals(value1, value2);
    }

    /// <summary>Key to bucket.</summary>
    public readonly struct Hasher(UnmanagedDictionary<K, V> dd)
    {
        /// <summary>
        /// Holds the dictionary rather than its bucket array, so hashing follows the new length as
        /// soon as a rehash replaces buckets.
        /// </summary>
        private readonly UnmanagedDictionary<K, V> dd = dd;
        private readonly UnmanagedStructComparer<K> usc = UnmanagedStructComparer<K>.Instance;

        /// <summary>The byte hash made non-negative, modulo the bucket count.</summary>
        public int Hash(ref K value)
        {
            // Negating int.MinValue leaves it negative; the unsigned remainder gives a real bucket for every count.
            var hash = usc.GetHashCode(value);
            // Widening to long first lets int.MinValue become 2147483648, which with 10 buckets
            // lands in bucket 8.
            var magnitude = hash < 0 ? (uint)-(long)hash : (uint)hash;
            return (int)(magnitude % (uint)dd.buckets.Length);
        }
    }

    /// <summary>A view of one element slot: it reads whatever that slot holds now.</summary>
    public readonly struct KeyValuePair
    {
        /// <summary>
        /// Null in a default view, such as the one TryGet gives on a miss, so reading Key or Value
        /// there throws.
        /// </summary>
        private readonly UnmanagedDictionary<K, V> dict;
        private readonly int index;

        internal KeyValuePair(UnmanagedDictionary<K, V> dict, int index)
        {
            this.dict = dict;
            this.index = index;
        }

        public K Key => dict.elements[index].key;

        /// <summary>
        /// Writes go straight to the slot. A ref kept across an insertion that grows elements still
        /// points into the old array, whereas reading Value again reaches the new one.
        /// </summary>
        public ref V Value => ref dict.elements[index].value;
    }

    /// <summary>Walks the occupied slots in index order.</summary>
    public struct Enumerator : IEnumerator<KeyValuePair>
    {
        private readonly UnmanagedDictionary<K, V> dict;
        private int index;

        internal Enumerator(UnmanagedDictionary<K, V> dict)
        {
            this.dict = dict;
            index = -1;
        }

        public KeyValuePair Current { get; private set; }

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (++index < dict.elements.Length)
            {
                if (!dict.freeList[index])
                {
                    Current = new KeyValuePair(dict, index);
                    return true;
                }
            }
            // Parks the index at the end so repeated calls keep returning false without counting
            // further up.
            index = dict.elements.Length;
            return false;
        }

        public void Reset() => index = -1;

        public readonly void Dispose()
        {
        }
    }

    private int FindElementIndex(ref K key)
    {
        for (var i = buckets[hasher.Hash(ref key)]; i >= 0; i = elements[i].next)
        {
            if (!freeList[i] && comparer.Compare(ref elements[i].key, ref key))
                return i;
        }
        return -1;
    }

    /// <summary>
    /// Gives -1 when the element heads its chain, which Remove takes as the signal to repoint the
    /// bucket instead of a predecessor.
    /// </summary>
    private int FindPrevElementIndex(ref Element element)
    {
        var prev = -1;
        for (var i = buckets[hasher.Hash(ref element.key)]; i >= 0; i = elements[i].next)
        {
            if (comparer.Compare(ref elements[i].key, ref element.key))
                return prev;
            prev = i;
        }
        return -1;
    }

    private int AllocFreeIndex()
    {
        while (true)
        {
            for (var i = 0; i < freeList.Length; i++)
            {
                if (freeList[i])
                {
                    freeList[i] = false;
                    freeCount--;
                    return i;
                }
            }
            var oldLength = elements.Length;
            var grown = new Element[oldLength * 2];
            Array.Copy(elements, grown, oldLength);
            for (var i = oldLength; i < grown.Length; i++)
                grown[i].next = -1;
            var grownFree = new bool[oldLength * 2];
            Array.Fill(grownFree, true, oldLength, oldLength);
            elements = grown;
            freeList = grownFree;
            // The scan found no free slot, so just the added half is free; the next pass claims
            // index oldLength.
            freeCount = oldLength;
        }
    }

    private void Insert(ref K key, ref V value)
    {
        var index = AllocFreeIndex();
        elements[index].Reset(ref key, ref value);
        var bucket = hasher.Hash(ref key);
        if (buckets[bucket] < 0)
        {
            buckets[bucket] = index;
            return;
        }
        var last = buckets[bucket];
        while (elements[last].next >= 0)
            last = elements[last].next;
        elements[last].next = index;
        RehashIfNeeded();
    }

    private void RehashIfNeeded()
    {
        // Integer division: with 4 buckets and a factor of 1, 7 entries give 1 and stay, while 8
        // give 2 and double the buckets.
        var load = Count / buckets.Length;
        if (maxLoadFactor >= load)
            return;
        buckets = new int[buckets.Length * 2];
        Array.Fill(buckets, -1);
        // Old links must go before relinking, or a chain could run on into slots of another
        // bucket.
        for (var i = 0; i < elements.Length; i++)
            elements[i].next = -1;
        // Remembers each bucket's last slot, so appending needs no walk along the chain.
        var tails = new int[buckets.Length];
        for (var i = 0; i < elements.Length; i++)
        {
            if (freeList[i])
                continue;
            var bucket = hasher.Hash(ref elements[i].key);
            if (buckets[bucket] < 0)
                buckets[bucket] = i;
            else
                elements[tails[bucket]].next = i;
            tails[bucket] = i;
        }
    }
}
