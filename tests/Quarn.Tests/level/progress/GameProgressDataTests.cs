/*
 * Exercises GameProgressData against save managers in memory, on disk and failing on purpose:
 * which document it starts with, when a save becomes a write, and what is logged. Time passes only
 * through the amounts the tests give to _routines.Update, so cooldowns and delayed reports are
 * stepped by hand. A new instance of the class is made for each test, so the routines, the log,
 * the collected lines and the folder are shared only by the steps of one test.
 */
using System.Collections;
using Engine.Platform;
using Quarn.Serialization;
using Quarn.Storage;

namespace Quarn.Tests.Level.Progress;

public sealed class GameProgressDataTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();
    private readonly RoutineManager _routines = new();
    private readonly Log _log = new();
    private readonly List<string> _lines = [];

    /// <summary>
    /// The listener is attached before a test body runs, because GameProgressData can log while it
    /// is being constructed.
    /// </summary>
    public GameProgressDataTests() => _log.AddListener(message => _lines.Add(message.Text));

    public void Dispose() => _folder.Dispose();

    /// <summary>Keeps the save in memory and records every write.</summary>
    private sealed class MemorySaveManager : SaveManager
    {
        public MemorySaveManager()
            : base("memory")
        {
        }

        /// <summary>
        /// Null stands for "no save exists"; a test that needs a save sets this before it
        /// constructs the progress object, which reads during construction.
        /// </summary>
        public byte[]? Stored { get; set; }

        public List<byte[]> Writes { get; } = [];

        /// <summary>
        /// Answers before it returns, so the document is there as soon as the progress object's
        /// constructor ends.
        /// </summary>
        public override void Read(Action<byte[]>? onReadSuccess, Action? onReadFail, Action? onNoSaveFound)
        {
            if (Stored is null)
                onNoSaveFound?.Invoke();
            else
                onReadSuccess?.Invoke(Stored);
        }

        /// <summary>
        /// The span is valid only during the call, so its bytes are copied; each entry of Writes
        /// therefore keeps its own content when later saves follow.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> bytes)
        {
            Stored = bytes.ToArray();
            Writes.Add(Stored);
        }

        public override IEnumerator DeleteSaveCoroutine()
        {
            Stored = null;
            yield return null;
        }

        public override void DeleteSaveAsync(Action? onComplete)
        {
            Stored = null;
            onComplete?.Invoke();
        }
    }

    private sealed class ReportingProgress : GameProgressData<TestProgress>
    {
        public ReportingProgress(RoutineManager routines, SaveManager saveManager, Log log)
            : base(routines, saveManager, log)
        {
        }

        /// <summary>
        /// Property initializers run before the base constructor, so the list exists even if a
        /// report were to come during construction.
        /// </summary>
        public List<bool> Ready { get; } = [];

        protected override void BecomeReady(bool dataNewlyCreated) => Ready.Add(dataNewlyCreated);
    }

    private static int SavedLevel(byte[] bytes) => BinaryDeserializer.Instance.Deserialize<TestProgress>(bytes)!.nextLevel;

    private static TestProgress Document(int nextLevel) => new() { nextLevel = nextLevel };

    [Fact]
    public void WithoutASaveDefaultDataIsMadeLoggedOnceAndReportedOneUpdateLater()
    {
        var progress = new ReportingProgress(_routines, new MemorySaveManager(), _log);
        Assert.Equal(["GameProgressData:: Creating default data."], _lines);
        Assert.Equal(1, progress.ValueUnsafe!.nextLevel);
        TestProgress? answered = null;
        progress.RequestValue(document => answered = document);
        Assert.Same(progress.ValueUnsafe, answered);
        // The document is usable straight after construction, but the readiness report waits for
        // the routines to run.
        Assert.Empty(progress.Ready);
        // Updates of zero length show that the report needs an update and no elapsed time; the
        // second one shows that it is not repeated.
        _routines.Update(0);
        _routines.Update(0);
        Assert.Equal([true], progress.Ready);
    }

    [Fact]
    public void AReadableSaveIsTheDocumentAndReportsNotNewlyCreated()
    {
        // Level 7 differs from the default of 1, so it can only have come from the stored bytes.
        var saves = new MemorySaveManager { Stored = BinarySerializer.Instance.Serialize(typeof(TestProgress), Document(7)).data };
        var progress = new ReportingProgress(_routines, saves, _log);
        _routines.Update(0.1f);
        Assert.Equal(7, progress.ValueUnsafe!.nextLevel);
        Assert.Equal([false], progress.Ready);
        Assert.Empty(_lines);
    }

    [Fact]
    public void WithoutACooldownEverySaveWritesAtOnce()
    {
        var saves = new MemorySaveManager();
        var progress = new GameProgressData<TestProgress>(_routines, saves);
        progress.SaveValue(Document(2));
        progress.SaveValue(Document(3));
        Assert.Equal([2, 3], saves.Writes.Select(SavedLevel));
        // A long update afterwards would bring out any write that was still scheduled.
        _routines.Update(10);
        Assert.Equal(2, saves.Writes.Count);
    }

    [Fact]
    public void ACooldownFoldsSavesIntoOneWriteOfTheNewestDocument()
    {
        var saves = new MemorySaveManager();
        var progress = new GameProgressData<TestProgress>(_routines, saves) { cooldown = 2 };
        var writesAt = new List<(double Time, int Level)>();
        double time = 0;
        // Step 0 passes no time and the other 30 pass 0.125 each, 3.75 in all. Document 10 is
        // saved at time 0 and document 11 at step 10, when the time is 1.125. The single write at
        // 2.0 carries 11, so the second save replaced the document without restarting the
        // cooldown; a restart would have moved the write to 3.125, still within the loop. The step
        // is exact in binary, so the times can be compared for equality.
        for (int step = 0; step <= 30; step++)
        {
            if (step == 0)
                progress.SaveValue(Document(10));
            if (step == 10)
                progress.SaveValue(Document(11));
            int before = saves.Writes.Count;
            _routines.Update(step == 0 ? 0 : 0.125f);
            time += step == 0 ? 0 : 0.125;
            if (saves.Writes.Count > before)
                writesAt.Add((time, SavedLevel(saves.Writes[^1])));
        }
        Assert.Equal([(2.0, 11)], writesAt);
    }

    [Fact]
    public void SaveImmediatelyWritesAPendingSaveOnceAndNothingOtherwise()
    {
        var saves = new MemorySaveManager();
        var progress = new GameProgressData<TestProgress>(_routines, saves) { cooldown = 2 };
        // No save is pending yet, so this must write nothing.
        progress.SaveImmediately();
        Assert.Empty(saves.Writes);
        progress.SaveValue(Document(4));
        _routines.Update(1);
        progress.SaveImmediately();
        Assert.Equal([4], saves.Writes.Select(SavedLevel));
        // These updates pass time 2, when the cooldown would have ended, and show that the early
        // write also took the scheduled one away.
        _routines.Update(1);
        _routines.Update(1);
        Assert.Single(saves.Writes);
    }

    [Fact]
    public void CancellingOrDeletingDropsThePendingSave()
    {
        var saves = new MemorySaveManager();
        var progress = new GameProgressData<TestProgress>(_routines, saves) { cooldown = 1 };
        progress.SaveValue(Document(5));
        progress.CancelPendingSaveSafe();
        // A second save after the cancellation gives the deletion a pending write of its own to
        // drop.
        progress.SaveValue(Document(6));
        bool deleted = false;
        progress.DeleteSave(() => deleted = true);
        _routines.Update(5);
        Assert.Empty(saves.Writes);
        Assert.True(deleted);
        // Only the write is dropped; the document in memory stays the last one given to SaveValue.
        Assert.Equal(6, progress.ValueUnsafe!.nextLevel);
    }

    [Fact]
    public void ASaveThatFailsIsLoggedAndTheGamePlaysOn()
    {
        // The save needs "blocked" to be a folder, so each write fails for as long as a plain file
        // has that name.
        var saves = new DiskSaveManager(new PersistentData(_folder.Path), "blocked/data");
        File.WriteAllBytes(_folder.File("blocked"), [1]); // a file where the folder belongs
        var progress = new GameProgressData<TestProgress>(_routines, saves, _log) { cooldown = 1 };
        // Removes what construction logged, so that the lines counted below come from the saves.
        _lines.Clear();
        progress.SaveValue(Document(8));
        _routines.Update(1);
        // The write failed inside the cooldown routine; a count of zero shows that the routine
        // still ended and was not left behind.
        Assert.Equal(0, _routines.RoutineCount);
        // Without a cooldown the write happens inside SaveValue, so the second failure takes the
        // other path. One line from each path makes the two expected below.
        progress.cooldown = 0;
        progress.SaveValue(Document(9));
        Assert.Equal(2, _lines.Count(line => line.StartsWith("GameProgressData:: The progress could not be saved: The save 'blocked/data' could not be written", StringComparison.Ordinal)));
        Assert.Equal(9, progress.ValueUnsafe!.nextLevel);

        // With the obstacle gone the same object saves again: a failed write does not turn saving
        // off, unlike a failed read.
        File.Delete(_folder.File("blocked"));
        progress.SaveValue(Document(10));
        Assert.Equal(10, BinaryDeserializer.Instance.Deserialize<TestProgress>(File.ReadAllBytes(_folder.File("blocked/data")))!.nextLevel);
    }

    /// <summary>
    /// Fails by throwing from Read, not by calling onReadFail, and counts the writes that reach it.
    /// </summary>
    private sealed class UnreadableSaveManager : SaveManager
    {
        public UnreadableSaveManager()
            : base("unreadable")
        {
        }

        public int Writes { get; private set; }

        public override void Read(Action<byte[]>? onReadSuccess, Action? onReadFail, Action? onNoSaveFound)
            => throw new SaveFailedException("The save 'unreadable' could not be read: permission denied", new UnauthorizedAccessException());

        public override void Write(ReadOnlySpan<byte> bytes) => Writes++;

        public override IEnumerator DeleteSaveCoroutine()
        {
            yield return null;
        }

        public override void DeleteSaveAsync(Action? onComplete) => onComplete?.Invoke();
    }

    [Fact]
    public void ASaveThatCannotBeReadGivesDefaultDataAndIsNeverWrittenOver()
    {
        var saves = new UnreadableSaveManager();
        var progress = new ReportingProgress(_routines, saves, _log);
        Assert.Equal(["GameProgressData:: The save could not be read; playing on default data, which will not be saved: The save 'unreadable' could not be read: permission denied"], _lines);
        Assert.Equal(1, progress.ValueUnsafe!.nextLevel);
        // No cooldown is set, so this save would normally be written at once. The count of zero
        // below shows that it was held back, which keeps default data from replacing a save that
        // may still be intact.
        progress.SaveValue(Document(3));
        _routines.Update(0);
        Assert.Equal([true], progress.Ready);
        Assert.Equal(0, saves.Writes);
    }

    [Fact]
    public void DefaultDataAfterUnreadableCopiesIsLoggedOnceWithTheReasons()
    {
        Directory.CreateDirectory(_folder.File("Progress"));
        // The reader takes this first byte as a tag, hence the 255 in the expected message.
        File.WriteAllBytes(_folder.File("Progress/data"), [0xFF]);
        var progress = new ReportingProgress(_routines, new DiskSaveManager(new PersistentData(_folder.Path), "Progress/data", _log), _log);
        // The two lines come from two layers: the save manager names the copy it set aside and
        // why, then the progress object states the outcome, in place of the plain "Creating
        // default data." line.
        Assert.Equal(2, _lines.Count);
        Assert.StartsWith("Save 'Progress/data' is unreadable and was set aside as 'Progress/data_bad': Unknown tag 255.", _lines[0], StringComparison.Ordinal);
        Assert.Equal("GameProgressData:: No stored copy of the save could be read; creating default data.", _lines[1]);
        Assert.Equal(1, progress.ValueUnsafe!.nextLevel);
    }

    [Fact]
    public void ASaveWrittenAtEveryCooldownStoresTheDocumentsBytesAndAllocatesNothing()
    {
        var saves = new DiskSaveManager(new PersistentData(_folder.Path), "Progress/data", _log);
        var progress = new GameProgressData<TestProgress>(_routines, saves, _log) { cooldown = 1 };
        var document = new TestProgress { nextLevel = 4, results = [new LevelResult { level = 3, stars = 2, bestTime = 41.5f }] };
        // One round is one write: the update passes the whole cooldown of 1, so nothing is pending
        // when the next round starts.
        void SaveOnce()
        {
            document.SaveCount++;
            progress.SaveValue(document);
            _routines.Update(1);
        }
        // Three rounds go unmeasured, so that one-time allocations of the first saves are not
        // counted.
        for (int i = 0; i < 3; i++)
            SaveOnce();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
            SaveOnce();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(BinarySerializer.Instance.Serialize(typeof(TestProgress), document).data, File.ReadAllBytes(_folder.File("Progress/data")));
        // SaveCount rises by one each round, 3 + 20 = 23 in all. The main file holds 23 and the
        // backup the save before it, 22.
        Assert.Equal(22, BinaryDeserializer.Instance.Deserialize<TestProgress>(File.ReadAllBytes(_folder.File("Progress/data_bak")))!.SaveCount);
        // Elsewhere the files are opened through streams, which allocate.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(0, allocated);
    }

    [Fact]
    public void RequestsMadeWhileAnsweringAreAnsweredInTheSamePassAndOnlyOnce()
    {
        var progress = new GameProgressData<TestProgress>(_routines, new MemorySaveManager());
        var calls = new List<string>();
        // The document is already loaded, so each request is answered inside its own call. The
        // nested one therefore finishes within the first callback, before "second" is even
        // requested.
        progress.RequestValue(_ =>
        {
            calls.Add("first");
            progress.RequestValue(_ => calls.Add("nested"));
        });
        progress.RequestValue(_ => calls.Add("second"));
        Assert.Equal(["first", "nested", "second"], calls);
    }

    /// <summary>
    /// An expected level of 1 means default data, and the test derives the readiness flag from it,
    /// so no row may store "doc 1".
    /// </summary>
    public static TheoryData<string?, string?, int> SaveStates => new()
    {
        // main, backup ("doc N", "damaged", "null document", or none), expected next level
        { null, null, 1 },
        { "doc 5", "doc 4", 5 },
        { "damaged", "doc 4", 4 },
        { "null document", "doc 4", 4 },
        { "damaged", "damaged", 1 },
        { "damaged", null, 1 },
        { null, "doc 4", 4 },
    };

    [Theory]
    [MemberData(nameof(SaveStates))]
    public void ReadingFromDiskEndsInTheNewestReadableCopyOrDefaultData(string? main, string? backup, int expected)
    {
        void Place(string path, string? content)
        {
            // No content leaves the file missing, which is a different case from a damaged one.
            if (content is null)
                return;
            // "damaged" is document 9 cut to its first 20 bytes; no row expects 9, so reading it
            // by mistake would show. For "doc 5" the text after the first four characters is
            // parsed, giving 5.
            byte[] bytes = content switch
            {
                "damaged" => BinarySerializer.Instance.Serialize(typeof(TestProgress), Document(9)).data[..20],
                "null document" => [0],
                _ => BinarySerializer.Instance.Serialize(typeof(TestProgress), Document(int.Parse(content[4..], System.Globalization.CultureInfo.InvariantCulture))).data,
            };
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }
        Place(_folder.File("Progress/data"), main);
        Place(_folder.File("Progress/data_bak"), backup);
        var progress = new ReportingProgress(_routines, new DiskSaveManager(new PersistentData(_folder.Path), "Progress/data"), _log);
        _routines.Update(0);
        Assert.Equal(expected, progress.ValueUnsafe!.nextLevel);
        // Data counts as newly created only when neither copy could be used: an expected 1 gives
        // [true], a 4 or 5 gives [false].
        Assert.Equal([expected == 1], progress.Ready);
    }
}
