namespace Quarn.Storage;

public sealed partial class DiskSaveManager
{
    // The storage's own temporary files carry this suffix while they are written.
    private const string TemporarySuffix = ".tmp";

    private static string IncomingPath(string path) => path + ".new";

    private static string AsidePath(string path) => path + "_bad";

    private bool TryDeliver(string path, Action<byte[]>? onReadSuccess, out byte[] bytes)
    {
        try
        {
            bytes = _storage.ReadAllBytes(path);
            onReadSuccess?.Invoke(bytes);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            bytes = [];
            return false;
        }
    }

    /// <summary>Moves an unreadable file out of the way without destroying it; deletes it only when it cannot be moved.</summary>
    private void SetAside(string path)
    {
        try
        {
            _storage.Move(path, AsidePath(path), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(path);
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

    private void DeleteFiles()
    {
        foreach (var path in new[] { _filePath, _backupFilePath, IncomingPath(_filePath) })
        {
            _storage.Delete(path);
            _storage.Delete(path + TemporarySuffix);
        }
    }
}
