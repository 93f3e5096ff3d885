namespace Engine.Desktop;

/// <summary>
/// Mouse button changes in the order the window reported them, until the next frame takes them. A full queue drops
/// the newest change; the button's polled state still reaches the world.
/// </summary>
internal sealed class MouseButtonQueue
{
    private const int Capacity = 64;

    private readonly (int Button, bool Down)[] _changes = new (int, bool)[Capacity];
    private int _first;
    private int _count;

    public void Add(int button, bool down)
    {
        if (_count == Capacity)
            return;
        _changes[(_first + _count) % Capacity] = (button, down);
        _count++;
    }

    public bool TryTake(out int button, out bool down)
    {
        if (_count == 0)
        {
            (button, down) = (0, false);
            return false;
        }
        (button, down) = _changes[_first];
        _first = (_first + 1) % Capacity;
        _count--;
        return true;
    }

    public void Clear() => _first = _count = 0;
}
