/*
 * Each worker repeats one round on its own save folder: run the child until it is killed, then
 * open the same save in this process and compare it with what the child had confirmed. The
 * confirmed count is carried from round to round, so a level lost at a later restart is noticed
 * too.
 */
using Engine.Platform;
using Quarn.HyperCasualSetup;
using Quarn.Serialization;
using Quarn.Storage;
using Quarn.Tests.Level.Progress;
using SaveKillHost;
using LevelResult = Quarn.HyperCasualSetup.LevelResult;

namespace Quarn.Tests.Shell.Context;

/// <summary>
/// A child process finishes level after level and saves the game's progress after each, and is killed at arbitrary
/// moments: the next start must find every level whose save had returned, and a total that matches them.
/// </summary>
public class ProgressKillTests
{
    /// <summary>
    /// Four workers with 52 kills each make 208 kills per run.
    /// </summary>
    private const int Workers = 4;
    private const int KillsPerWorker = 52;

    [Fact]
    public Task AKillMidSaveNeverLosesAFinishedLevelOrTheTotal() =>
        SaveKillHarness.RunWorkersAsync(Workers, seed: 4321, (folder, random, fail) =>
        {
            int confirmed = 0;
            for (int kill = 0; kill < KillsPerWorker; kill++)
            {
                var (start, printed) = SaveKillHarness.RunChildUntilKilled(folder, random.Next(0, 8), random.Next(0, 200_000), "shell");
                if (start < confirmed)
                    fail($"kill {kill}: the child started from {start} levels after {confirmed} had been saved");
                // When the child printed no count before it was killed, the count it started from
                // is used.
                confirmed = Math.Max(confirmed, printed ?? start);

                var store = new GameProgressData<GameProgress<LevelResult>>(new RoutineManager(), new DiskSaveManager(new PersistentData(folder), "Progress/data"));
                var progress = store.ValueUnsafe!;
                int count = progress.LevelResultCount;
                // More levels than confirmed are fine, since the kill can fall between a finished
                // save and its printout; fewer mean a loss.
                if (count < confirmed)
                    fail($"kill {kill}: {count} levels read after {confirmed} had been saved");
                // Each level scores 1, so the total must equal the number of levels.
                if (progress.TotalScore != count)
                    fail($"kill {kill}: total {progress.TotalScore} for {count} levels");
                if (progress.NextLevelToPlay != ShellProgressRun.LevelId(count))
                    fail($"kill {kill}: next level {progress.NextLevelToPlay} after {count} levels");
                for (int i = 0; i < count; i++)
                {
                    if (progress[ShellProgressRun.LevelId(i)] is not { completed: true, score: 1f })
                    {
                        fail($"kill {kill}: level {i} of {count} lost its result");
                        break;
                    }
                }
                // What was read from disk is the least the next child must start from.
                confirmed = count;
            }
        });
}
