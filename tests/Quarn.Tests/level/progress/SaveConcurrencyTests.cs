/*
 * Runs loads against a saver that is working at the same moment, once on another thread and once
 * in another process. The saver's progress is published as a sequence number after each save has
 * returned; the test reads that number, loads, and lets Check demand a document at least that new.
 * Load builds its managers afresh each time, so loads and saves meet only in the files. Stale
 * loads are collected and reported together, while a damaged document throws at once.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Platform;
using Quarn.Serialization;
using Quarn.Storage;
using SaveKillHost;

namespace Quarn.Tests.Level.Progress;

/// <summary>
/// Loads that run while another thread or process saves into the same folder: each load reads a whole document
/// at least as new as the last save that had returned before it began, and no save is lost.
/// </summary>
public class SaveConcurrencyTests
{
    private const string SaveID = "Progress/data";

    /// <summary>
    /// Default data, with sequence 0 and no records, is returned as 0 and not refused. A load that
    /// finds no save after save 5 had returned is then caught by Check, since 0 &lt; 5.
    /// </summary>
    private static int Load(string folder)
    {
        var document = new GameProgressData<KillDocument>(new RoutineManager(), new DiskSaveManager(new PersistentData(folder), SaveID)).ValueUnsafe!;
        bool isDefault = document.sequence == 0 && document.records.Count == 0;
        if (!isDefault && !document.IsWhole())
            throw new InvalidDataException($"Damaged document {document.sequence}.");
        return document.sequence;
    }

    /// <summary>
    /// A newer document is fine, because the saver may finish more saves during the load: with
    /// savedBefore 5, loading 7 passes and loading 4 is a failure.
    /// </summary>
    private static void Check(List<string> failures, int loaded, int savedBefore, string when)
    {
        if (loaded < savedBefore)
        {
            lock (failures)
                failures.Add($"{when}: loaded {loaded} after save {savedBefore} had returned");
        }
    }

    [Fact]
    public void LoadingOnOneThreadWhileAnotherSavesLosesNoSave()
    {
        using var folder = new TemporaryFolder();
        const int Saves = 200;
        int lastSaved = 0;
        var failures = new List<string>();
        var saver = new Thread(() =>
        {
            var saves = new DiskSaveManager(new PersistentData(folder.Path), SaveID);
            for (int sequence = 1; sequence <= Saves; sequence++)
            {
                saves.Write(BinarySerializer.Instance.Serialize(typeof(KillDocument), KillDocument.Make(sequence)).data);
                // Published only after Write has returned; any earlier, and a load could be blamed
                // for missing a save still under way.
                Volatile.Write(ref lastSaved, sequence);
            }
        });
        saver.Start();
        // The test on round guarantees one load even if the saver has already finished.
        for (int round = 0; saver.IsAlive || round == 0; round++)
        {
            // Must be read before the load starts, or saves that finish during the load would be
            // demanded of it.
            int before = Volatile.Read(ref lastSaved);
            Check(failures, Load(folder.Path), before, "round " + round.ToString(CultureInfo.InvariantCulture));
        }
        saver.Join();
        Check(failures, Load(folder.Path), Saves, "at the end");
        Assert.True(failures.Count == 0, $"{failures.Count} failures:{Environment.NewLine}" + string.Join(Environment.NewLine, failures.Take(10)));
    }

    [Fact]
    public void LoadingInOneProcessWhileAnotherSavesLosesNoSave()
    {
        using var folder = new TemporaryFolder();
        var failures = new List<string>();
        using var child = Process.Start(new ProcessStartInfo(HostPath(), [folder.Path])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        int lastPrinted = 0;
        using var saving = new ManualResetEventSlim();
        // A thread of its own keeps emptying the child's output while loads run, so the child does
        // not stall on a full pipe. It ends when the output closes.
        var printed = new Thread(() =>
        {
            // "start 0", then each sequence number once its save has returned.
            for (string? line; (line = child.StandardOutput.ReadLine()) is not null;)
            {
                if (line.StartsWith("start ", StringComparison.Ordinal))
                    continue;
                Volatile.Write(ref lastPrinted, int.Parse(line, CultureInfo.InvariantCulture));
                saving.Set();
            }
        });
        printed.Start();
        try
        {
            // Waits for the first finished save, so that the loads really run beside a working
            // saver.
            Assert.True(saving.Wait(TimeSpan.FromSeconds(30)), "The save host saved nothing.");
            var clock = Stopwatch.StartNew();
            // Loads go on while the saver completes another 150 saves.
            int until = Volatile.Read(ref lastPrinted) + 150;
            for (int round = 0; Volatile.Read(ref lastPrinted) < until; round++)
            {
                int before = Volatile.Read(ref lastPrinted);
                Check(failures, Load(folder.Path), before, "round " + round.ToString(CultureInfo.InvariantCulture));
                if (clock.Elapsed > TimeSpan.FromSeconds(60))
                    throw new TimeoutException("The saving process completed fewer than 150 saves in a minute of loads beside it.");
            }
        }
        finally
        {
            // The order matters: the child's end closes its output, which lets the reading thread
            // finish, and after the join lastPrinted no longer changes.
            child.Kill();
            child.WaitForExit();
            printed.Join();
        }
        Check(failures, Load(folder.Path), Volatile.Read(ref lastPrinted), "after the saver ended");
        Assert.True(failures.Count == 0, $"{failures.Count} failures:{Environment.NewLine}" + string.Join(Environment.NewLine, failures.Take(10)));
    }

    private static string HostPath()
        => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "SaveKillHost.exe" : "SaveKillHost");
}
