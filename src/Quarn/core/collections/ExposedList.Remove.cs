namespace Quarn;

public partial class ExposedList<T>
{
    /// <summary>Removes the element at <paramref name="index"/> keeping the order; the slot given up is cleared.</summary>
    public void RemoveAt(int index)
    {
        CheckElement(index);
        _count--;
        if (index < _count)
            Array.Copy(array, index + 1, array, index, _count - index);
        array[_count] = default!;
    }

    /// <summary>Removes the element at <paramref name="index"/> by moving the last one into its place; the slot given up is cleared.</summary>
    public T RemoveFast(int index)
    {
        CheckElement(index);
        var removed = array[index];
        _count--;
        array[index] = array[_count];
        array[_count] = default!;
        return removed;
    }

    /// <summary>
    /// Removes <paramref name="count"/> elements from <paramref name="index"/>, filling the hole with the elements from
    /// the end (they keep their relative order); the slots given up are cleared.
    /// </summary>
    public void RemoveRangeFast(int index, int count)
    {
        if (index < 0 || count < 0 || index > _count - count)
            throw new ArgumentOutOfRangeException(nameof(count), count, "The range lies outside the used part of the list.");
        var oldCount = _count;
        var newCount = oldCount - count;
        var source = Math.Max(index + count, newCount);
        Array.Copy(array, source, array, index, oldCount - source);
        Array.Clear(array, newCount, count);
        _count = newCount;
    }

    /// <summary>Removes and returns the last element, clearing its slot.</summary>
    public T RemoveLast()
    {
        var slots = array;
        var last = _count - 1;
        if ((uint)last >= (uint)slots.Length)
            ThrowEmpty();
        _count = last;
        var removed = slots[last];
        slots[last] = default!;
        return removed;
    }

    /// <summary>Removes and returns the last element; its slot keeps it.</summary>
    public T RemoveLastFast()
    {
        var slots = array;
        var last = _count - 1;
        if ((uint)last >= (uint)slots.Length)
            ThrowEmpty();
        _count = last;
        return slots[last];
    }

    /// <summary>Clears the used slots and sets the count to 0; the capacity stays.</summary>
    public void Clear()
    {
        Array.Clear(array, 0, _count);
        _count = 0;
    }

    /// <summary>Sets the count to 0 and writes nothing.</summary>
    public void ClearFast() => _count = 0;

    /// <summary>
    /// Sets the count, clearing the slots given up. Grows when <paramref name="count"/> is at least the capacity,
    /// so a count equal to the capacity still doubles it.
    /// </summary>
    public void SetCount(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (count >= array.Length)
            IncreaseCount(count);
        if (_count > count)
            Array.Clear(array, count, _count - count);
        _count = count;
    }

    /// <summary>Sets the count and writes no slot; grows only when <paramref name="count"/> exceeds the capacity.</summary>
    public void SetCountFast(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (count > array.Length)
            IncreaseCount(count);
        _count = count;
    }

    private void CheckElement(int index)
    {
        if ((uint)index >= (uint)_count)
            throw OutOfRange(index);
    }

    private static void ThrowEmpty() => throw new InvalidOperationException("The list is empty.");
}
