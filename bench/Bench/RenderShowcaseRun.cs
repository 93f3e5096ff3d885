using System.Diagnostics;
using Engine.Desktop;
using Engine.Loop;
using Engine.Objects;

namespace Bench;

/// <summary>
/// Frames per second of the render showcase (lit cube, textured plane, 5,000 instanced cubes, line, particles, text)
/// in a 540x960 window, uncapped, with its draw calls and bytes allocated per warm frame, against an empty window
/// (clear only) as the baseline. Needs a display: run it under xvfb-run for software OpenGL.
/// </summary>
public static class RenderShowcaseRun
{
    // Long enough for the particle buffers to reach their largest burst overlap.
    private const int WarmFrames = 400;
    private const int MeasuredFrames = 600;

    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("render showcase: no display (DISPLAY is not set); run under xvfb-run -a");
            return;
        }
        var empty = Measure(world => world.CreateObject("camera").AddComponent<Engine.Rendering.Camera>());
        var scene = Measure(world => RenderShowcase.Build(world));
        Console.WriteLine($"render showcase 540x960: {scene.Fps:F0} fps (goal >= 60), {scene.DrawCalls} draw calls, " +
                          $"{scene.BytesPerFrame:F1} bytes allocated per frame (goal 0)");
        Console.WriteLine($"empty window: {empty.Fps:F0} fps; showcase / empty frame time ratio {empty.Fps / scene.Fps:F2}");
    }

    private static FrameMeter Measure(Action<World> build)
    {
        var world = new World();
        build(world);
        var meter = world.CreateObject("meter").AddComponent<FrameMeter>();
        var host = new DesktopHost(world, new DesktopOptions { MaxFrames = WarmFrames + MeasuredFrames, Uncapped = true, Title = "Render benchmark" });
        host.Run();
        return meter;
    }

    private sealed class FrameMeter : Behaviour
    {
        private readonly Stopwatch _clock = new();
        private int _frames;
        private long _allocatedAtStart;
        private long _allocated;
        private double _elapsed;

        public int DrawCalls { get; private set; }

        public double Fps => (_frames - WarmFrames) / _elapsed;

        public double BytesPerFrame => (double)_allocated / Math.Max(1, _frames - WarmFrames);

        protected internal override void OnUpdate()
        {
            _frames++;
            if (_frames == WarmFrames)
            {
                _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                _clock.Restart();
            }
            else if (_frames > WarmFrames)
            {
                _allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
                _elapsed = _clock.Elapsed.TotalSeconds;
            }
            DrawCalls = (World.Rendering.Backend as RaylibRenderer)?.DrawCalls ?? 0;
        }
    }
}
