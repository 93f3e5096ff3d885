using System.Diagnostics;
using System.Globalization;
using Content.Levels;
using Engine.Loop;

namespace Bench;

/// <summary>
/// The runner test level played headless by its script: time per frame as a multiple of real time (goal at least
/// 30) and bytes allocated per frame while the runner runs (goal 0), against the same level with the game's
/// behaviours switched off, measured in the same run. The measured stretch runs from past the ramp (whose first use binds the jump clip
/// and the ramp's pair once) to before the end sequence.
/// </summary>
public static class RunnerLevelRun
{
    private const int Frames = 360;
    private const float MeasureFromZ = 40f;

    public static void Run()
    {
        var run = new RunnerTestRun(new World());
        while (run.Runner.Transform.Position.Z < MeasureFromZ)
            run.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < Frames; i++)
            run.Step();
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        double stillUs = StillWorld.FrameMicroseconds(run.Player.World, Frames, RunnerTestRun.FrameDelta);

        double frameUs = watch.Elapsed.TotalMicroseconds / Frames;
        double realTime = RunnerTestRun.FrameDelta * 1e6 / frameUs;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "runner level: {0:F1} us per frame, {1:F0} x real time (goal >= 30); the same level with the game's behaviours off {2:F1} us, ratio {3:F2}",
            frameUs, realTime, stillUs, frameUs / stillUs));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "allocated: {0:F1} bytes per frame while running (goal 0)", (double)allocated / Frames));
    }
}
