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

    public GameProgressDataTests() => _log.AddListener(message => _lines.Add(message.Text));

    public void Dispose() => _folder.Dispose();

    /// <summary>Keeps the save in memory and records every write.</summary>
    private sealed class MemorySaveManager : SaveManager
    {
        public MemorySaveManager()
            : base("memory")
        {
        }

        public byte[]? Stored { get; set; }

        public List<byte[]> Writes { get; } = [];

        public override void Read(Action<byte[]>? onReadSuccess, Action? onReadFail, Action? onNoSaveFound)
        {
            if (Stored is null)
                onNoSaveFound?.Invoke();
            else
                onReadSuccess?.Invoke(Stored);
        }

        public override void Write(byte[] bytes)
        {
            Stored = bytes;
            Writes.Add(bytes);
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

        public List<bool> Ready { get; } = [];

        protected override void BecomeReady(bool dataNewlyCreated) => Ready.Add(dataNewlyCreated);
    }

    private static int SavedLevel(byte[] bytes) => BinaryDeserializer.Instance.Deserialize<TestProgress>(bytes)!.nextLevel;

    private static TestProgress Document(int nextLevel) => new() { nextLevel = nextLevel };

    [Fact]
    public void Without_a_save_default_data_is_made_logged_once_and_reported_one_update_later()
    {
        var progress = new ReportingProgress(_routines, new MemorySaveManager(), _log);
        Assert.Equal(["GameProgressData:: Creating default data."], _lines);
        Assert.Equal(1, progress.ValueUnsafe!.nextLevel);
        TestProgress? answered = null;
        progress.RequestValue(document => answered = document);
        Assert.Same(progress.ValueUnsafe, answered);
        Assert.Empty(progress.Ready);
        _routines.Update(0);
        _routines.Update(0);
        Assert.Equal([true], progress.Ready);
    }

    [Fact]
    public void A_readable_save_is_the_document_and_reports_not_newly_created()
    {
        var saves = new MemorySaveManager { Stored = BinarySerializer.Instance.Serialize(typeof(TestProgress), Document(7)).data };
        var progress = new ReportingProgress(_routines, saves, _log);
        _routines.Update(0.1f);
        Assert.Equal(7, progress.ValueUnsafe!.nextLevel);
        Assert.Equal([false], progress.Ready);
        Assert.Empty(_lines);
    }

    [Fact]
    public void Without_a_cooldown_every_save_writes_at_once()
    {
        var saves = new MemorySaveManager();
        var progress = new GameProgressData<TestProgress>(_routines, saves);
        progress.SaveValue(Document(2));
        progress.SaveValue(Document(3));
        Assert.Equal([2, 3], saves.Writes.Select(SavedLevel));
        _routines.Update(10);
        Assert.Equal(2, saves.Writes.Count);
    }

    [Fact]
    public void A_cooldown_folds_saves_into_one_write_of_the_newest_document()
    {
        var saves = new MemorySaveManager();
        var progress = new GameProgressData<TestProgress>(_routines, saves) { cooldown = 2 };
        var writesAt = new List<(double Time, int Level)>();
        double time = 0;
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
    public void SaveImmediately_writes_a_pending_save_once_and_nothing_otherwise()
    {
        var saves = new MemorySaveManager();
        var progress = new GameProgressData<TestProgress>(_routines, saves) { cooldown = 2 };
        progress.SaveImmediately();
        Assert.Empty(saves.Writes);
        progress.SaveValue(Document(4));
        _routines.Update(1);
        progress.SaveImmediately();
        Assert.Equal([4], saves.Writes.Select(SavedLevel));
        _routines.Update(1);
        _routines.Update(1);
        Assert.Single(saves.Writes);
    }

    [Fact]
    public void Cancelling_or_deleting_drops_the_pending_save()
    {
        var saves = new MemorySaveManager();
        var progress = new GameProgressData<TestProgress>(_routines, saves) { cooldown = 1 };
        progress.SaveValue(Document(5));
        progress.CancelPendingSaveSafe();
        progress.SaveValue(Document(6));
        bool deleted = false;
        progress.DeleteSave(() => deleted = true);
        _routines.Update(5);
        Assert.Empty(saves.Writes);
        Assert.True(deleted);
        Assert.Equal(6, progress.ValueUnsafe!.nextLevel);
    }

    [Fact]
    public void A_failed_write_is_logged_and_leaves_nothing_pending()
    {
        var saves = new DiskSaveManager(new PersistentData(_folder.Path), "blocked/data");
        File.WriteAllBytes(_folder.File("blocked"), [1]); // a file where the folder belongs
        var progress = new GameProgressData<TestProgress>(_routines, saves) { cooldown = 1 };
        progress.SaveValue(Document(8));
        var errors = new List<string>();
        _routines.Log = new Engine.Platform.Log();
        _routines.Log.AddListener(m => errors.Add(m.Text));
        _routines.Update(1);
        Assert.Contains(errors, e => e.Contains(nameof(IOException), StringComparison.Ordinal));
        Assert.Equal(0, _routines.RoutineCount);
        progress.SaveImmediately();
        Assert.Equal(8, progress.ValueUnsafe!.nextLevel);
    }

    [Fact]
    public void Requests_made_while_answering_are_answered_in_the_same_pass_and_only_once()
    {
        var progress = new GameProgressData<TestProgress>(_routines, new MemorySaveManager());
        var calls = new List<string>();
        progress.RequestValue(_ =>
        {
            calls.Add("first");
            progress.RequestValue(_ => calls.Add("nested"));
        });
        progress.RequestValue(_ => calls.Add("second"));
        Assert.Equal(["first", "nested", "second"], calls);
    }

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
    public void Reading_from_disk_ends_in_the_newest_readable_copy_or_default_data(string? main, string? backup, int expected)
    {
        void Place(string path, string? content)
        {
            if (content is null)
                return;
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
        Assert.Equal([expected == 1], progress.Ready);
    }
}
