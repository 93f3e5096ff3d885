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
    public Task AKillAtAnyMomentLeavesTheLastOrThePreviousSaveReadable() =>
        SaveKillHarness.RunWorkersAsync(Workers, seed: 1234, (folder, random, fail) =>
        {
            int lastPrinted = 0;
            for (int kill = 0; kill < KillsPerWorker; kill++)
            {
                var (start, printed) = SaveKillHarness.RunChildUntilKilled(folder, savesBeforeKill: random.Next(0, 12), spin: random.Next(0, 200_000));
                if (start != lastPrinted)
                    fail($"kill {kill}: the child started from {start}, the previous check read {lastPrinted}");
                lastPrinted = printed ?? start;

                // The next start, as the game makes it.
                var progress = new GameProgressData<KillDocument>(new RoutineManager(), new DiskSaveManager(new PersistentData(folder), "Progress/data"));
                var document = progress.ValueUnsafe!;
                bool isDefault = document.sequence == 0;
                if (!document.IsWhole())
                    fail($"kill {kill}: damaged document {document.sequence}");
                else if (isDefault && lastPrinted > 0)
                    fail($"kill {kill}: default data after save {lastPrinted}");
                else if (document.sequence < lastPrinted || document.sequence > lastPrinted + 2)
                    fail($"kill {kill}: read {document.sequence} after save {lastPrinted} had returned");
                lastPrinted = document.sequence;
            }
        });
}
