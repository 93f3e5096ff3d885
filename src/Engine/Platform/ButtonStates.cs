namespace Engine.Platform;

/// <summary>
/// The raw, latched and previous states of a set of buttons (mouse buttons or keys). A press that is released again
/// before the next latch still shows as down for that frame and up the frame after, so quick taps are not lost.
/// </summary>
internal sealed class ButtonStates
{
    private readonly bool[] _raw;
    private readonly bool[] _down;
    private readonly bool[] _previous;
    private readonly bool[] _pressed;
    private readonly int[] _pressedList;
    private int _pressedCount;

    public ButtonStates(int count)
    {
        _raw = new bool[count];
        _down = new bool[count];
        _previous = new bool[count];
        _pressed = new bool[count];
        _pressedList = new int[count];
    }

    public bool IsDown(int button) => (uint)button < (uint)_down.Length && _down[button];

    public bool WentDown(int button) => (uint)button < (uint)_down.Length && _down[button] && !_previous[button];

    public bool WentUp(int button) => (uint)button < (uint)_down.Length && !_down[button] && _previous[button];

    /// <summary>Writes the raw state; buttons out of range are ignored.</summary>
    public void Set(int button, bool down)
    {
        if ((uint)button >= (uint)_raw.Length)
            return;
        if (down && !_raw[button] && !_pressed[button])
        {
            _pressed[button] = true;
            _pressedList[_pressedCount++] = button;
        }
        _raw[button] = down;
    }

    public void ReleaseAll() => Array.Clear(_raw);

    /// <summary>Turns the raw state into this frame's state; returns whether any button went down.</summary>
    /// <remarks>Costs two array copies plus the presses since the last latch, so an idle keyboard costs nothing more.</remarks>
    public bool Latch()
    {
        Array.Copy(_down, _previous, _down.Length);
        Array.Copy(_raw, _down, _raw.Length);
        bool anyWentDown = false;
        for (int i = 0; i < _pressedCount; i++)
        {
            int button = _pressedList[i];
            _pressed[button] = false;
            _down[button] = true;
            anyWentDown |= !_previous[button];
        }
        _pressedCount = 0;
        return anyWentDown;
    }
}
