using Engine.Platform;
using Quarn.Serialization;
using Quarn.Storage;
using SaveKillHost;

namespace Quarn.Tests.Level.Progress;

/// <summary>
/// A child process reads and saves progress in a folder on a read-only file system: the save is read at once (no
/// wait on a lock that can never be taken), play goes on without writing, and one log line says so.
/// </summary>
public class ReadOnlyFolderTests
{
    [ReadOnlyMountFact]
    public void AReadOnlyFolderIsReadAtOnceAndNothingIsWrittenWithOneLogLine()
    {
        using var folder = new TemporaryFolder();
        new GameProgressData<KillDocument>(new RoutineManager(), new DiskSaveManager(new PersistentData(folder.Path), "Progress/data"))
            .SaveValue(KillDocument.Make(7));
        var saved = File.ReadAllBytes(folder.File("Progress/data"));

        var (exitCode, lines) = ReadOnlyMount.Run(folder.Path, SaveKillHarness.HostPath(), folder.Path, "readonly");

        Assert.Contains("start 7", lines);
        Assert.Contains("saved", lines);
        var logged = Assert.Single(lines, line => line.StartsWith("log ", StringComparison.Ordinal) || line.StartsWith("stderr ", StringComparison.Ordinal));
        Assert.StartsWith("log Warning ", logged, StringComparison.Ordinal);
        Assert.Contains("not saved", logged, StringComparison.Ordinal);
        Assert.Equal(1, exitCode);
        Assert.Equal(saved, File.ReadAllBytes(folder.File("Progress/data")));
    }
}
