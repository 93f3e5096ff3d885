using System.Runtime.CompilerServices;

namespace Quarn;

/// <summary>
/// Growable array whose storage is public: callers index <see cref="array"/> directly below <see cref="Count"/>
/// and change value records in place through <c>ref array[i]</c>.
/// </summary>
/// <remarks>
/// Growth, <see cref="Trim"/> and <see cref="SetArray"/> replace the array, so fetch <see cref="array"/> again after
/// any call that can grow the list. The "Fast" removals only lower the count and leave the old elements in their
/// slots. Removals are checked against <see cref="Count"/> before anything changes; other indices are checked by the
/// array itself. Main thread only.
/// </remarks>
public partial class ExposedList<T>
{
    private const int DefaultCapacity = 4;

    /// <summary>The backing storage; its length is the capacity and slots 0 to <see cref="Count"/> - 1 are the elements.</summary>
    public T[] array;

    // Stored so that serializable lists derived from this one keep their length.
    [Quarn.Serialization.StoredField]
    private int _count;

    /// <summary>Not used by the list: the reusable-item cache keeps the time of its last sweep of this list here.</summary>
    public float lastSweepTime;

    public ExposedList() : this(DefaultCapacity)
    {
    }

    /// <summary>An empty list whose array has exactly <paramref name="capacity"/> slots (0 is allowed).</summary>
    public ExposedList(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        array = capacity == 0 ? [] : new T[capacity];
    }

    public int Count => _count;

    /// <summary>The length of <see cref="array"/>.</summary>
    public int Capacity
    {
        get => array.Length;
        private set
        {
            var grown = new T[value];
            Array.Copy(array, grown, _count);
            array = grown;
        }
    }

    /// <summary>Grows the array to hold at least <paramref name="capacity"/> items.</summary>
    public void EnsureCapacity(int capacity)
    {
        if (capacity > array.Length)
            Capacity = capacity;
    }

    /// <summary>Slot 0 of the array, whatever the count.</summary>
    public T First => array[0];

    public T Last => array[_count - 1];

    public void Add(T t)
    {
        var slots = array;
        var count = _count;
        if ((uint)count < (uint)slots.Length)
        {
            _count = count + 1;
            slots[count] = t;
            return;
        }
        AddWithGrowth(t);
    }

    /// <summary>Appends a slot without writing it and returns its index; the slot shows whatever it held before.</summary>
    public int AddFast()
    {
        var count = _count;
        if (count == array.Length)
            IncreaseCount(count + 1);
        _count = count + 1;
        return count;
    }

    /// <summary>Inserts at <paramref name="index"/> (0 to <see cref="Count"/>); <see cref="Count"/> appends.</summary>
    public void Insert(int index, T value)
    {
        if ((uint)index > (uint)_count)
            throw OutOfRange(index);
        AddFast();
        for (var i = _count - 1; i > index; i--)
            array[i] = array[i - 1];
        array[index] = value;
    }

    /// <summary>Adopts <paramref name="newArray"/> as the storage without copying; the caller and the list share it until the list replaces it.</summary>
    public void SetArray(T[] newArray, int count)
    {
        ArgumentNullException.ThrowIfNull(newArray);
        if ((uint)count > (uint)newArray.Length)
            throw OutOfRange(count);
        array = newArray;
        _count = count;
    }

    public bool Contains(T value) => IndexOf(value) >= 0;

    /// <summary>The first index below <see cref="Count"/> whose element equals <paramref name="obj"/>, or -1.</summary>
    public int IndexOf(T obj)
    {
        var comparer = EqualityComparer<T>.Default;
        for (var i = 0; i < _count; i++)
        {
            if (comparer.Equals(obj, array[i]))
                return i;
        }
        return -1;
    }

    public void Swap(int i, int j) => (array[i], array[j]) = (array[j], array[i]);

    public void Reverse() => CollectionExtensions.Reverse(array, 0, _count);

    /// <summary>A new array of exactly <see cref="Count"/> elements.</summary>
    public T[] ToArray()
    {
        var copy = _count == 0 ? [] : new T[_count];
        Array.Copy(array, copy, _count);
        return copy;
    }

    /// <summary>Shrinks the array to exactly <see cref="Count"/> slots; false when it already has that length.</summary>
    public bool Trim()
    {
        if (_count >= array.Length)
            return false;
        Capacity = _count;
        return true;
    }

    public Enumerator GetEnumerator() => new(this);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void AddWithGrowth(T t)
    {
        IncreaseCount(_count + 1);
        array[_count++] = t;
    }

    private void IncreaseCount(int count)
    {
        var length = array.Length;
        var candidate = length == 0 ? DefaultCapacity : 2 * length;
        Capacity = Math.Max(candidate, count);
    }

    private static ArgumentOutOfRangeException OutOfRange(int index) =>
        new(nameof(index), index, "Index was outside the used part of the list.");
}
