using System.Runtime.InteropServices;

namespace Quarn;

/// <summary>
/// Map from 32-bit keys to values in one public pair array, kept in ascending unsigned key order and searched by
/// bisection. Owners read <see cref="array"/> from 0 to <see cref="Count"/> - 1 and store it whole.
/// </summary>
/// <remarks>
/// Keys compare as unsigned, so packed ids with the top bit set sort after every non-negative key. There is no
/// single-key removal. Main thread only.
/// </remarks>
public class ExposedSortedList<T>
{
    private const int DefaultCapacity = 4;

    /// <summary>One entry; stored with the fields <c>key</c> and <c>value</c>.</summary>
    [Serializable]
    [StructLayout(LayoutKind.Sequential)]
    public struct Pair
    {
        public int key;
        public T value;

        public Pair(int key, T value)
        {
            this.key = key;
            this.value = value;
        }
    }

    /// <summary>The pairs; slots 0 to <see cref="Count"/> - 1 are in strictly ascending unsigned key order.</summary>
    public Pair[] array;

    private int _count;

    public ExposedSortedList()
    {
        array = new Pair[DefaultCapacity];
    }

    /// <summary>Adopts a stored, complete and sorted pair array without copying or checking it.</summary>
    public ExposedSortedList(Pair[] sortedArray)
    {
        ArgumentNullException.ThrowIfNull(sortedArray);
        array = sortedArray;
        _count = sortedArray.Length;
    }

    public int Count => _count;

    private int Capacity
    {
        get => array.Length;
        set
        {
            var resized = new Pair[value];
            Array.Copy(array, resized, _count);
            array = resized;
        }
    }

    /// <summary>The index of <paramref name="key"/>, or the complement of its insertion position (always negative).</summary>
    public int GetIndex(int key) => BinarySearch(0, _count, key);

    /// <summary>The value under an existing key; a missing key fails as an index outside the array and changes nothing.</summary>
    public T this[int key]
    {
        get => array[GetIndex(key)].value;
        set => array[GetIndex(key)].value = value;
    }

    public bool TryGetValue(int key, out T t)
    {
        var index = GetIndex(key);
        if (index < 0)
        {
            t = default!;
            return false;
        }
        t = array[index].value;
        return true;
    }

    /// <summary>Inserts a new pair at its sorted position; a present key is rejected and nothing changes.</summary>
    public void Add(int key, T value)
    {
        var index = GetIndex(key);
        if (index >= 0)
            throw new ArgumentException("The key is already present in the list.");
        Insert(~index, key, value);
    }

    public void Clear()
    {
        Array.Clear(array, 0, _count);
        _count = 0;
    }

    public void ClearFast() => _count = 0;

    /// <summary>Sets the count and writes no slot; grows when <paramref name="count"/> is at least the capacity.</summary>
    public void SetCountFast(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (count >= array.Length)
            IncreaseCount(count);
        _count = count;
    }

    /// <summary>Resizes the array to exactly <see cref="Count"/> pairs.</summary>
    public void Trim()
    {
        if (array.Length != _count)
            Capacity = _count;
    }

    private int BinarySearch(int index, int length, int key)
    {
        var lo = index;
        var hi = index + length - 1;
        var sought = (uint)key;
        while (lo <= hi)
        {
            var mid = lo + ((hi - lo) >> 1);
            var found = (uint)array[mid].key;
            if (found == sought)
                return mid;
            if (found < sought)
                lo = mid + 1;
            else
                hi = mid - 1;
        }
        return ~lo;
    }

    private void Insert(int index, int key, T value)
    {
        if (_count == array.Length)
            IncreaseCount(_count + 1);
        if (index < _count)
            Array.Copy(array, index, array, index + 1, _count - index);
        array[index] = new Pair(key, value);
        _count++;
    }

    private void IncreaseCount(int count)
    {
        var length = array.Length;
        Capacity = Math.Max(length == 0 ? DefaultCapacity : 2 * length, count);
    }
}
