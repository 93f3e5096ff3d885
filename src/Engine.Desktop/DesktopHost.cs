using System.Diagnostics;
using Engine.Loop;
using Engine.Rendering.Backend;
using Engine.Rendering.Text;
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
    private IRenderBackend? _previousBackend;
    private ITextMeasurer? _previousMeasurer;
    private bool _drawing;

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
    /// Whether a window can be opened: on Linux, WAYLAND_DISPLAY is set, or DISPLAY names an X server that takes a
    /// connection (kept from then on, see <see cref="X11Connection"/>). raylib crashes the process when it opens a
    /// window without a display, so hosts ask first.
    /// </summary>
    public static bool IsDisplayAvailable()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return false;
        return X11Connection.Reach();
    }

    /// <summary>Opens the window, runs until it closes, the world quits or the frame limit, and returns 0.</summary>
    /// <exception cref="InvalidOperationException">No window could be opened (no display or no OpenGL 3.3).</exception>
    public int Run()
    {
        Open();
        try
        {
            AttachDrawing();
            Loop();
        }
        finally
        {
            Close();
        }
        return 0;
    }

    /// <summary>
    /// Opens the window without running the world: the caller steps the world itself, headless and fast, and
    /// draws a frame in the window only when it wants a picture (<see cref="DrawFrame"/>). Labels measure with
    /// the window's font while it is open. Ends with <see cref="Close"/>, which leaves the world running.
    /// </summary>
    /// <exception cref="InvalidOperationException">No window could be opened (no display or no OpenGL 3.3).</exception>
    public void Open()
    {
        if (_renderer is not null)
            throw new InvalidOperationException("The window is open already.");
        if (!IsDisplayAvailable())
            throw new InvalidOperationException("No display to open a window on: set DISPLAY (for example run under xvfb-run -a), or run --headless.");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Without AlwaysRunWindow raylib blocks inside EndDrawing while minimized, so the pause event could never be sent.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("No window could be opened: is a display available (DISPLAY set)?");
        Raylib.SetExitKey(KeyboardKey.Null);
        FitToMonitor();
        if (Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()) is > 0 and var refreshRate)
            _world.Screen.RefreshRate = refreshRate;
        _previousBackend = _world.Rendering.Backend;
        _previousMeasurer = _world.Rendering.TextMeasurer;
        try
        {
            _renderer = new RaylibRenderer();
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
        _world.Rendering.TextMeasurer = _renderer.TextMeasurer;
        _renderer.WorldDrawing += DrawWorldOverlay;
    }

    /// <summary>
    /// Runs one world frame of <paramref name="delta"/> seconds drawn in the window opened by <see cref="Open"/>
    /// (no window input is fed: the caller injects its own) and writes it to <paramref name="screenshotPath"/>
    /// as PNG when given. Frames the caller steps between these draw nothing.
    /// </summary>
    public void DrawFrame(float delta, string? screenshotPath = null)
    {
        if (_renderer is null)
            throw new InvalidOperationException("Open the window before drawing a frame in it.");
        if (screenshotPath is not null && !screenshotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"Screenshots are PNG files; '{screenshotPath}' does not end in .png.", nameof(screenshotPath));
        Resize();
        AttachDrawing();
        try
        {
            Raylib.BeginDrawing();
            Prepare();
            _world.RunFrame(delta);
            if (screenshotPath is not null)
                ImageFile.WriteScreen(screenshotPath);
            Raylib.EndDrawing();
        }
        finally
        {
            DetachDrawing();
        }
    }

    /// <summary>Closes the window opened by <see cref="Open"/> or <see cref="Run"/> and gives the world back its headless drawing.</summary>
    public void Close()
    {
        if (_renderer is null)
            return;
        DetachDrawing();
        _world.Rendering.TextMeasurer = _previousMeasurer!;
        _renderer.Dispose();
        _renderer = null;
        Raylib.CloseWindow();
    }

    // A window asked bigger than the monitor's work area shrinks to it, keeping its aspect, so nothing drawn near its
    // bottom edge falls off the screen.
    private void FitToMonitor()
    {
        if (!HiddenGlfw.TryGetWorkArea(out int x, out int y, out int width, out int height))
        {
            int monitor = Raylib.GetCurrentMonitor();
            var position = Raylib.GetMonitorPosition(monitor);
            (x, y, width, height) = ((int)position.X, (int)position.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        }
        var (fitWidth, fitHeight) = WindowFit.Fit(_options.Width, _options.Height, width, height);
        if (fitWidth == _options.Width && fitHeight == _options.Height)
            return;
        Raylib.SetWindowSize(fitWidth, fitHeight);
        Raylib.SetWindowPosition(x + (width - fitWidth) / 2, y + (height - fitHeight) / 2);
    }

    private void AttachDrawing()
    {
        if (_drawing)
            return;
        _drawing = true;
        _world.Rendering.Backend = _renderer!;
        _world.Rendering.CamerasRendered += DrawOverlay;
    }

    private void DetachDrawing()
    {
        if (!_drawing)
            return;
        _drawing = false;
        _world.Rendering.CamerasRendered -= DrawOverlay;
        _world.Rendering.Backend = _previousBackend!;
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
                input.Feed();
                Prepare();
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

    // Uploads what renderers new to the world can show; a failure there is logged like one in the frame, and the
    // draw that needs the copy tries again.
    private void Prepare()
    {
        try
        {
            _renderer!.Prepare(_world.Rendering);
        }
        catch (Exception e)
        {
            _world.Log.Exception(e, "GPU preparation");
        }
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
