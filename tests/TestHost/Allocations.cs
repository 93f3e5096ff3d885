namespace TestHost;

/// <summary>Measures what the test's thread allocates, for tests of code that must allocate nothing.</summary>
public static class Allocations
{
    /// <summary>
    /// The fewest bytes <paramref name="body"/> allocates on this thread in a few tries. The runtime itself
    /// allocates now and then (compiling, its own bookkeeping), so one try can count bytes that are not the
    /// code's; an allocation the code makes shows in every try. Warm the code up before measuring it.
    /// </summary>
    public static long BestOf(Action body, int tries = 3)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentOutOfRangeException.ThrowIfLessThan(tries, 1);
        long least = long.MaxValue;
        for (int attempt = 0; attempt < tries && least > 0; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            body();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
