namespace Engine.Services;

/// <summary>
/// The last calls a stand-in received, oldest first, for tests and tools to read. Holds at most its capacity, so a
/// long run does not grow it without end.
/// </summary>
public sealed class RecentCalls<T>
{
    private readonly T[] _items;
    private int _start;

    public RecentCalls(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        _items = new T[capacity];
    }

    public int Count { get; private set; }

    /// <summary>Every call received so far, also those no longer held.</summary>
    public long TotalCount { get; private set; }

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count)
                throw new ArgumentOutOfRangeException(nameof(index));
            return _items[(_start + index) % _items.Length];
        }
    }

    public void Add(T item)
    {
        TotalCount++;
        if (Count < _items.Length)
        {
            _items[(_start + Count++) % _items.Length] = item;
            return;
        }
        _items[_start] = item;
        _start = (_start + 1) % _items.Length;
    }

    /// <summary>A copy of the held calls, oldest first.</summary>
    public T[] ToArray()
    {
        var copy = new T[Count];
        for (int i = 0; i < Count; i++)
            copy[i] = this[i];
        return copy;
    }
}
