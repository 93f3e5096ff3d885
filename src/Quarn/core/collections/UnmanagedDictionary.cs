using System.Runtime.CompilerServices;
using System.Collections;

namespace Quarn;

/// <summary>
/// Hash map over flat arrays with separate chaining, for plain-data keys compared and hashed byte-wise through
/// <see cref="UnmanagedStructComparer{T}"/>. No per-entry allocation; the element arrays grow by doubling and never shrink.
/// </summary>
/// <remarks>
/// The bucket array doubles only when an insertion lands in a bucket that already has a chain and the entries
/// per bucket (integer division) exceed <see cref="maxLoadFactor"/>. One thread, no lock.
/// </remarks>
public sealed partial class UnmanagedDictionary<K, V> : IEnumerable<UnmanagedDictionary<K, V>.KeyValuePair> where K : unmanaged
{
    public int[] buckets;
    public Element[] elements;
    public bool[] freeList;
    public int freeCount;
    public float maxLoadFactor;
    private readonly Comparer comparer;
    private readonly Hasher hasher;

    public UnmanagedDictionary() : this(1)
    {
    }

    public UnmanagedDictionary(int bucketCount) : this(bucketCount, 1f)
    {
    }

    public UnmanagedDictionary(int bucketCount, float maxLoadFactor)
    {
        if (bucketCount <= 0)
            throw new ArgumentOutOfRangeException(null, "Capacity must be positive");
        buckets = new int[bucketCount];
        Array.Fill(buckets, -1);
        elements = new Element[bucketCount];
        for (var i = 0; i < elements.Length; i++)
            elements[i].next = -1;
        freeList = new bool[bucketCount];
        Array.Fill(freeList, true);
        freeCount = bucketCount;
        this.maxLoadFactor = maxLoadFactor;
        comparer = new Comparer();
        hasher = new Hasher(this);
    }

    /// <summary>One element slot; a free slot holds a zeroed key and value and next -1.</summary>
    public struct Element
    {
        public int next;
        public K key;
        public V value;

        public void Reset(ref K key, ref V value)
        {
            this.key = key;
            this.value = value;
            next = -1;
        }
    }

    public int Count => elements.Length - freeCount;

    /// <summary>Write access to a stored key's value.</summary>
    /// <exception cref="KeyNotFoundException">The key is not stored.</exception>
    public ref V this[in K key]
    {
        get
        {
            var index = FindElementIndex(ref Unsafe.AsRef(in key));
            if (index < 0)
                throw new KeyNotFoundException("Key does not exist in the collection.");
            return ref elements[index].value;
        }
    }

    public void Add(ref K key, ref V value)
    {
        if (FindElementIndex(ref key) >= 0)
            throw new ArgumentException("An element with the same key already exists in the collection.");
        Insert(ref key, ref value);
    }

    /// <summary>Stores a new key or overwrites a stored key's value.</summary>
    public void Set(ref K key, ref V newValue)
    {
        var index = FindElementIndex(ref key);
        if (index < 0)
            Insert(ref key, ref newValue);
        else
            elements[index].value = newValue;
    }

    /// <summary>A view of the key's entry; the view keeps naming its slot after the entry is removed.</summary>
    public bool TryGet(ref K key, out KeyValuePair pair)
    {
        var index = FindElementIndex(ref key);
        pair = index < 0 ? default : new KeyValuePair(this, index);
        return index >= 0;
    }

    public bool Contains(ref K key) => FindElementIndex(ref key) >= 0;

    public bool Remove(ref K key)
    {
        var index = FindElementIndex(ref key);
        if (index < 0)
            return false;
        var prev = FindPrevElementIndex(ref elements[index]);
        if (prev < 0)
            buckets[hasher.Hash(ref key)] = elements[index].next;
        else
            elements[prev].next = elements[index].next;
        elements[index] = new Element { next = -1 };
        freeList[index] = true;
        freeCount++;
        return true;
    }

    /// <summary>Removes every entry, keeping the array sizes.</summary>
    public void Clear()
    {
        Array.Clear(elements);
        for (var i = 0; i < elements.Length; i++)
            elements[i].next = -1;
        Array.Fill(buckets, -1);
        Array.Fill(freeList, true);
        freeCount = elements.Length;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<KeyValuePair> IEnumerable<KeyValuePair>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
