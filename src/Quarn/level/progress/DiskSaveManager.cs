using System.Collections;
using Engine.Platform;
using Quarn.Serialization;

namespace Quarn.Storage;

/// <summary>
/// Keeps the save in one file under the persistent data folder, with a backup copy "_bak" holding the previous
/// save. A kill at any moment leaves a whole copy to read: each file is written whole to a flushed temporary
/// file and renamed over its target, so the main file and the backup are each either old or new, never partial.
/// The files have no header, version or checksum.
/// </summary>
/// <remarks>
/// <para>Every operation holds the save's lock file (the save id followed by ".lock"), so reads and writes of one
/// save never interleave, whether they come from two threads or two processes.</para>
/// <para>Reading falls back to the backup when the main file is missing or unreadable. Only a copy whose bytes
/// are not a readable document (a <see cref="BinaryFormatException"/> from the read callback) counts as
/// unreadable: it is kept aside (renamed with "_bad") rather than deleted, and the aside copy of the main file is
/// removed only once the backup has been read. A copy that cannot be read for another reason is left as it is.
/// Each fallback is logged once, with its reason.</para>
/// </remarks>
public sealed partial class DiskSaveManager : SaveManager
{
    /// <summary>A copy larger than this is not read into memory: it is reported as a copy that cannot be read.</summary>
    public const int MaxSaveBytes = 4 * 1024 * 1024;

    /// <summary>How long an operation waits for another thread or process working on the same save.</summary>
    public static readonly TimeSpan LockTimeout = TimeSpan.FromSeconds(10);

    private readonly PersistentData _storage;
    private readonly Log? _log;
    private readonly string _filePath;
    private readonly string _backupFilePath;
    // Resolved once: a write every second goes through these and allocates nothing.
    private readonly DataFile _mainFile;
    private readonly DataFile _backupFile;
    private readonly DataFile _incomingFile;
    private readonly DataFile _lockFile;
    private Exception? _readOnly;
    private bool _readingLastCopy = true;

    /// <param name="storage">The persistent data folder.</param>
    /// <param name="saveID">Relative path of the save in that folder, such as "Progress/data".</param>
    /// <param name="log">Receives a warning for every fallback to the backup and for every copy set aside.</param>
    /// <exception cref="ArgumentException">saveID is empty, rooted, or leads outside the folder.</exception>
    public DiskSaveManager(PersistentData storage, string saveID, Log? log = null)
        : base(saveID)
    {
        ArgumentNullException.ThrowIfNull(storage);
        _storage = storage;
        _log = log;
        _filePath = saveID;
        _backupFilePath = saveID + "_bak";
        // Refuses ids that leave the folder before anything is read or written.
        _mainFile = _storage.Resolve(_filePath);
        _storage.GetPath(AsidePath(_backupFilePath));
        _backupFile = _storage.Resolve(_backupFilePath);
        _incomingFile = _storage.Resolve(IncomingPath(_filePath));
        _lockFile = _storage.Resolve(saveID + ".lock");
    }

    /// <inheritdoc/>
    public override bool IsReadOnly => _readOnly is not null;

    /// <inheritdoc/>
    public override bool IsReadingLastCopy => _readingLastCopy;

    /// <summary>Whether a save exists to read: the main file, or the backup when the main file is missing.</summary>
    public bool SaveExist() => _storage.FileExists(_filePath) || _storage.FileExists(_backupFilePath);

    /// <summary>Last write time of the main file, in UTC.</summary>
    public DateTime GetLastSaveTimeUtc() => _storage.GetLastWriteTimeUtc(_filePath);

    /// <remarks>onReadSuccess runs while the save is locked: it must not start another operation on this save.</remarks>
    /// <exception cref="SaveFailedException">No copy could be delivered and one of them could not be read for a reason other than its bytes; both are left as they are.</exception>
    public override void Read(Action<byte[]>? onReadSuccess, Action? onReadFail, Action? onNoSaveFound)
    {
        ReadResult result = ReadResult.NoSave;
        if (TryLockForReading(out var held))
        {
            using (held)
                result = ReadLocked(onReadSuccess);
        }
        switch (result)
        {
            case ReadResult.NoSave:
                onNoSaveFound?.Invoke();
                break;
            case ReadResult.Failed:
                onReadFail?.Invoke();
                break;
        }
    }

    /// <remarks>
    /// Order: the new bytes whole to a side file; the main file renamed over the backup; the side file renamed
    /// over the main file; and, when no backup exists (first save), the same bytes to the backup. Between the two
    /// renames only the backup exists, and reading falls back to it.
    /// </remarks>
    /// <exception cref="SaveFailedException">The save could not be stored; the previous save is kept.</exception>
    public override void Write(ReadOnlySpan<byte> bytes)
    {
        if (_readOnly is not null)
            throw new SaveFailedException($"The save '{_filePath}' cannot be written: the data folder is not writable ({_readOnly.Message}).", _readOnly);
        try
        {
            // Also on every write, so a folder that could not be made is tried again.
            _storage.CreateFolderOf(_mainFile);
            using var held = _storage.Lock(_lockFile, LockTimeout);
            try
            {
                WriteLocked(bytes);
            }
            catch
            {
                RemoveLeftovers();
                throw;
            }
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            throw new SaveFailedException($"The save '{_filePath}' could not be written: {e.Message}", e);
        }
    }

    /// <exception cref="SaveFailedException">A file could not be deleted.</exception>
    public override IEnumerator DeleteSaveCoroutine()
    {
        DeleteFiles();
        yield return null;
    }

    /// <exception cref="SaveFailedException">A file could not be deleted; onComplete is not called.</exception>
    public override void DeleteSaveAsync(Action? onComplete)
    {
        DeleteFiles();
        onComplete?.Invoke();
    }

    private static bool IsStorageFailure(Exception e) => e is IOException or UnauthorizedAccessException or TimeoutException;

    private void WriteLocked(ReadOnlySpan<byte> bytes)
    {
        _storage.WriteAllBytesAtomic(_incomingFile, bytes);
        if (_storage.FileExists(_mainFile))
            _storage.Move(_mainFile, _backupFile, overwrite: true);
        _storage.Move(_incomingFile, _mainFile, overwrite: true);
        if (!_storage.FileExists(_backupFile))
            _storage.WriteAllBytesAtomic(_backupFile, bytes);
    }

    private void DeleteFiles()
    {
        try
        {
            using var held = _storage.Lock(_lockFile, LockTimeout);
            foreach (var path in new[] { _filePath, _backupFilePath, AsidePath(_filePath), AsidePath(_backupFilePath), IncomingPath(_filePath) })
            {
                _storage.Delete(path);
                _storage.Delete(path + TemporarySuffix);
            }
        }
        catch (DirectoryNotFoundException)
        {
            // No folder, nothing to delete.
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            throw new SaveFailedException($"The save '{_filePath}' could not be deleted: {e.Message}", e);
        }
    }

    private enum ReadResult
    {
        Delivered,
        NoSave,
        Failed,
    }
}
