namespace Quarn;

/// <summary>
/// First-in-first-out ring buffer with public storage. <see cref="Head"/>, <see cref="TailIndex"/>,
/// <see cref="ToArrayIndex"/> and the index enumerators give array positions, so callers change elements in place.
/// </summary>
/// <remarks>
/// Slots outside the occupied run hold default values. Logical positions are not compared with
/// <see cref="Count"/>; a position that leaves the array fails as out of range. Main thread only.
/// </remarks>
public partial class ExposedQueue<T>
{
    private const int DefaultCapacity = 4;
    private const string EmptyMessage = "The queue is empty.";

    /// <summary>The ring storage; its length is the capacity.</summary>
    public T[] array;

    private int _head;
    private int _tail;
    private int _size;

    public ExposedQueue() : this(DefaultCapacity)
    {
    }

    public ExposedQueue(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        array = capacity == 0 ? [] : new T[capacity];
    }

    public int Count => _size;

    /// <summary>The array position of the oldest element.</summary>
    public int Head => _head;

    /// <summary>The array position of the newest element.</summary>
    public int TailIndex
    {
        get
        {
            var index = _tail - 1;
            return index < 0 ? index + array.Length : index;
        }
    }

    /// <summary>The array position of logical position <paramref name="index"/> (0 = oldest), with a single wrap.</summary>
    public int ToArrayIndex(int index)
    {
        var position = _head + index;
        return position >= array.Length ? position - array.Length : position;
    }

    /// <summary>The slot at logical position <paramref name="index"/>.</summary>
    public ref T this[int index] => ref array[ToArrayIndex(index)];

    /// <summary>Stores a copy of <paramref name="item"/> at the tail, growing to max(2 × count, count + 4) when full.</summary>
    public void Enqueue(ref T item)
    {
        if (_size == array.Length)
            SetCapacity(Math.Max(2 * _size, _size + 4));
        array[_tail] = item;
        _tail = (_tail + 1) % array.Length;
        _size++;
    }

    /// <summary>Removes and returns the oldest element, clearing its slot.</summary>
    public T Dequeue()
    {
        if (_size == 0)
            throw new InvalidOperationException(EmptyMessage);
        var item = array[_head];
        array[_head] = default!;
        _size--;
        _head = (_head + 1) % array.Length;
        return item;
    }

    /// <summary>The oldest element's slot, through which the caller may change it in place.</summary>
    public ref T Peek()
    {
        if (_size == 0)
            throw new InvalidOperationException(EmptyMessage);
        return ref array[_head];
    }

    /// <summary>Clears the occupied slots and resets the positions; the capacity stays.</summary>
    public void Clear()
    {
        if (_head < _tail)
        {
            Array.Clear(array, _head, _size);
        }
        else
        {
            Array.Clear(array, _head, array.Length - _head);
            Array.Clear(array, 0, _tail);
        }
        _head = 0;
        _tail = 0;
        _size = 0;
    }

    /// <summary>Shrinks the array to exactly <see cref="Count"/> slots when the count is below 90 percent of the capacity.</summary>
    public void TrimExcess()
    {
        var threshold = (int)(array.Length * 0.9);
        if (_size < threshold)
            SetCapacity(_size);
    }

    public IndexEnumerator GetIndexEnumerator() => new(this);

    public ReversedIndexEnumerator GetReversedIndexEnumerator() => new(this);

    private void SetCapacity(int capacity)
    {
        var grown = capacity == 0 ? [] : new T[capacity];
        if (_size > 0)
        {
            if (_head < _tail)
            {
                Array.Copy(array, _head, grown, 0, _size);
            }
            else
            {
                var firstRun = array.Length - _head;
                Array.Copy(array, _head, grown, 0, firstRun);
                Array.Copy(array, 0, grown, firstRun, _tail);
            }
        }
        array = grown;
        _head = 0;
        _tail = _size == capacity ? 0 : _size;
    }
}
