namespace Engine.Platform;

/// <summary>
/// A file of the persistent data folder resolved once (<see cref="PersistentData.Resolve"/>), for a caller that uses
/// the same file again and again, such as a save written every second: its paths are worked out once, and the checks
/// for symbolic links on every use allocate nothing. One thread at a time.
/// </summary>
public sealed class DataFile
{
    // The file and each folder between it and the data folder, nearest first; refreshed on every check.
    private readonly FileInfo[] _parts;
    private readonly FileInfo _temporary;
    private FileLock? _lock;

    internal DataFile(string relativePath, string fullPath, string temporaryPath, FileInfo[] parts)
    {
        RelativePath = relativePath;
        FullPath = fullPath;
        FolderPath = Path.GetDirectoryName(fullPath)!;
        TemporaryPath = temporaryPath;
        _parts = parts;
        _temporary = new FileInfo(temporaryPath);
    }

    /// <summary>The path inside the data folder it was resolved from.</summary>
    public string RelativePath { get; }

    internal string FullPath { get; }

    internal string FolderPath { get; }

    /// <summary>Where an atomic write puts the new content before renaming it over the file.</summary>
    internal string TemporaryPath { get; }

    /// <summary>The lock this file names, made on first use and kept.</summary>
    internal FileLock KeptLock => _lock ??= FileLock.Kept(FullPath);

    /// <summary>The file's path, refusing one that goes through a symbolic link below the data folder.</summary>
    /// <exception cref="IOException">A part of the path below the folder is a symbolic link.</exception>
    internal string Unlinked()
    {
        foreach (var part in _parts)
        {
            part.Refresh();
            if (part.LinkTarget is not null)
                throw new IOException($"'{RelativePath}' goes through the symbolic link '{part.FullName}'; files of the data folder stay in it.");
        }
        return FullPath;
    }

    /// <summary>Whether something is where the temporary goes: a leftover, or a link (even one leading nowhere).</summary>
    internal bool TemporaryIsTaken()
    {
        _temporary.Refresh();
        return _temporary.Exists || _temporary.LinkTarget is not null;
    }
}
