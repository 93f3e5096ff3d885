namespace Quarn.Storage;

public sealed partial class DiskSaveManager
{
    private static string TemporaryPath(string path) => path + ".tmp";

    private static string AsidePath(string path) => path + "_bad";

    private static bool TryDeliver(string path, Action<byte[]>? onReadSuccess, out byte[] bytes)
    {
        try
        {
            bytes = File.ReadAllBytes(path);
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
    private static void SetAside(string path)
    {
        try
        {
            File.Move(path, AsidePath(path), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(path);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
                File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next write or read to replace.
        }
    }

    private static void WriteFlushed(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private static void WriteWhole(string path, byte[] bytes)
    {
        string temporary = TemporaryPath(path);
        WriteFlushed(temporary, bytes);
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Puts the backup's bytes back as the main file; a failure leaves the backup to be read next time.</summary>
    private void Restore(byte[] bytes)
    {
        try
        {
            WriteWhole(_filePath, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(TemporaryPath(_filePath));
        }
    }

    private void EnsureDirectory()
    {
        if (_directoryEnsured)
            return;
        Directory.CreateDirectory(Path.GetDirectoryName(_filePath)!);
        // Only once the folder exists: a failed creation is tried again by the next write.
        _directoryEnsured = true;
    }

    private void DeleteFiles()
    {
        foreach (var path in new[] { _filePath, _backupFilePath, TemporaryPath(_filePath), TemporaryPath(_backupFilePath) })
        {
            if (File.Exists(path))
                File.Delete(path);
        }
    }
}
