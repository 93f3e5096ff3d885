namespace Quarn.Core;

/// <summary>A view of an array through which a class hands out its elements, read-only unless made writable.</summary>
public readonly struct ArrayIndexer<T>
{
    private readonly T[] _array;
    private readonly bool _writable;

    public ArrayIndexer(T[] array, bool writable = false)
    {
        _array = array;
        _writable = writable;
    }

    public int Count => _array.Length;

    /// <exception cref="InvalidOperationException">Writing through a view that is not writable.</exception>
    public T this[int index]
    {
        get => _array[index];
        set
        {
            if (!_writable)
                throw new InvalidOperationException("Write is not enabled for this property.");
            _array[index] = value;
        }
    }
}
