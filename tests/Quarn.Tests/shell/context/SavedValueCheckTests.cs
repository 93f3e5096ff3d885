/*
 * Saves progress documents with a NaN or infinite score through one store, then reads them through
 * a new store on the same folder. One test leaves a good backup behind and the other deletes it,
 * which separates the two ways of recovering. Log lines are cleared between saving and reading, so
 * the counts cover the read alone.
 */
using Engine.Platform;
using Quarn.Core;
using Quarn.HyperCasualSetup;
using Quarn.Serialization;
using Quarn.Storage;
using TemporaryFolder = Quarn.Tests.Level.Progress.TemporaryFolder;

namespace Quarn.Tests.Shell.Context;

/// <summary>
/// Saved numbers are outside input: a total or level score that is not a finite number is not played with. The
/// backup copy is read instead; without one the value becomes 0 and the rest of the save is kept. Each with one
/// log line.
/// </summary>
public sealed class SavedValueCheckTests : IDisposable
{
    private static readonly ALevelSet.ID Next = ALevelSet.ID.FromWorldLevel(0, 4);
    private static readonly ALevelSet.ID Played = ALevelSet.ID.FromWorldLevel(0, 3);

    private readonly TemporaryFolder _folder = new();
    private readonly List<string> _lines = [];
    private readonly Log _log = new();

    public SavedValueCheckTests() => _log.AddListener(m => _lines.Add(m.Type + " " + m.Text));

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each call makes a new store, so the value comes from the disk and not from an earlier
    /// store's memory.
    /// </summary>
    private GameProgressData<GameProgress<LevelResult>> Open() =>
        new(new RoutineManager(), new DiskSaveManager(new PersistentData(_folder.Path), "Progress/data", _log), _log);

    /// <summary>
    /// The indexer stores the level result without adding its score to the total: a document made
    /// from 50 and 5 reads back a total of 50.
    /// </summary>
    private static GameProgress<LevelResult> Document(float total, float levelScore) => new()
    {
        TotalScore = total,
        NextLevelToPlay = Next,
        [Played] = new LevelResult { score = levelScore, completed = true },
    };

    public static TheoryData<float, float> BadScores => new()
    {
        { float.NaN, 5f },
        { float.PositiveInfinity, 5f },
        { 50f, float.NaN },
        { 50f, float.NegativeInfinity },
    };

    [Theory]
    [MemberData(nameof(BadScores))]
    public void ANonFiniteScoreFallsBackToTheBackup(float total, float levelScore)
    {
        var store = Open();
        store.SaveValue(Document(50f, 5f));
        // The second save turns the first, good document into the backup that the read must fall
        // back to.
        store.SaveValue(Document(total, levelScore));
        _lines.Clear();

        var read = Open().ValueUnsafe!;
        Assert.Equal((50f, 5f), (read.TotalScore, read[Played]!.score));
        Assert.Single(_lines, l => l.StartsWith("Warning", StringComparison.Ordinal));
        Assert.DoesNotContain(_lines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(BadScores))]
    public void WithoutABackupANonFiniteScoreBecomesZeroAndTheRestIsKept(float total, float levelScore)
    {
        Open().SaveValue(Document(total, levelScore));
        // With the backup gone, only the document with the bad number is left to read.
        File.Delete(_folder.File("Progress/data_bak"));
        _lines.Clear();

        var read = Open().ValueUnsafe!;
        // Only the bad number is replaced: NaN with 5 reads as 0 and 5, and 50 with NaN as 50 and
        // 0.
        Assert.Equal(float.IsFinite(total) ? total : 0f, read.TotalScore);
        Assert.Equal(float.IsFinite(levelScore) ? levelScore : 0f, read[Played]!.score);
        Assert.Equal(Next, read.NextLevelToPlay);
        Assert.True(read[Played]!.completed);
        Assert.Single(_lines, l => l.StartsWith("Warning", StringComparison.Ordinal));
    }
}
