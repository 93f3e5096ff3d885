/*
 * Checks how DiskSaveManager keeps a save file and its backup on disk, and what it does when
 * either is missing, corrupt or impossible to read. A test places files in a temporary folder,
 * runs the manager, then compares the callbacks made, the lines logged and the files left behind.
 * Read tries the main file and falls back to the backup; Write moves the old save to the backup.
 * Files whose bytes are rejected are renamed with "_bad", while other errors leave the files where
 * they are.
 */
using Engine.Platform;
using Quarn.Serialization;
using Quarn.Storage;

namespace Quarn.Tests.Level.Progress;

public sealed class DiskSaveManagerTests : IDisposable
{
    /// <summary>
    /// The helpers below treat a first byte of 0xFF as corrupt, so the two good samples must not
    /// begin with it.
    /// </summary>
    private static readonly byte[] Good = [1, 2, 3];
    private static readonly byte[] OtherGood = [4, 5];
    private static readonly byte[] Corrupt = [0xFF, 0];

    private readonly TemporaryFolder _folder = new();
    private readonly List<string> _calls = [];
    /// <summary>
    /// A log of its own, passed to each manager, lets tests compare the exact lines without picking
    /// up messages from elsewhere.
    /// </summary>
    private readonly Log _log = new();
    private readonly List<LogMessage> _lines = [];

    public DiskSaveManagerTests() => _log.AddListener(_lines.Add);

    private string MainPath => _folder.File("Progress/data");

    private string BackupPath => _folder.File("Progress/data_bak");

    public void Dispose() => _folder.Dispose();

    private DiskSaveManager NewManager() => new(new PersistentData(_folder.Path), "Progress/data", _log);

