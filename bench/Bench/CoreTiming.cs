using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>Shared timing for the core quick runs: best of several repetitions, after a warm-up.</summary>
internal static class CoreTiming
{
    public static double BestMilliseconds(Action body, int repetitions = 7)
    {
        body();
        var best = double.MaxValue;
        for (var i = 0; i < repetitions; i++)
        {
            var watch = Stopwatch.StartNew();
            body();
            best = Math.Min(best, watch.Elapsed.TotalMilliseconds);
        }
        return best;
    }

    public static long AllocatedBytes(Action body)
    {
        body();
        var before = GC.GetAllocatedBytesForCurrentThread();
        body();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Prints one line: the case, both times and candidate / baseline (below 1 is faster).</summary>
    public static void Report(string name, double candidate, string baselineName, double baseline) =>
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0,-34} {1,9:F3} ms   {2,-22} {3,9:F3} ms   ratio {4:F2}", name, candidate, baselineName, baseline, candidate / baseline));
}
