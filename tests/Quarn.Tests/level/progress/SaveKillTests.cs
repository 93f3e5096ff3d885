using System.Diagnostics;
using System.Globalization;
using Engine.Platform;
using Quarn.Serialization;
using Quarn.Storage;
using SaveKillHost;

namespace Quarn.Tests.Level.Progress;

/// <summary>
/// A child process saves progress in a loop and is killed at arbitrary moments of its writes; each following
/// start must read a whole document, the last or the one before, never default data.
/// </summary>
public class SaveKillTests
{
    private const int Workers = 4;
    private const int KillsPerWorker = 55;

    [Fact]
    public async Task AKillAtAnyMomentLeavesTheLastOrThePreviousSaveReadable()
    {
        var failures = new List<string>();
        var workers = Enumerable.Range(0, Workers)
            .Select(worker => Task.Factory.StartNew(() => RunWorker(worker, failures), TaskCreationOptions.LongRunning))
            .ToArray();
        await Task.WhenAll(workers);
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }

    private static void RunWorker(int worker, List<string> failures)
    {
        using var folder = new TemporaryFolder();
        var random = new Random(1234 + worker);
        int lastPrinted = 0;
        for (int kill = 0; kill < KillsPerWorker; kill++)
        {
            var (start, printed) = RunChildUntilKilled(folder.Path, savesBeforeKill: random.Next(0, 12), spin: random.Next(0, 200_000));
            if (start != lastPrinted)
                Fail($"worker {worker} kill {kill}: the child started from {start}, the previous check read {lastPrinted}");
            lastPrinted = printed ?? start;

            // The next start, as the game makes it.
            var progress = new GameProgressData<KillDocument>(new RoutineManager(), new DiskSaveManager(new PersistentData(folder.Path), "Progress/data"));
            var document = progress.ValueUnsafe!;
            bool isDefault = document.sequence == 0;
            if (!document.IsWhole())
                Fail($"worker {worker} kill {kill}: damaged document {document.sequence}");
            else if (isDefault && lastPrinted > 0)
                Fail($"worker {worker} kill {kill}: default data after save {lastPrinted}");
            else if (document.sequence < lastPrinted || document.sequence > lastPrinted + 2)
                Fail($"worker {worker} kill {kill}: read {document.sequence} after save {lastPrinted} had returned");
            lastPrinted = document.sequence;
        }

        void Fail(string message)
        {
            lock (failures)
                failures.Add(message);
        }
    }

    /// <summary>
    /// Starts the child (with <paramref name="mode"/> after the folder when given), lets it complete some saves, kills
    /// it mid-stream and returns the numbers it printed.
    /// </summary>
    internal static (int Start, int? LastSaved) RunChildUntilKilled(string folder, int savesBeforeKill, int spin, string? mode = null)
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

    private static string HostPath()
    {
        string name = OperatingSystem.IsWindows() ? "SaveKillHost.exe" : "SaveKillHost";
        return Path.Combine(AppContext.BaseDirectory, name);
    }
}
