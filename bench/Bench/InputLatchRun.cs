using System.Diagnostics;
using System.Numerics;
using Engine.Platform;

namespace Bench;

/// <summary>
/// Latching a frame's input with one finger down and the keyboard idle: nanoseconds per latch and bytes allocated,
/// against copying the same number of key states as the baseline.
/// </summary>
public static class InputLatchRun
{
    private const int Frames = 1_000_000;

    public static void Run()
    {
        var input = new Input();
        // Long enough for the JIT to reach its optimised code, which otherwise dominates what is measured.
        var warm = Stopwatch.StartNew();
        for (int i = 0; warm.ElapsedMilliseconds < 500; i++)
            Frame(input, i);

        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++)
            Frame(input, i);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        var from = new bool[Enum.GetValues<Key>().Length];
        var to = new bool[from.Length];
        var baseline = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++)
        {
            from[i % from.Length] = (i & 1) == 0;
            Array.Copy(from, to, from.Length);
        }
        baseline.Stop();

        double ns = watch.Elapsed.TotalNanoseconds / Frames;
        double baseNs = baseline.Elapsed.TotalNanoseconds / Frames;
        Console.WriteLine($"input latch: {ns:F1} ns per frame, copying the key states {baseNs:F1} ns, ratio {ns / baseNs:F1}");
        Console.WriteLine($"allocated: {(double)allocated / Frames:F2} bytes per frame (goal 0)");
    }

    private static void Frame(Input input, int frame)
    {
        input.SetMousePosition(new Vector2(frame % 500, 300));
        input.SetFinger(0, new Vector2(frame % 500, 300));
        input.Latch();
    }
}
