using System.Diagnostics;
using System.Globalization;

namespace Quarn.Tests.Level.Progress;

/// <summary>
/// Runs the save host as a child process and kills it at arbitrary moments, from several workers side by side,
/// each in its own folder.
/// </summary>
internal static class SaveKillHarness
{
    /// <summary>
    /// Runs <paramref name="workers"/> workers in parallel, each with its own temporary folder and a random seeded
    /// with <paramref name="seed"/> plus its index, and fails with every message any of them reports.
    /// </summary>
    public static async Task RunWorkersAsync(int workers, int seed, Action<string, Random, Action<string>> worker)
    {
        var failures = new List<string>();
        var tasks = Enumerable.Range(0, workers)
            .Select(index => Task.Factory.StartNew(() =>
            {
                using var folder = new TemporaryFolder();
                worker(folder.Path, new Random(seed + index), message =>
                {
                    lock (failures)
                        failures.Add($"worker {index} {message}");
                });
            }, TaskCreationOptions.LongRunning))
            .ToArray();
        await Task.WhenAll(tasks);
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }

    /// <summary>
    /// Starts the child (with <paramref name="mode"/> after the folder when given), lets it complete some saves, kills
    /// it mid-stream and returns the numbers it printed.
    /// </summary>
    public static (int Start, int? LastSaved) RunChildUntilKilled(string folder, int savesBeforeKill, int spin, string? mode = null)
    {
        using var child = Process.Start(new ProcessStartInfo(HostPath(), mode is null ? [folder] : [folder, mode])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        // A child that stops printing is killed by the watchdog, which ends the reads below and the whole run:
        // a stalled save is a failure, and waiting out one watchdog per kill would not be bounded.
        bool stalled = false;
        using var watchdog = new Timer(_ =>
        {
            stalled = true;
            TryKill(child);
        }, null, TimeSpan.FromSeconds(20), Timeout.InfiniteTimeSpan);
        string? first = child.StandardOutput.ReadLine();
        if (first is null || !first.StartsWith("start ", StringComparison.Ordinal))
            throw new InvalidOperationException("The save host did not start: " + first);
        int start = int.Parse(first.AsSpan(6), CultureInfo.InvariantCulture);
        int? lastSaved = null;
        for (int i = 0; i < savesBeforeKill; i++)
        {
            string? line = child.StandardOutput.ReadLine();
            if (line is null)
                break;
            lastSaved = int.Parse(line, CultureInfo.InvariantCulture);
        }
        Thread.SpinWait(spin);
        TryKill(child);
        child.WaitForExit();
        foreach (var line in child.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries))
            lastSaved = int.Parse(line, CultureInfo.InvariantCulture);
        watchdog.Dispose();
        if (Volatile.Read(ref stalled))
            throw new TimeoutException("The save host stopped saving for 20 seconds.");
        return (start, lastSaved);
    }

    private static void TryKill(Process process)
    {
        try
        {
            process.Kill();
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    public static string HostPath()
    {
        string name = OperatingSystem.IsWindows() ? "SaveKillHost.exe" : "SaveKillHost";
        return Path.Combine(AppContext.BaseDirectory, name);
    }
}
