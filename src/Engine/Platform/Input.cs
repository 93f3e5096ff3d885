using System.Numerics;
using System.Text;

namespace Engine.Platform;

/// <summary>
/// The input state of one frame: mouse, touches and keys. Screen positions are in pixels from the bottom-left
/// corner, y up. Sources (the desktop window, or a test) write the raw state; at the start of each frame the world
/// latches it, which turns changes since the last frame into the down and up edges reported for this frame.
/// </summary>
public sealed class Input
{
    private const int MouseButtons = 3;
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly ButtonStates _mouse = new(MouseButtons);
    private readonly ButtonStates _keys = new(KeyCount);
    private readonly Dictionary<int, Vector2> _fingersRaw = new();
    private readonly Dictionary<int, Vector2> _fingersTapped = new();
    private readonly Dictionary<int, Vector2> _fingersPrevious = new();
    private readonly List<Touch> _touches = new();
    private readonly List<int> _scratchIds = new();
    private readonly StringBuilder _charactersRaw = new();
    private Vector2 _mouseRawPosition;
    private Vector2 _mouseRawScroll;
    private Vector2 _mousePreviousPosition;

    public Vector2 MousePosition { get; private set; }

    /// <summary>How far the mouse moved since the last frame, in pixels.</summary>
    public Vector2 MouseDelta { get; private set; }

    public Vector2 MouseScrollDelta { get; private set; }

    /// <summary>Whether a mouse is present (false on touch-only hosts).</summary>
    public bool MousePresent { get; set; } = true;

    public int TouchCount => _touches.Count;

    /// <summary>
    /// The characters typed since the last frame, in order, as the keyboard layout made them; "" when none (or when
    /// the source reports only keys).
    /// </summary>
    public string InputString { get; private set; } = string.Empty;

    /// <summary>Any key or button went down this frame.</summary>
    public bool AnyKeyDown { get; private set; }

    /// <summary>Whether a mouse button (0 left, 1 right, 2 middle) is down this frame; false for other numbers.</summary>
    public bool GetMouseButton(int button) => _mouse.IsDown(button);

    public bool GetMouseButtonDown(int button) => _mouse.WentDown(button);

    public bool GetMouseButtonUp(int button) => _mouse.WentUp(button);

    /// <summary>Whether a key is down this frame; false for <see cref="Key.None"/> and values outside the enum.</summary>
    public bool GetKey(Key key) => _keys.IsDown((int)key);

    public bool GetKeyDown(Key key) => _keys.WentDown((int)key);

    public bool GetKeyUp(Key key) => _keys.WentUp((int)key);

    /// <summary>
    /// A keyboard axis, -1 to 1 and not smoothed: "Horizontal" (right arrow or D positive, left arrow or A negative)
    /// or "Vertical" (up arrow or W positive, down arrow or S negative). Opposite keys held together cancel.
    /// </summary>
    public float GetAxis(string axisName) => axisName switch
    {
        "Horizontal" => KeyPair(Key.Right, Key.D) - KeyPair(Key.Left, Key.A),
        "Vertical" => KeyPair(Key.Up, Key.W) - KeyPair(Key.Down, Key.S),
        _ => throw new ArgumentException($"There is no input axis \"{axisName}\"; the axes are \"Horizontal\" and \"Vertical\".", nameof(axisName)),
    };

    private float KeyPair(Key arrow, Key letter) => GetKey(arrow) || GetKey(letter) ? 1f : 0f;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touches.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {_touches.Count} touches.");
        return _touches[index];
    }

    // Raw state, written by a source between frames (or in the input phase). A press released again before the
    // frame starts still reads as down for that frame, and up the frame after.

    public void SetMousePosition(Vector2 position) => _mouseRawPosition = position;

    public void SetMouseButton(int button, bool down) => _mouse.Set(button, down);

    public void AddScroll(Vector2 delta) => _mouseRawScroll += delta;

    /// <summary>A character typed on the keyboard; control characters are left out (keys report them).</summary>
    public void AddCharacter(char c)
    {
        if (!char.IsControl(c))
            _charactersRaw.Append(c);
    }

    public void SetKey(Key key, bool down)
    {
        if (key != Key.None)
            _keys.Set((int)key, down);
    }

    /// <summary>Places or moves a finger; it stays down until <see cref="ReleaseFinger"/>.</summary>
    public void SetFinger(int fingerId, Vector2 position)
    {
        _fingersRaw[fingerId] = position;
        _fingersTapped.Remove(fingerId);
    }

    public void ReleaseFinger(int fingerId)
    {
        if (_fingersRaw.Remove(fingerId, out var position))
            KeepIfTapped(fingerId, position);
    }

    /// <summary>Releases every key, button and finger (the window lost focus).</summary>
    public void ReleaseAll()
    {
        _mouse.ReleaseAll();
        _keys.ReleaseAll();
        foreach (var (id, position) in _fingersRaw)
            KeepIfTapped(id, position);
        _fingersRaw.Clear();
    }

    // A finger that went down and up since the last frame still begins in the next one (and ends in the one after).
    private void KeepIfTapped(int fingerId, Vector2 position)
    {
        if (!_fingersPrevious.ContainsKey(fingerId))
            _fingersTapped[fingerId] = position;
    }

    /// <summary>Turns the raw state into this frame's state and edges. Called by the world once per frame.</summary>
    internal void Latch()
    {
        AnyKeyDown = _mouse.Latch() | _keys.Latch();
        MousePosition = _mouseRawPosition;
        MouseDelta = MousePosition - _mousePreviousPosition;
        _mousePreviousPosition = MousePosition;
        MouseScrollDelta = _mouseRawScroll;
        InputString = _charactersRaw.Length == 0 ? string.Empty : _charactersRaw.ToString();
        _charactersRaw.Clear();
        _mouseRawScroll = Vector2.Zero;
        LatchTouches();
    }

    private void LatchTouches()
    {
        _touches.Clear();
        foreach (var (id, position) in _fingersRaw)
        {
            if (_fingersPrevious.TryGetValue(id, out var previous))
            {
                var delta = position - previous;
                _touches.Add(new Touch(id, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else
                _touches.Add(new Touch(id, position, Vector2.Zero, TouchPhase.Began));
        }
        _scratchIds.Clear();
        foreach (var (id, position) in _fingersPrevious)
        {
            if (!_fingersRaw.ContainsKey(id))
            {
                _touches.Add(new Touch(id, position, Vector2.Zero, TouchPhase.Ended));
                _scratchIds.Add(id);
            }
        }
        foreach (var id in _scratchIds)
            _fingersPrevious.Remove(id);
        foreach (var (id, position) in _fingersTapped)
        {
            _touches.Add(new Touch(id, position, Vector2.Zero, TouchPhase.Began));
            _fingersPrevious[id] = position;
        }
        _fingersTapped.Clear();
        foreach (var (id, position) in _fingersRaw)
            _fingersPrevious[id] = position;
        _touches.Sort(static (a, b) => a.FingerId.CompareTo(b.FingerId));
    }
}
