using System.Collections;
using Engine.Platform;

namespace Quarn.Storage;

/// <summary>
/// Keeps the save in one file under the persistent data folder, with a backup copy "_bak" holding the previous
/// save. A kill at any moment leaves a whole copy to read: each file is written whole to a flushed temporary
/// file and renamed over its target, so the main file and the backup are each either old or new, never partial.
/// The files have no header, version or checksum.
/// </summary>
/// <remarks>
/// Reading falls back to the backup when the main file is missing or unreadable; a file that fails to read is
/// kept aside (renamed with "_bad") rather than deleted, and the aside copy of the main file is removed only once
/// the backup has been read.
/// </remarks>
public sealed partial class DiskSaveManager : SaveManager
{
    private readonly PersistentData _storage;
    private readonly string _filePath;
    private readonly string _backupFilePath;

    /// <param name="storage">The persistent data folder.</param>
    /// <param name="saveID">Relative path of the save in that folder, such as "Progress/data".</param>
    /// <exception cref="ArgumentException">saveID is empty, rooted, or leads outside the folder.</exception>
    public DiskSaveManager(PersistentData storage, string saveID)
        : base(saveID)
    {
        ArgumentNullException.ThrowIfNull(storage);
        _storage = storage;
        _filePath = saveID;
        _backupFilePath = saveID + "_bak";
        // Refuses ids that leave the folder before anything is read or written.
        _storage.GetPath(_filePath);
        _storage.GetPath(AsidePath(_backupFilePath));
    }

    /// <summary>Whether a save exists to read: the main file, or the backup when the main file is missing.</summary>
    public bool SaveExist() => _storage.FileExists(_filePath) || _storage.FileExists(_backupFilePath);

    /// <summary>Last write time of the main file, in UTC.</summary>
    public DateTime GetLastSaveTimeUtc() => _storage.GetLastWriteTimeUtc(_filePath);

    public override void Read(Action<byte[]>? onReadSuccess, Action? onReadFail, Action? onNoSaveFound)
    {
        bool hasMain = _storage.FileExists(_filePath);
        if (!hasMain && !_storage.FileExists(_backupFilePath))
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
        if (_storage.FileExists(_backupFilePath))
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
    /// Order: the new bytes whole to a side file; the main file renamed over the backup; the side file renamed
    /// over the main file; and, when no backup exists (first save), the same bytes to the backup. Between the two
    /// renames only the backup exists, and reading falls back to it.
    /// </remarks>
    public override void Write(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        string incoming = IncomingPath(_filePath);
        // Also creates the folder, on every write, so a folder that could not be made is tried again.
        _storage.WriteAllBytesAtomic(incoming, bytes);
        if (_storage.FileExists(_filePath))
            _storage.Move(_filePath, _backupFilePath, overwrite: true);
        _storage.Move(incoming, _filePath, overwrite: true);
        if (!_storage.FileExists(_backupFilePath))
            _storage.WriteAllBytesAtomic(_backupFilePath, bytes);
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
