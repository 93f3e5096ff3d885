using Engine.Platform;
using Quarn.Storage;

namespace Quarn.Tests.Level.Progress;

public sealed class DiskSaveManagerTests : IDisposable
{
    private static readonly byte[] Good = [1, 2, 3];
    private static readonly byte[] OtherGood = [4, 5];
    private static readonly byte[] Corrupt = [0xFF, 0];

    private readonly TemporaryFolder _folder = new();
    private readonly List<string> _calls = [];

    private string MainPath => _folder.File("Progress/data");

    private string BackupPath => _folder.File("Progress/data_bak");

    public void Dispose() => _folder.Dispose();

    private DiskSaveManager NewManager() => new(new PersistentData(_folder.Path), "Progress/data");

    private void Place(string path, byte[]? bytes)
    {
        if (bytes is null)
            return;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>Reads, treating bytes that start with 0xFF as undeserializable, and records the calls.</summary>
    private void Read(DiskSaveManager manager)
    {
        manager.Read(
            bytes =>
            {
                if (bytes.Length > 0 && bytes[0] == 0xFF)
                {
                    _calls.Add("bad");
                    throw new InvalidDataException("corrupt");
                }
                _calls.Add("read " + Convert.ToHexString(bytes));
            },
            () => _calls.Add("fail"),
            () => _calls.Add("none"));
    }

    private static bool IsCorrupt(byte[]? bytes) => bytes is [0xFF, ..];

    public static TheoryData<string, byte[]?, byte[]?, string, byte[]?> FileStates => new()
    {
        // case, main, backup, calls, main afterwards
        { "no files", null, null, "none", null },
        { "main readable", Good, OtherGood, "read 010203", Good },
        { "main corrupt, backup readable", Corrupt, OtherGood, "bad,read 0405", OtherGood },
        { "both corrupt", Corrupt, Corrupt, "bad,bad,fail", null },
        { "main corrupt, no backup", Corrupt, null, "bad,fail", null },
        { "main missing, backup readable", null, OtherGood, "read 0405", OtherGood },
        { "main missing, backup corrupt", null, Corrupt, "bad,fail", null },
    };

    [Theory]
    [MemberData(nameof(FileStates))]
    public void Reading_falls_back_to_the_backup_and_keeps_unreadable_files_aside(string state, byte[]? main, byte[]? backup, string calls, byte[]? mainAfter)
    {
        Place(MainPath, main);
        Place(BackupPath, backup);
        Read(NewManager());
        Assert.True(calls == string.Join(',', _calls), state + ": " + string.Join(',', _calls));
        Assert.Equal(mainAfter, File.Exists(MainPath) ? File.ReadAllBytes(MainPath) : null);
        bool backupRead = calls.EndsWith("0405", StringComparison.Ordinal);
        // A failed main file is deleted only once the backup has been read; otherwise it stays aside.
        Assert.Equal(IsCorrupt(main) && !backupRead, File.Exists(MainPath + "_bad"));
        Assert.Equal(IsCorrupt(backup), File.Exists(BackupPath + "_bad"));
    }

    [Fact]
    public void After_both_copies_failed_the_next_read_finds_no_save()
    {
        Place(MainPath, Corrupt);
        Place(BackupPath, Corrupt);
        var manager = NewManager();
        Read(manager);
        _calls.Clear();
        Read(manager);
        Assert.Equal(["none"], _calls);
        Assert.False(manager.SaveExist());
    }

    [Fact]
    public void The_first_write_creates_the_folder_and_an_identical_backup_and_later_writes_rotate()
    {
        var manager = NewManager();
        Assert.False(manager.SaveExist());
        manager.Write(Good);
        Assert.Equal(Good, File.ReadAllBytes(MainPath));
        Assert.Equal(Good, File.ReadAllBytes(BackupPath));
        manager.Write(OtherGood);
        Assert.Equal(OtherGood, File.ReadAllBytes(MainPath));
        Assert.Equal(Good, File.ReadAllBytes(BackupPath));
        manager.Write(Corrupt);
        Assert.Equal(OtherGood, File.ReadAllBytes(BackupPath));
        Assert.Equal(["data", "data_bak"], Directory.GetFiles(Path.GetDirectoryName(MainPath)!).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.True(manager.SaveExist());
        Assert.True(Math.Abs((DateTime.UtcNow - manager.GetLastSaveTimeUtc()).TotalMinutes) < 5);
    }

    [Fact]
    public void A_folder_that_could_not_be_created_is_tried_again_by_the_next_write()
    {
        Place(_folder.File("Progress"), Good); // a file where the folder belongs
        var manager = NewManager();
        Assert.ThrowsAny<IOException>(() => manager.Write(Good));
        File.Delete(_folder.File("Progress"));
        manager.Write(OtherGood);
        Assert.Equal(OtherGood, File.ReadAllBytes(MainPath));
    }

    [Fact]
    public void Deleting_removes_both_files_and_completes_when_there_is_nothing_to_delete()
    {
        var manager = NewManager();
        bool completed = false;
        manager.DeleteSaveAsync(() => completed = true);
        Assert.True(completed);

        manager.Write(Good);
        manager.Write(OtherGood);
        var steps = manager.DeleteSaveCoroutine();
        Assert.True(File.Exists(MainPath));
        Assert.True(steps.MoveNext());
        Assert.False(File.Exists(MainPath) || File.Exists(BackupPath));
        Assert.False(steps.MoveNext());
    }

    [Theory]
    [InlineData("")]
    [InlineData("../outside")]
    [InlineData("Progress/../../outside")]
    [InlineData(".")]
    [InlineData("/etc/data")]
    public void Save_ids_must_stay_inside_the_persistent_data_folder(string saveID)
    {
        Assert.ThrowsAny<ArgumentException>(() => new DiskSaveManager(new PersistentData(_folder.Path), saveID));
    }
}