    /// <summary>
    /// Null means the file should not exist. The folder is created here because no write by the
    /// manager has made it yet.
    /// </summary>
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
                    // BinaryFormatException is what tells the manager that the bytes themselves
                    // are bad. Its message "corrupt" reappears in the expected warnings.
                    throw new BinaryFormatException("corrupt", 0);
                }
                _calls.Add("read " + Convert.ToHexString(bytes));
            },
            () => _calls.Add("fail"),
            () => _calls.Add("none"));
    }

    /// <summary>
    /// The list pattern is also false for null and for an empty array, so a missing file does not
    /// count as corrupt.
    /// </summary>
    private static bool IsCorrupt(byte[]? bytes) => bytes is [0xFF, ..];

    /// <summary>
    /// A null "main afterwards" means that no main file may remain. When the backup is used, its
    /// bytes are also put back as the main file, so the next read finds a normal save. Several
    /// expected warnings are joined with a bar.
    /// </summary>
    public static TheoryData<string, byte[]?, byte[]?, string, byte[]?, string> FileStates => new()
    {
        // case, main, backup, calls, main afterwards, warnings logged (each with its reason)
        { "no files", null, null, "none", null, "" },
        { "main readable", Good, OtherGood, "read 010203", Good, "" },
        { "main corrupt, backup readable", Corrupt, OtherGood, "bad,read 0405", OtherGood, "Save 'Progress/data' is unreadable and was set aside as 'Progress/data_bad': corrupt Reading the backup." },
        { "both corrupt", Corrupt, Corrupt, "bad,bad,fail", null, "Save 'Progress/data' is unreadable and was set aside as 'Progress/data_bad': corrupt Reading the backup.|Backup 'Progress/data_bak' is unreadable and was set aside as 'Progress/data_bak_bad': corrupt" },
        { "main corrupt, no backup", Corrupt, null, "bad,fail", null, "Save 'Progress/data' is unreadable and was set aside as 'Progress/data_bad': corrupt There is no backup." },
        { "main missing, backup readable", null, OtherGood, "read 0405", OtherGood, "Save 'Progress/data' is missing (a save stopped part way); reading the backup." },
        { "main missing, backup corrupt", null, Corrupt, "bad,fail", null, "Save 'Progress/data' is missing (a save stopped part way); reading the backup.|Backup 'Progress/data_bak' is unreadable and was set aside as 'Progress/data_bak_bad': corrupt" },
    };

    [Theory]
    [MemberData(nameof(FileStates))]
    public void ReadingFallsBackToTheBackupAndKeepsUnreadableFilesAside(string state, byte[]? main, byte[]? backup, string calls, byte[]? mainAfter, string warnings)
    {
        Place(MainPath, main);
        Place(BackupPath, backup);
        Read(NewManager());
        // Uses Assert.True in place of Assert.Equal so that a failure names the table row.
        Assert.True(calls == string.Join(',', _calls), state + ": " + string.Join(',', _calls));
        Assert.Equal(warnings, string.Join('|', _lines.Select(l => l.Text)));
        Assert.All(_lines, l => Assert.Equal(LogType.Warning, l.Type));
        Assert.Equal(mainAfter, File.Exists(MainPath) ? File.ReadAllBytes(MainPath) : null);
        // 0405 is the hex form of OtherGood, which is only ever placed as the backup.
        bool backupRead = calls.EndsWith("0405", StringComparison.Ordinal);
        // A failed main file is deleted only once the backup has been read; otherwise it stays aside.
        Assert.Equal(IsCorrupt(main) && !backupRead, File.Exists(MainPath + "_bad"));
        Assert.Equal(IsCorrupt(backup), File.Exists(BackupPath + "_bad"));
    }

    /// <summary>
    /// Neither type is a BinaryFormatException, so the manager must not conclude that the save is
    /// corrupt. Setting a good file aside for such an error would cost the player their progress.
    /// </summary>
    public static TheoryData<Exception> NotFormatErrors => new() { new OutOfMemoryException(), new InvalidOperationException("a fault in the reading code") };

    [Theory]
    [MemberData(nameof(NotFormatErrors))]
    public void AnErrorThatIsNotAboutTheBytesIsRaisedAndLeavesBothFilesAsTheyAre(Exception error)
    {
        Place(MainPath, Good);
        Place(BackupPath, OtherGood);
        var raised = Record.Exception(() => NewManager().Read(_ => throw error, () => _calls.Add("fail"), () => _calls.Add("none")));
        // The very same exception object reaches the caller, with no wrapper and without the fail
        // or none callback, and one error line is logged.
        Assert.Same(error, raised);
        Assert.Empty(_calls);
        Assert.Equal(Good, File.ReadAllBytes(MainPath));
        Assert.Equal(OtherGood, File.ReadAllBytes(BackupPath));
        Assert.False(File.Exists(MainPath + "_bad"));
        Assert.Equal(LogType.Error, Assert.Single(_lines).Type);
    }

    /// <summary>A file that cannot be read at all, for no fault of its bytes: one too long to read into memory.</summary>
    private static void PlaceTooLongToRead(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var file = new FileStream(path, FileMode.Create);
        // 3L << 30 is 3221225472 bytes, more than a byte array can hold. SetLength gives the file
        // this size without writing the data.
        file.SetLength(3L << 30);
    }

    [Fact]
    public void ACopyThatCannotBeReadIsLeftAsItIsAndNeverReplacedByTheBackup()
    {
        PlaceTooLongToRead(MainPath);
        Place(BackupPath, OtherGood);
        Read(NewManager());
        Assert.Equal(["read 0405"], _calls);
        // Unlike a corrupt main file, this one is not replaced by the backup that was read,
        // because its contents may still be good.
        Assert.Equal(3L << 30, new FileInfo(MainPath).Length);
        Assert.StartsWith("Save 'Progress/data' could not be read and is left as it is: ", Assert.Single(_lines).Text, StringComparison.Ordinal);

        _calls.Clear();
        _lines.Clear();
        PlaceTooLongToRead(BackupPath);
        // With both copies unreadable the read throws. Calling "none" or "fail" instead could lead
        // the game to start afresh and write over saves that still exist.
        Assert.Throws<SaveFailedException>(() => Read(NewManager()));
        Assert.Empty(_calls);
        Assert.Equal(2, _lines.Count);
        Assert.Equal(3L << 30, new FileInfo(MainPath).Length);
        Assert.False(File.Exists(MainPath + "_bad") || File.Exists(BackupPath + "_bad"));
    }

    [Fact]
    public void AfterBothCopiesFailedTheNextReadFindsNoSave()
    {
        Place(MainPath, Corrupt);
        Place(BackupPath, Corrupt);
        var manager = NewManager();
        Read(manager);
        // The first read renamed both files, so the second finds nothing under the normal names.
        // Files ending in "_bad" do not count as a save.
        _calls.Clear();
        Read(manager);
        Assert.Equal(["none"], _calls);
        Assert.False(manager.SaveExist());
    }

    [Fact]
    public void TheFirstWriteCreatesTheFolderAndAnIdenticalBackupAndLaterWritesRotate()
    {
        var manager = NewManager();
        Assert.False(manager.SaveExist());
        // With no earlier save to move, the first write fills both files with the same bytes. From
        // the second write on, the backup holds the previous save.
        manager.Write(Good);
        Assert.Equal(Good, File.ReadAllBytes(MainPath));
        Assert.Equal(Good, File.ReadAllBytes(BackupPath));
        manager.Write(OtherGood);
        Assert.Equal(OtherGood, File.ReadAllBytes(MainPath));
        Assert.Equal(Good, File.ReadAllBytes(BackupPath));
        // The manager does not inspect what it writes, so these bytes are accepted and OtherGood
        // moves to the backup.
        manager.Write(Corrupt);
        Assert.Equal(OtherGood, File.ReadAllBytes(BackupPath));
        // Three writes leave only the save, its backup and the lock file, with no temporary files.
        Assert.Equal(["data", "data.lock", "data_bak"], Directory.GetFiles(Path.GetDirectoryName(MainPath)!).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.True(manager.SaveExist());
        Assert.True(Math.Abs((DateTime.UtcNow - manager.GetLastSaveTimeUtc()).TotalMinutes) < 5);
    }

    [Fact]
    public void AFolderThatCouldNotBeCreatedIsTriedAgainByTheNextWrite()
    {
        Place(_folder.File("Progress"), Good); // a file where the folder belongs
        var manager = NewManager();
        // The same manager is used again below, so a failed attempt must not be remembered as a
        // folder already created.
        Assert.Throws<SaveFailedException>(() => manager.Write(Good));
        File.Delete(_folder.File("Progress"));
        manager.Write(OtherGood);
        Assert.Equal(OtherGood, File.ReadAllBytes(MainPath));
    }

    [Fact]
    public void DeletingRemovesBothFilesAndThoseSetAsideAndCompletesWhenThereIsNothingToDelete()
    {
        var manager = NewManager();
        bool completed = false;
        manager.DeleteSaveAsync(() => completed = true);
        // With nothing to delete, the callback has already run when the call returns.
        Assert.True(completed);

        Place(MainPath, Corrupt);
        Place(BackupPath, Corrupt);
        // This read turns both corrupt files into "_bad" files, and the two writes after it make a
        // new save and backup, so deletion faces four files.
        Read(manager);
        manager.Write(Good);
        manager.Write(OtherGood);
        Assert.True(File.Exists(MainPath + "_bad") && File.Exists(BackupPath + "_bad"));
        // Calling the coroutine method deletes nothing; the work starts with the first MoveNext,
        // which is why the main file still exists on the next line.
        var steps = manager.DeleteSaveCoroutine();
        Assert.True(File.Exists(MainPath));
        Assert.True(steps.MoveNext());
        // One step removes the save, the backup and both "_bad" files. The lock file stays.
        Assert.Equal(["data.lock"], Directory.GetFiles(Path.GetDirectoryName(MainPath)!).Select(Path.GetFileName));
        Assert.False(steps.MoveNext());
    }

    /// <summary>
    /// "Progress/../../outside" goes one folder down and two up, so checking only the start of the
    /// id would miss it. ThrowsAny also accepts exceptions derived from ArgumentException.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("../outside")]
    [InlineData("Progress/../../outside")]
    [InlineData(".")]
    [InlineData("/etc/data")]
    public void SaveIdsMustStayInsideThePersistentDataFolder(string saveID)
    {
        Assert.ThrowsAny<ArgumentException>(() => new DiskSaveManager(new PersistentData(_folder.Path), saveID));
    }
}
