using System.Diagnostics;
using Engine.Desktop;
using Engine.Loop;
using Engine.Objects;

namespace Bench;

/// <summary>
/// Runs a world in a 540x960 window, uncapped, and measures its warm frames: frames per second, draw calls, bytes
/// allocated per frame and font atlases built while measuring.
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

    public int DrawCalls { get; private set; }

    public int AtlasesBuilt { get; private set; }

    public double Fps => (_frames - WarmFrames) / _elapsed;

    public double BytesPerFrame => (double)_allocated / Math.Max(1, _frames - WarmFrames);

    public static bool HasDisplay()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return true;
        Console.WriteLine("no display (DISPLAY is not set); run under xvfb-run -a");
        return false;
    }

    public static WindowMeter Measure(Action<World> build, int warmFrames, int measuredFrames, WorldOptions? options = null)
    {
        var world = new World(options);
        build(world);
        var meter = world.CreateObject("meter").AddComponent<WindowMeter>();
        // A world that changes scenes (the game's intro, then its game scene) keeps measuring.
        world.KeepAcrossScenes(meter.SceneObject);
        meter.WarmFrames = warmFrames;
        var host = new DesktopHost(world, new DesktopOptions { MaxFrames = warmFrames + measuredFrames, Uncapped = true, Title = "Render benchmark" });
        host.Run();
        return meter;
    }

    protected internal override void OnUpdate()
    {
        _frames++;
        var renderer = World.Rendering.Backend as RaylibRenderer;
        if (_frames == WarmFrames)
        {
            _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            _atlasesAtStart = renderer?.FontAtlasesBuilt ?? 0;
            _clock.Restart();
        }
        else if (_frames > WarmFrames)
        {
            _allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
            _elapsed = _clock.Elapsed.TotalSeconds;
            AtlasesBuilt = (renderer?.FontAtlasesBuilt ?? 0) - _atlasesAtStart;
        }
        DrawCalls = renderer?.DrawCalls ?? 0;
    }
}
