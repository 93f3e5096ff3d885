namespace Engine.Platform;

/// <summary>
/// The persistent data folder and the only way engine users touch files: every path is relative to the folder and
/// may not leave it, neither by climbing out nor through a symbolic link; only regular files are read or appended
/// to, and reads are bounded. Writes are atomic (a flushed temporary file renamed over the target).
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

    /// <summary>
    /// The file at relativePath, resolved once for a caller that uses it again and again; every use still checks
    /// the path for symbolic links, without allocating.
    /// </summary>
    /// <exception cref="ArgumentException">The path is empty, rooted, or leaves the folder.</exception>
    public DataFile Resolve(string relativePath)
    {
        var full = GetPath(relativePath);
        var parts = new List<FileInfo>();
        for (int end = full.Length; end > Root.Length; end = full.LastIndexOf(Path.DirectorySeparatorChar, end - 1))
            parts.Add(new FileInfo(full[..end]));
        return new DataFile(relativePath, full, full + TempSuffix, [.. parts]);
    }

    public bool FileExists(string relativePath) => File.Exists(GetPath(relativePath));

    public bool FileExists(DataFile file) => File.Exists(file.FullPath);

    /// <summary>When the file was last written, in UTC (1601-01-01 when it does not exist).</summary>
    public DateTime GetLastWriteTimeUtc(string relativePath) => File.GetLastWriteTimeUtc(GetPath(relativePath));

    public bool DirectoryExists(string relativePath) => Directory.Exists(GetPath(relativePath));

    public void CreateDirectory(string relativePath) => Directory.CreateDirectory(GetUnlinkedPath(relativePath));

    /// <summary>Creates the folder that holds a file, with every missing parent.</summary>
    public void CreateFolderOf(string relativePath) => CreateFolderOf(Resolve(relativePath));

    /// <inheritdoc cref="CreateFolderOf(string)"/>
    public void CreateFolderOf(DataFile file)
    {
        file.Unlinked();
        // Asked first: making a folder that is there already still allocates its description.
        if (!Directory.Exists(file.FolderPath))
            Directory.CreateDirectory(file.FolderPath);
    }

    /// <summary>A file larger than this is not read unless the caller names another bound.</summary>
    public const int DefaultMaxReadBytes = 16 * 1024 * 1024;

    /// <summary>The whole file, read only when it is a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    /// <exception cref="IOException">It goes through a link, is not a regular file, is larger than the bound, or cannot be read.</exception>
    public byte[] ReadAllBytes(string relativePath, int maxBytes = DefaultMaxReadBytes)
    {
        var path = GetUnlinkedPath(relativePath);
        using var stream = RegularFile.OpenRead(path);
        // Read up to one byte past the bound, so that a file that grows or a device without a length is caught too.
        var buffer = new byte[(int)Math.Min(stream.Length, maxBytes) + 1];
        int count = 0;
        while (true)
        {
            if (count == buffer.Length)
            {
                if (count > maxBytes)
                    throw new IOException($"'{relativePath}' is more than {maxBytes.ToString(System.Globalization.CultureInfo.InvariantCulture)} bytes and is not read.");
                Array.Resize(ref buffer, Math.Min(buffer.Length * 2, maxBytes + 1));
            }
            int read = stream.Read(buffer, count, buffer.Length - count);
            if (read == 0)
                break;
            count += read;
        }
        if (count > maxBytes)
            throw new IOException($"'{relativePath}' is more than {maxBytes.ToString(System.Globalization.CultureInfo.InvariantCulture)} bytes and is not read.");
        Array.Resize(ref buffer, count);
        return buffer;
    }

    /// <summary>
    /// <see cref="GetPath"/>, refusing a path that goes through a symbolic link below the folder: what the folder
    /// holds stays in it, whatever links were put there.
    /// </summary>
    /// <exception cref="IOException">A part of the path below the folder is a symbolic link.</exception>
    public string GetUnlinkedPath(string relativePath) => Resolve(relativePath).Unlinked();

    /// <summary>The file's size in bytes.</summary>
    public long GetLength(string relativePath) => new FileInfo(GetPath(relativePath)).Length;

    /// <summary>
    /// Appends to the file (made with its folder when missing) and flushes it to the disk. All of the content or none
    /// of it: an append cut short (a full disk) is taken back before the error is raised.
    /// </summary>
    public void AppendAndFlush(string relativePath, ReadOnlySpan<byte> content)
    {
        var target = GetUnlinkedPath(relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        // Unbuffered, so that what failed is not written again when the stream is cut back or closed.
        using var stream = RegularFile.OpenAppend(target);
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
    public void WriteAllBytesAtomic(string relativePath, ReadOnlySpan<byte> content) => WriteAllBytesAtomic(Resolve(relativePath), content);

    /// <inheritdoc cref="WriteAllBytesAtomic(string, ReadOnlySpan{byte})"/>
    /// <remarks>On Unix a write to a resolved file allocates nothing.</remarks>
    public void WriteAllBytesAtomic(DataFile file, ReadOnlySpan<byte> content)
    {
        CreateFolderOf(file);
        var target = file.FullPath;
        var temp = file.TemporaryPath;
        // Whatever sits where the temporary goes (a leftover, a link, a pipe) is removed, never written through.
        if (file.TemporaryIsTaken())
            File.Delete(temp);
        try
        {
            RegularFile.WriteFlushed(temp, content);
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
    public FileLock Lock(string relativePath, TimeSpan timeout) => FileLock.Acquire(GetUnlinkedPath(relativePath), timeout);

    /// <summary>
    /// <see cref="Lock(string, TimeSpan)"/> through the file's kept lock: taking and letting go of it allocates
    /// nothing on Unix. The lock is not re-entrant, so the result must be disposed before the file is locked again.
    /// </summary>
    public FileLock Lock(DataFile file, TimeSpan timeout)
    {
        file.Unlinked();
        return file.KeptLock.Take(timeout);
    }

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
        File.Move(GetUnlinkedPath(fromRelative), GetUnlinkedPath(toRelative), overwrite);

    public void Move(DataFile from, DataFile to, bool overwrite) => File.Move(from.Unlinked(), to.Unlinked(), overwrite);
}
