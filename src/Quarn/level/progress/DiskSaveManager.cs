using System.Collections;

namespace Quarn.Storage;

/// <summary>
/// Keeps the save in one file under the persistent data folder, with a backup copy "_bak" holding the previous
/// save. A kill at any moment leaves a whole copy to read: every file is written to a temporary file in the same
/// folder, flushed to disk and renamed over its target, so the main file and the backup are each either old or
/// new, never partial. The files have no header, version or checksum.
/// </summary>
/// <remarks>
/// Reading falls back to the backup when the main file is missing or unreadable; a file that fails to read is
/// kept aside (renamed with "_bad") rather than deleted, and the aside copy of the main file is removed only once
/// the backup has been read.
/// </remarks>
public sealed partial class DiskSaveManager : SaveManager
{
    private readonly string _filePath;
    private readonly string _backupFilePath;
    private bool _directoryEnsured;

    /// <param name="persistentDataFolder">Root folder of the application's persistent data.</param>
    /// <param name="saveID">Relative path of the save under that folder, such as "Progress/data".</param>
    /// <exception cref="ArgumentException">saveID is empty, rooted, or leads outside the folder.</exception>
    public DiskSaveManager(string persistentDataFolder, string saveID)
        : base(saveID)
    {
        ArgumentException.ThrowIfNullOrEmpty(persistentDataFolder);
        ArgumentException.ThrowIfNullOrEmpty(saveID);
        string root = Path.GetFullPath(persistentDataFolder);
        string path = Path.GetFullPath(Path.Combine(root, saveID));
        string relative = Path.GetRelativePath(root, path);
        if (Path.IsPathRooted(saveID) || relative == "." || relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative))
            throw new ArgumentException($"Save id \"{saveID}\" must be a relative path inside the persistent data folder.", nameof(saveID));
        _filePath = path;
        _backupFilePath = path + "_bak";
    }

    /// <summary>Whether a save exists to read: the main file, or the backup when the main file is missing.</summary>
    public bool SaveExist() => File.Exists(_filePath) || File.Exists(_backupFilePath);

    /// <summary>Last write time of the main file, in UTC.</summary>
    public DateTime GetLastSaveTimeUtc() => File.GetLastWriteTimeUtc(_filePath);

    public override void Read(Action<byte[]>? onReadSuccess, Action? onReadFail, Action? onNoSaveFound)
    {
        bool hasMain = File.Exists(_filePath);
        if (!hasMain && !File.Exists(_backupFilePath))
        {
            onNoSaveFound?.Invoke();
            return;
        }
        if (hasMain)
        {
            if (TryDeliver(_filePath, onReadSuccess, out _))
                return;
            SetAside(_filePath);
        }
        if (File.Exists(_backupFilePath))
        {
            if (TryDeliver(_backupFilePath, onReadSuccess, out var bytes))
            {
                Restore(bytes);
                if (hasMain)
                    TryDelete(AsidePath(_filePath));
                return;
            }
            SetAside(_backupFilePath);
        }
        onReadFail?.Invoke();
    }

    /// <remarks>
    /// Order: new bytes to a flushed temporary file; the main file renamed over the backup; the temporary file
    /// renamed over the main file; and, when no backup exists (first save), the same bytes to the backup the same
    /// way. Between the two renames only the backup exists, and reading falls back to it.
    /// </remarks>
    public override void Write(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        EnsureDirectory();
        string temporary = TemporaryPath(_filePath);
        WriteFlushed(temporary, bytes);
        if (File.Exists(_filePath))
            File.Move(_filePath, _backupFilePath, overwrite: true);
        File.Move(temporary, _filePath, overwrite: true);
        if (!File.Exists(_backupFilePath))
            WriteWhole(_backupFilePath, bytes);
    }

    public override IEnumerator DeleteSaveCoroutine()
    {
        DeleteFiles();
        yield return null;
    }

    public override void DeleteSaveAsync(Action? onComplete)
    {
        DeleteFiles();
        onComplete?.Invoke();
    }
}
