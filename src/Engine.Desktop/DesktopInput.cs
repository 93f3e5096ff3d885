using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Loop;
using Engine.Platform;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Copies the window's mouse, keys and touches into the world's input state before each frame, in engine
/// coordinates (pixels from the bottom-left, y up). Also reports focus and minimizing as application events.
/// </summary>
/// <remarks>
/// Mouse presses are queued as the window reports them, as raylib queues key presses: a click pressed and released
/// between two frames still reaches the world as a press on one frame and a release on the next. Main thread only:
/// the window library reports buttons while raylib polls, on the thread that draws.
/// </remarks>
internal sealed unsafe class DesktopInput
{
    private const int MaxTouches = 10;
    private const int MouseButtons = 3;
    private const int Pressed = 1;

    private static readonly MouseButtonQueue s_buttons = new();
    private static nint s_raylibCallback;

    private readonly World _world;
    private readonly int[] _fingers = new int[MaxTouches];
    private readonly int[] _seen = new int[MaxTouches];
    private int _fingerCount;
    private bool _focused = true;
    private bool _minimized;

    /// <summary>Starts queuing the open window's mouse buttons.</summary>
    public DesktopInput(World world)
    {
        _world = world;
        s_buttons.Clear();
        nint replaced = HiddenGlfw.ChainMouseButtonCallback(&OnMouseButton);
        // Opening the window again (a second host in one process) must not chain the callback to itself.
        if (replaced != (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton)
            s_raylibCallback = replaced;
    }

    /// <summary>Whether the window's mouse buttons reach the world through the queue (false: only as polled states).</summary>
    public static bool QueuesMouseButtons => s_raylibCallback != 0;

    /// <summary>Copies this frame's window input; call after the world's screen has the window's size.</summary>
    public void Feed()
    {
        var input = _world.Input;
        // The world's height, not raylib's: a minimized window reports 0 and the screen keeps its last size.
        int height = _world.Screen.Height;
        var mouse = Raylib.GetMousePosition();
        input.SetMousePosition(new Vector2(mouse.X, height - mouse.Y));
        // Every change since the last frame in its order, then the state as it stands now.
        while (s_buttons.TryTake(out int button, out bool down))
            input.SetMouseButton(button, down);
        input.SetMouseButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        input.AddScroll(Raylib.GetMouseWheelMoveV());
        FeedKeys(input);
        FeedTouches(height, mouse);
        FeedWindowState();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if ((uint)button < MouseButtons)
            s_buttons.Add(button, action == Pressed);
        if (s_raylibCallback != 0)
            ((delegate* unmanaged[Cdecl]<nint, int, int, int, void>)s_raylibCallback)(window, button, action, mods);
    }

    // raylib queues key presses, so a key pressed and released between two frames still reaches the world as a
    // press; the key state that follows releases it again. (Mouse buttons are queued by OnMouseButton.)
    private static void FeedKeys(Input input)
    {
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            input.SetKey(KeyMap.ToEngine(code), true);
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            AddCodePoint(input, c);
        foreach (var (raylib, key) in KeyMap.Keys)
            input.SetKey(key, Raylib.IsKeyDown(raylib));
    }

    // A code point beyond the basic plane arrives as one number and becomes its two UTF-16 halves.
    private static void AddCodePoint(Input input, int codePoint)
    {
        if (!System.Text.Rune.IsValid(codePoint))
            return;
        Span<char> chars = stackalloc char[2];
        int count = new System.Text.Rune(codePoint).EncodeToUtf16(chars);
        for (int i = 0; i < count; i++)
            input.AddCharacter(chars[i]);
    }

    // Desktop raylib reports the pressed mouse as touch 0; only real extra touch points become fingers.
    private void FeedTouches(int height, Vector2 mouse)
    {
        int count = Math.Min(Raylib.GetTouchPointCount(), MaxTouches);
        bool mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        int seen = 0;
        for (int i = 0; i < count; i++)
        {
            var position = Raylib.GetTouchPosition(i);
            if (count == 1 && mouseDown && Vector2.DistanceSquared(position, mouse) < 1f)
                continue;
            int id = Raylib.GetTouchPointId(i);
            _world.Input.SetFinger(id, new Vector2(position.X, height - position.Y));
            _seen[seen++] = id;
        }
        for (int i = 0; i < _fingerCount; i++)
        {
            if (Array.IndexOf(_seen, _fingers[i], 0, seen) < 0)
                _world.Input.ReleaseFinger(_fingers[i]);
        }
        Array.Copy(_seen, _fingers, seen);
        _fingerCount = seen;
    }

    private void FeedWindowState()
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            if (!focused)
                _world.Input.ReleaseAll();
            _world.SendApplicationFocus(focused);
        }
        bool minimized = Raylib.IsWindowMinimized();
        if (minimized != _minimized)
        {
            _minimized = minimized;
            _world.SendApplicationPause(minimized);
        }
    }
}
