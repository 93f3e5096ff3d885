namespace Quarn.Core;

/// <summary>A view of a list through which a class hands out its elements, read-only unless made writable.</summary>
public readonly struct ListIndexer<T>
{
    private readonly List<T> _list;
    private readonly bool _writable;

    public ListIndexer(List<T> list, bool writable = false)
    {
        _list = list;
        _writable = writable;
    }

    public int Count => _list.Count;

    /// <exception cref="InvalidOperationException">Writing through a view that is not writable.</exception>
    public T this[int index]
    {
        get => _list[index];
        set
        {
            if (!_writable)
                throw new InvalidOperationException("Write is not enabled for this property.");
            _list[index] = value;
        }
    }
}
