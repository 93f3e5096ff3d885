using Engine.Objects;

namespace Engine.Loop;

/// <summary>
/// Behaviours of one callback phase in creation order. Adding during iteration appends (seen next pass);
/// removal leaves a hole that <see cref="Compact"/> closes at the end of the frame.
/// </summary>
internal sealed class BehaviourList
{
    private Behaviour?[] _items = new Behaviour?[16];
    private int _holes;

    public int Count { get; private set; }

    public Behaviour? this[int index] => _items[index];

    public void Add(Behaviour behaviour)
    {
        if (Count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = behaviour;
    }

    /// <summary>Marks a destroyed behaviour's slot empty; cheap because destroyed behaviours are swept in bulk.</summary>
    public void NoteRemoved() => _holes++;

    public void Compact()
    {
        if (_holes == 0)
            return;
        int write = 0;
        for (int read = 0; read < Count; read++)
        {
            var item = _items[read];
            if (item is not null && item.IsAlive)
                _items[write++] = item;
        }
        Array.Clear(_items, write, Count - write);
        Count = write;
        _holes = 0;
    }
}
