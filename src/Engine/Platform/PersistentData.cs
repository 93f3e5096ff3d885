namespace Engine.Platform;

/// <summary>
/// The persistent data folder and the only way engine users touch files: every path is relative to the folder and
/// may not leave it. Writes are atomic (a flushed temporary file renamed over the target).
/// </summary>
public sealed class PersistentData
{
    private const string TempSuffix = ".tmp";

    /// <summary>The file whose lock marks the folder as taken by one running process.</summary>
    public const string OwnerLockName = "owner.lock";

    public PersistentData(string? root)
    {
        Root = Path.GetFullPath(root ?? DefaultRoot());
    }

    /// <summary>The folder itself, as an absolute path.</summary>
    public string Root { get; }

    /// <summary>The user's local application-data folder for this game.</summary>
    public static string DefaultRoot()
    {
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(local))
            local = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(local, "Quarn");
    }

    /// <summary>The absolute path of a file in the folder; refuses paths that are rooted or climb out of it.</summary>
    public string GetPath(string relativePath)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        if (relativePath.Length == 0 || Path.IsPathRooted(relativePath) || relativePath.Contains('\0'))
            throw new ArgumentException($"'{relativePath}' is not a path inside the data folder.", nameof(relativePath));
        var full = Path.GetFullPath(Path.Combine(Root, relativePath));
        var rootWithSeparator = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
            throw new ArgumentException($"'{relativePath}' leaves the data folder.", nameof(relativePath));
        return full;
    }

    public bool FileExists(string relativePath) => File.Exists(GetPath(relativePath));

    /// <summary>When the file was last written, in UTC (1601-01-01 when it does not exist).</summary>
    public DateTime GetLastWriteTimeUtc(string relativePath) => File.GetLastWriteTimeUtc(GetPath(relativePath));

    public bool DirectoryExists(string relativePath) => Directory.Exists(GetPath(relativePath));

    public void CreateDirectory(string relativePath) => Directory.CreateDirectory(GetPath(relativePath));

    /// <summary>Creates the folder that holds a file, with every missing parent.</summary>
    public void CreateFolderOf(string relativePath) => Directory.CreateDirectory(Path.GetDirectoryName(GetPath(relativePath))!);

    public byte[] ReadAllBytes(string relativePath) => File.ReadAllBytes(GetPath(relativePath));

    /// <summary>The file's size in bytes.</summary>
    public long GetLength(string relativePath) => new FileInfo(GetPath(relativePath)).Length;

    /// <summary>
    /// Appends to the file (made with its folder when missing) and flushes it to the disk. All of the content or none
    /// of it: an append cut short (a full disk) is taken back before the error is raised.
    /// </summary>
    public void AppendAndFlush(string relativePath, ReadOnlySpan<byte> content)
    {
        var target = GetPath(relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        // Unbuffered, so that what failed is not written again when the stream is cut back or closed.
        using var stream = new FileStream(target, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
        long before = stream.Length;
        try
        {
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }
        catch (IOException)
        {
            try
            {
                stream.SetLength(before);
            }
            catch (IOException)
            {
                // The file may keep the cut line; nothing more can be done here.
            }
            throw;
        }
    }

    /// <summary>Writes the whole file so that a kill at any moment leaves either the old or the new content.</summary>
    public void WriteAllBytesAtomic(string relativePath, ReadOnlySpan<byte> content)
    {
        var target = GetPath(relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        var temp = target + TempSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A write that failed part way leaves no temporary behind; the target keeps its old content.
            TryDeleteFile(temp);
            throw;
        }
    }

    private static void TryDeleteFile(string path)
    {
        try
        {
            if (File.Exists(path))
                File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more can be done; the next write replaces it.
        }
    }

    /// <summary>
    /// Takes the exclusive lock named by a file in the folder (created when missing), waiting up to timeout for
    /// other threads and processes that hold it. Disposing the result lets go.
    /// </summary>
    /// <exception cref="TimeoutException">The lock stayed held by another thread or process.</exception>
    /// <exception cref="IOException">The lock file's folder is missing or the file cannot be opened.</exception>
    public FileLock Lock(string relativePath, TimeSpan timeout) => FileLock.Acquire(GetPath(relativePath), timeout);

    /// <summary>
    /// Takes the folder for this process: until the result is disposed, or the process ends (also when it is
    /// killed), another process or thread asking for it is refused. Made with the folder when that is missing.
    /// </summary>
    /// <returns>The claim; none when the folder cannot be written at all, so that no one can change it either.</returns>
    /// <exception cref="TimeoutException">Another process or thread holds the folder.</exception>
    public FileLock? ClaimForThisProcess()
    {
        try
        {
            Directory.CreateDirectory(Root);
            return FileLock.Acquire(GetPath(OwnerLockName), TimeSpan.Zero);
        }
        catch (Exception e) when (e is UnauthorizedAccessException || e.GetType() == typeof(IOException))
        {
            return null;
        }
    }

    public void Delete(string relativePath)
    {
        var path = GetPath(relativePath);
        if (File.Exists(path))
            File.Delete(path);
    }

    public void Move(string fromRelative, string toRelative, bool overwrite) =>
        File.Move(GetPath(fromRelative), GetPath(toRelative), overwrite);
}
