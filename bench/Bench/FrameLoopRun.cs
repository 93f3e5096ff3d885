using System.Diagnostics;
using Engine.Loop;
using Engine.Objects;

namespace Bench;

/// <summary>
/// 10,000 behaviours with update and physics-step callbacks: cost per callback and bytes allocated per frame once warm,
/// against a plain loop of virtual calls over the same behaviours as the baseline.
/// </summary>
public static class FrameLoopRun
{
    private const int Behaviours = 10_000;
    private const int Frames = 2_000;

    public static void Run()
    {
        var world = new World();
        var ticks = new Ticker[Behaviours];
        for (int i = 0; i < Behaviours; i++)
            ticks[i] = world.CreateObject("b").AddComponent<Ticker>();
        // One physics step per frame: 0.02 s frames at the default fixed step.
        world.Step(200, 0.02f);

        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        world.Step(Frames, 0.02f);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        var baseline = Stopwatch.StartNew();
        for (int frame = 0; frame < Frames; frame++)
        {
            for (int i = 0; i < ticks.Length; i++)
                ticks[i].Step();
            for (int i = 0; i < ticks.Length; i++)
                ticks[i].Step();
        }
        baseline.Stop();

        double callbacks = (double)Frames * Behaviours * 2;
        double nsPerCallback = watch.Elapsed.TotalNanoseconds / callbacks;
        double baselineNs = baseline.Elapsed.TotalNanoseconds / callbacks;
        Console.WriteLine($"frame loop: {nsPerCallback:F1} ns per callback (goal < 50), plain virtual call {baselineNs:F1} ns, ratio {nsPerCallback / baselineNs:F2}");
        Console.WriteLine($"allocated: {(double)allocated / Frames:F1} bytes per frame (goal 0)");
    }

    private sealed class Ticker : Behaviour
    {
        private int _count;

        public void Step() => _count++;

        protected internal override void OnUpdate() => _count++;

        protected internal override void OnPhysicsStep() => _count++;
    }
}
