using Engine.Platform;
using Quarn.Serialization;

namespace Quarn.Storage;

public sealed partial class DiskSaveManager
{
    // The storage's own temporary files carry this suffix while they are written.
    private const string TemporarySuffix = ".tmp";

    private enum Delivery
    {
        Delivered,
        Unreadable,
        NotRead,
    }

    private static string IncomingPath(string path) => path + ".new";

    private static string AsidePath(string path) => path + "_bad";

    /// <summary>
    /// False when the save's folder does not exist (so there is no save). held is none when the lock file cannot
    /// be made or opened because the folder may not be written (no permission, a read-only file system): then no
    /// one can write the save either, and <see cref="IsReadOnly"/> says so.
    /// </summary>
    private bool TryLockForReading(out FileLock? held)
    {
        try
        {
            held = _storage.Lock(_lockFile, LockTimeout);
            return true;
        }
        catch (DirectoryNotFoundException)
        {
            held = null;
            return false;
        }
        catch (Exception e) when (e is UnauthorizedAccessException || e.GetType() == typeof(IOException))
        {
            held = null;
            _readOnly = e;
            return true;
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            throw new SaveFailedException($"The save '{_filePath}' could not be read: {e.Message}", e);
        }
    }

    private ReadResult ReadLocked(Action<byte[]>? onReadSuccess)
    {
        bool hasMain = _storage.FileExists(_filePath);
        bool hasBackup = _storage.FileExists(_backupFilePath);
        if (!hasMain && !hasBackup)
            return ReadResult.NoSave;
        Exception? notRead = null;
        bool mainSetAside = false;
        if (hasMain)
        {
            _readingLastCopy = !hasBackup;
            var delivery = TryDeliver(_filePath, onReadSuccess, out _, out var failure);
            _readingLastCopy = true;
            if (delivery == Delivery.Delivered)
                return ReadResult.Delivered;
            string next = hasBackup ? " Reading the backup." : " There is no backup.";
            if (delivery == Delivery.Unreadable)
            {
                mainSetAside = SetAside(_filePath);
                _log?.Warning($"Save '{_filePath}' is unreadable{AsideNote(_filePath, mainSetAside)}: {failure!.Message}{next}");
            }
            else
            {
                notRead = failure;
                _log?.Warning($"Save '{_filePath}' could not be read and is left as it is: {failure!.Message}{next}");
            }
        }
        else
        {
            _log?.Warning($"Save '{_filePath}' is missing (a save stopped part way); reading the backup.");
        }
        if (hasBackup)
        {
            var delivery = TryDeliver(_backupFilePath, onReadSuccess, out var bytes, out var failure);
            if (delivery == Delivery.Delivered)
            {
                // A main file that could not be read for another reason than its bytes may be newer: it stays.
                if (notRead is null)
                {
                    Restore(bytes);
                    if (mainSetAside)
                        TryDelete(AsidePath(_filePath));
                }
                return ReadResult.Delivered;
            }
            if (delivery == Delivery.Unreadable)
            {
                bool setAside = SetAside(_backupFilePath);
                _log?.Warning($"Backup '{_backupFilePath}' is unreadable{AsideNote(_backupFilePath, setAside)}: {failure!.Message}");
            }
            else
            {
                notRead ??= failure;
                _log?.Warning($"Backup '{_backupFilePath}' could not be read and is left as it is: {failure!.Message}");
            }
        }
        if (notRead is not null)
            throw new SaveFailedException($"The save '{_filePath}' could not be read: {notRead.Message}", notRead);
        return ReadResult.Failed;
    }

    private Delivery TryDeliver(string path, Action<byte[]>? onReadSuccess, out byte[] bytes, out Exception? failure)
    {
        try
        {
            bytes = _storage.ReadAllBytes(path, MaxSaveBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            bytes = [];
            failure = e;
            return Delivery.NotRead;
        }
        try
        {
            onReadSuccess?.Invoke(bytes);
            failure = null;
            return Delivery.Delivered;
        }
        catch (BinaryFormatException e)
        {
            failure = e;
            return Delivery.Unreadable;
        }
        catch (Exception e)
        {
            // Running out of memory, or a fault in the reading code, says nothing about the file.
            _log?.Error($"Reading save '{path}' failed; its copies are left as they are: {e.Message}");
            throw;
        }
    }

    private static string AsideNote(string path, bool setAside) => setAside ? $" and was set aside as '{AsidePath(path)}'" : " and could not be set aside";

    /// <summary>
    /// Moves an unreadable file out of the way without destroying it; deletes it only when it cannot be moved.
    /// True when it was moved.
    /// </summary>
    private bool SetAside(string path)
    {
        try
        {
            _storage.Move(path, AsidePath(path), overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(path);
            return false;
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            _storage.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next write or read to replace.
        }
    }

    /// <summary>Puts the backup's bytes back as the main file; a failure leaves the backup to be read next time.</summary>
    private void Restore(byte[] bytes)
    {
        try
        {
            _storage.WriteAllBytesAtomic(_filePath, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(_filePath + TemporarySuffix);
        }
    }

    /// <summary>What a failed write may leave behind; the main file and the backup are not touched.</summary>
    private void RemoveLeftovers()
    {
        TryDelete(IncomingPath(_filePath) + TemporarySuffix);
        TryDelete(IncomingPath(_filePath));
        TryDelete(_backupFilePath + TemporarySuffix);
    }
}
