namespace Engine.Rendering.Meshes;

/// <summary>One per-vertex attribute of a mesh: a growable array with a count, reused across updates.</summary>
internal sealed class VertexChannel<T>
{
    private T[] _items = [];

    public int Count { get; private set; }

    /// <summary>How many values fit without growing.</summary>
    public int Capacity => _items.Length;

    public ReadOnlySpan<T> Span => _items.AsSpan(0, Count);

    public Span<T> Writable => _items.AsSpan(0, Count);

    public void Set(ReadOnlySpan<T> values)
    {
        Resize(values.Length);
        values.CopyTo(_items);
    }

    /// <summary>Sets the count, keeping existing values and growing the buffer when needed.</summary>
    public void Resize(int count)
    {
        if (_items.Length < count)
            Array.Resize(ref _items, Math.Max(count, _items.Length * 2));
        Count = count;
    }

    /// <summary>Room for <paramref name="count"/> values without growing later; the values stay.</summary>
    public void Reserve(int count)
    {
        if (_items.Length < count)
            Array.Resize(ref _items, count);
    }

    public void Clear() => Count = 0;
}
