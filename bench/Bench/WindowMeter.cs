using System.Diagnostics;
using Engine.Desktop;
using Engine.Loop;
using Engine.Objects;

namespace Bench;

/// <summary>
/// Runs a world in a 540x960 window, uncapped, and measures its warm frames: frames per second, draw calls, bytes
/// allocated per frame and font atlases built while measuring; also wall and CPU time in rounds (<see cref="Rounds"/>).
/// </summary>
internal sealed class WindowMeter : Behaviour
{
    private readonly Stopwatch _clock = new();
    private int _frames;
    private long _allocatedAtStart;
    private long _allocated;
    private double _elapsed;
    private int _atlasesAtStart;

    private int WarmFrames { get; set; }

    private int MeasuredFrames { get; set; }

    /// <summary>Frames are counted from the first frame this holds; until then the world runs unmeasured.</summary>
    private Func<bool>? StartWhen { get; set; }

    /// <summary>The frame of the world's own count at which counting began.</summary>
    public int StartedAtFrame { get; private set; } = -1;

    public int DrawCalls { get; private set; }

    /// <summary>The measured frames in <see cref="RoundCount"/> rounds.</summary>
    public FrameRounds Rounds { get; private set; } = new(1, 0);

    /// <summary>Rounds the measured frames are split into.</summary>
    public const int RoundCount = 5;

    public int AtlasesBuilt { get; private set; }

    public double Fps => (_frames - WarmFrames) / _elapsed;

    public double BytesPerFrame => (double)_allocated / Math.Max(1, _frames - WarmFrames);

    /// <summary>Whether a window can open; the window library crashes the process on a display that is not there.</summary>
    public static bool HasDisplay()
    {
        if (DesktopHost.IsDisplayAvailable())
            return true;
        Console.WriteLine("no display to open a window on (DISPLAY is not set or names no running server); run under xvfb-run -a");
        return false;
    }

    /// <summary>
    /// Runs <paramref name="build"/>'s world until <paramref name="startWhen"/> holds (from the first frame when not
    /// given), then <paramref name="warmFrames"/> unmeasured and <paramref name="measuredFrames"/> measured frames; a
    /// world that never gets there stops after <see cref="UnstartedFrameLimit"/> frames with nothing measured.
    /// </summary>
    public static WindowMeter Measure(Action<World> build, int warmFrames, int measuredFrames, WorldOptions? options = null, Func<bool>? startWhen = null)
    {
        var world = new World(options);
        build(world);
        var meter = world.CreateObject("meter").AddComponent<WindowMeter>();
        // A world that changes scenes (the game's intro, then its game scene) keeps measuring.
        world.KeepAcrossScenes(meter.SceneObject);
        meter.WarmFrames = warmFrames;
        meter.MeasuredFrames = measuredFrames;
        meter.StartWhen = startWhen;
        meter.Rounds = new FrameRounds(Math.Max(1, measuredFrames / RoundCount), RoundCount);
        var host = new DesktopHost(world, new DesktopOptions { MaxFrames = UnstartedFrameLimit + warmFrames + measuredFrames, Uncapped = true, Title = "Render benchmark" });
        host.Run();
        return meter;
    }

    /// <summary>How long a world may run before its start condition holds: uncapped, a menu's second is hundreds of frames.</summary>
    public const int UnstartedFrameLimit = 20000;

    protected internal override void OnUpdate()
    {
        if (StartedAtFrame < 0)
        {
            if (StartWhen is { } start && !start())
                return;
            StartedAtFrame = World.Time.FrameCount;
        }
        _frames++;
        if (_frames == WarmFrames + MeasuredFrames)
            World.Quit();
        var renderer = World.Rendering.Backend as RaylibRenderer;
        if (_frames == WarmFrames)
        {
            _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            _atlasesAtStart = renderer?.FontAtlasesBuilt ?? 0;
            _clock.Restart();
            Rounds.Start();
        }
        else if (_frames > WarmFrames)
        {
            Rounds.Frame();
            _allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
            _elapsed = _clock.Elapsed.TotalSeconds;
            AtlasesBuilt = (renderer?.FontAtlasesBuilt ?? 0) - _atlasesAtStart;
        }
        DrawCalls = renderer?.DrawCalls ?? 0;
    }
}
