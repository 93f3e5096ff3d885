using System.Diagnostics;
using Engine.Loop;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Runs a world in a resizable raylib window: each frame feeds the window's input, runs the world's frame with the
/// real time that passed, and lets <see cref="RaylibRenderer"/> draw what the rendering system collected, then
/// <see cref="Overlay"/> draw on top. Closing the window (or the world quitting) ends the run with the quit event.
/// </summary>
/// <remarks>
/// The frame rate follows <see cref="Engine.Platform.Screen.TargetFrameRate"/>: -1 (the default) runs at the
/// display's refresh rate. Main thread only; one host at a time per process.
/// </remarks>
public sealed class DesktopHost
{
    private readonly World _world;
    private readonly DesktopOptions _options;
    private RaylibRenderer? _renderer;

    public DesktopHost(World world, DesktopOptions options)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _options = options ?? throw new ArgumentNullException(nameof(options));
        if (options.Width <= 0 || options.Height <= 0)
            throw new ArgumentOutOfRangeException(nameof(options), $"A window is at least 1x1 pixels, not {options.Width}x{options.Height}.");
        if (options.MaxFrames < 0)
            throw new ArgumentOutOfRangeException(nameof(options), "The frame count cannot be negative.");
        if (options.ScreenshotPath is { } path && !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"Screenshots are PNG files; '{path}' does not end in .png.", nameof(options));
    }

    /// <summary>Raised every frame after the cameras drew (canvases draw here), with the flat drawing surface.</summary>
    public event Action<Surface2D>? Overlay;

    /// <summary>Raised in every screen camera's 3D picture after its draws (world-space canvases draw here).</summary>
    public event Action<WorldSurface>? WorldOverlay;

    /// <summary>The renderer while the window is open (draw-call counts for benchmarks); null otherwise.</summary>
    public RaylibRenderer? Renderer => _renderer;

    /// <summary>Frames run by the last <see cref="Run"/>.</summary>
    public int FramesRun { get; private set; }

    /// <summary>
    /// Whether a window can be opened: on Linux, DISPLAY (or WAYLAND_DISPLAY) is set and a local X display's socket
    /// exists. raylib crashes the process when it opens a window without a display, so hosts ask first.
    /// </summary>
    public static bool IsDisplayAvailable()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return false;
        if (!display.StartsWith(':'))
            return true;
        return File.Exists("/tmp/.X11-unix/X" + display[1..].Split('.')[0]);
    }

    /// <summary>Opens the window, runs until it closes, the world quits or the frame limit, and returns 0.</summary>
    /// <exception cref="InvalidOperationException">No window could be opened (no display or no OpenGL 3.3).</exception>
    public int Run()
    {
        if (!IsDisplayAvailable())
            throw new InvalidOperationException("No display to open a window on: set DISPLAY (for example run under xvfb-run -a), or run --headless.");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Without AlwaysRunWindow raylib blocks inside EndDrawing while minimized, so the pause event could never be sent.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("No window could be opened: is a display available (DISPLAY set)?");
        Raylib.SetExitKey(KeyboardKey.Null);
        var rendering = _world.Rendering;
        var previousBackend = rendering.Backend;
        var previousMeasurer = rendering.TextMeasurer;
        try
        {
            _renderer = new RaylibRenderer();
            rendering.Backend = _renderer;
            rendering.TextMeasurer = _renderer.TextMeasurer;
            _renderer.WorldDrawing += DrawWorldOverlay;
            rendering.CamerasRendered += DrawOverlay;
            Loop();
        }
        finally
        {
            rendering.CamerasRendered -= DrawOverlay;
            rendering.Backend = previousBackend;
            rendering.TextMeasurer = previousMeasurer;
            _renderer?.Dispose();
            _renderer = null;
            Raylib.CloseWindow();
        }
        return 0;
    }

    private void Loop()
    {
        var input = new DesktopInput(_world);
#pragma warning disable RS0030 // The window's frames last real time: this clock is what the world's clock advances by.
        var clock = Stopwatch.StartNew();
        double last = 0;
        int appliedRate = int.MinValue;
        int frameLimit = _options.MaxFrames ?? int.MaxValue;
        FramesRun = 0;
        // The quit event goes out however the run ends (window closed, frame limit, world quit or a failure), once.
        try
        {
            while (!_world.QuitRequested && FramesRun < frameLimit)
            {
                // Closing the window ends the run; with a screenshot asked for, one more frame is drawn for it.
                bool closing = Raylib.WindowShouldClose();
                if (closing && _options.ScreenshotPath is null)
                    break;
                appliedRate = ApplyFrameRate(appliedRate);
                Resize();
                double now = clock.Elapsed.TotalSeconds;
#pragma warning restore RS0030
                float delta = FramesRun == 0 ? 1f / 60f : (float)(now - last);
                last = now;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                input.Feed();
                _world.RunFrame(delta);
                FramesRun++;
                bool lastFrame = closing || FramesRun >= frameLimit || _world.QuitRequested;
                if (lastFrame && _options.ScreenshotPath is { } path)
                    ImageFile.WriteScreen(path);
                Raylib.EndDrawing();
                if (lastFrame)
                    break;
            }
        }
        finally
        {
            _world.Quit();
        }
    }

    private int ApplyFrameRate(int applied)
    {
        int wanted = _options.Uncapped ? 0 : _world.Screen.TargetFrameRate;
        if (wanted == applied)
            return applied;
        int rate = wanted switch
        {
            0 => 0,
            < 0 => Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()) is > 0 and var refresh ? refresh : 60,
            _ => wanted,
        };
        Raylib.SetTargetFPS(rate);
        return wanted;
    }

    // A minimized window can report 0x0; the screen keeps its last size until the window comes back.
    private void Resize()
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (width > 0 && height > 0 && !Raylib.IsWindowMinimized())
            _world.Screen.SetSize(width, height);
    }

    private void DrawWorldOverlay(WorldSurface surface) => WorldOverlay?.Invoke(surface);

    private void DrawOverlay()
    {
        if (_renderer is null || Overlay is null)
            return;
        var surface = _renderer.Surface;
        surface.Begin();
        try
        {
            _world.Log.CallEach(Overlay, surface, "overlay drawing");
        }
        finally
        {
            surface.End();
        }
    }
}
