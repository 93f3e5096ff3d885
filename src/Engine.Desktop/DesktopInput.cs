using System.Numerics;
using Engine.Loop;
using Engine.Platform;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Copies the window's mouse, keys and touches into the world's input state before each frame, in engine
/// coordinates (pixels from the bottom-left, y up). Also reports focus and minimizing as application events.
/// </summary>
internal sealed class DesktopInput
{
    private const int MaxTouches = 10;

    private readonly World _world;
    private readonly int[] _fingers = new int[MaxTouches];
    private readonly int[] _seen = new int[MaxTouches];
    private int _fingerCount;
    private bool _focused = true;
    private bool _minimized;

    public DesktopInput(World world) => _world = world;

    /// <summary>Copies this frame's window input; call after the world's screen has the window's size.</summary>
    public void Feed()
    {
        var input = _world.Input;
        // The world's height, not raylib's: a minimized window reports 0 and the screen keeps its last size.
        int height = _world.Screen.Height;
        var mouse = Raylib.GetMousePosition();
        input.SetMousePosition(new Vector2(mouse.X, height - mouse.Y));
        input.SetMouseButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        input.AddScroll(Raylib.GetMouseWheelMoveV());
        FeedKeys(input);
        FeedTouches(height, mouse);
        FeedWindowState();
    }

    // raylib queues key presses, so a key pressed and released between two frames still reaches the world as a
    // press; the key state that follows releases it again. (Mouse buttons have no such queue in raylib.)
    private static void FeedKeys(Input input)
    {
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            input.SetKey(KeyMap.ToEngine(code), true);
        foreach (var (raylib, key) in KeyMap.Keys)
            input.SetKey(key, Raylib.IsKeyDown(raylib));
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
