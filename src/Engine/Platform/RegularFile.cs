using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine.Platform;

/// <summary>
/// Opens files of the data folder as regular files only: a symbolic link, a pipe or a device is refused at once,
/// never followed or waited on. On Unix the file is opened without following a final link and without blocking, and
/// anything that cannot seek (a pipe, a socket, a terminal) is refused; elsewhere the usual open is used.
/// </summary>
internal static partial class RegularFile
{
    /// <summary>Opens an existing file for reading.</summary>
    /// <exception cref="IOException">It is not a regular file, or it cannot be opened.</exception>
    public static FileStream OpenRead(string path) => Open(path, FileAccess.Read, append: false);

    /// <summary>Opens a file for appending, made when missing.</summary>
    /// <exception cref="IOException">It is not a regular file, or it cannot be opened.</exception>
    public static FileStream OpenAppend(string path) => Open(path, FileAccess.Write, append: true);

    private static FileStream Open(string path, FileAccess access, bool append)
    {
        if (OperatingSystem.IsWindows())
            return append ? new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0) : new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        var flags = Flags.For(access, append);
        int descriptor = OpenDescriptor(path, flags, Convert.ToInt32("644", 8));
        if (descriptor < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == Flags.NoSuchFile)
                throw new FileNotFoundException($"'{path}' does not exist.", path);
            throw new IOException($"'{path}' cannot be opened ({Marshal.GetPInvokeErrorMessage(errno)}); only regular files of the data folder are.", errno);
        }
        var handle = new SafeFileHandle(descriptor, ownsHandle: true);
        FileStream stream;
        try
        {
            stream = new FileStream(handle, access, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new IOException($"'{path}' is not a regular file (a pipe or a device); only regular files of the data folder are opened.");
        }
        if (append)
            stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    /// <summary>
    /// Makes or empties the file, writes the content whole and flushes it to the disk, holding the file without
    /// sharing while it does. On Unix through a bare descriptor, so a write allocates nothing.
    /// </summary>
    /// <exception cref="IOException">The file cannot be opened (a link, a pipe, another holder) or written.</exception>
    public static void WriteFlushed(string path, ReadOnlySpan<byte> content)
    {
        if (OperatingSystem.IsWindows())
        {
            using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
            stream.Write(content);
            stream.Flush(flushToDisk: true);
            return;
        }
        int descriptor = OpenHeld(path, Flags.ForCreate());
        try
        {
            while (content.Length > 0)
            {
                nint written = WriteDescriptor(descriptor, ref MemoryMarshal.GetReference(content), (nuint)content.Length);
                if (written < 0)
                {
                    int errno = Marshal.GetLastPInvokeError();
                    if (errno != Flags.Interrupted)
                        throw Failure(path, "cannot be written", errno);
                    continue;
                }
                content = content[(int)written..];
            }
            if (Sync(descriptor) != 0)
                throw Failure(path, "cannot be flushed to the disk", Marshal.GetLastPInvokeError());
        }
        finally
        {
            Release(descriptor);
        }
    }

    /// <summary>
    /// Opens the file (made when missing) and holds it without sharing until <see cref="ExclusiveFile.Close"/>: what
    /// another process holding it that way is refused with, the "would block" error.
    /// </summary>
    /// <exception cref="DirectoryNotFoundException">Its folder is missing.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be made or opened.</exception>
    /// <exception cref="IOException">Another process holds it, or it cannot be opened.</exception>
    public static ExclusiveFile OpenExclusive(string path)
    {
        if (OperatingSystem.IsWindows())
            return new ExclusiveFile(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        return new ExclusiveFile(OpenHeld(path, Flags.ForLock()));
    }

    /// <summary>Lets the hold of a descriptor from <see cref="OpenExclusive"/> go and closes it.</summary>
    internal static void Release(int descriptor)
    {
        // Let go before closing: a process started meanwhile shares the descriptor until it runs its program, and
        // would otherwise keep the hold that long.
        Hold(descriptor, Flags.LetGo);
        Close(descriptor);
    }

    // Opens with the flags and takes the file without sharing, as a stream opened without sharing does.
    private static int OpenHeld(string path, int flags)
    {
        int descriptor = OpenDescriptor(path, flags, Flags.CreateMode);
        if (descriptor < 0)
            throw Failure(path, "cannot be opened", Marshal.GetLastPInvokeError());
        if (Hold(descriptor, Flags.HoldWithoutWaiting) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            Close(descriptor);
            throw Failure(path, "is held by another process", errno);
        }
        return descriptor;
    }

    /// <summary>The exception a stream would raise for the same error, so that callers keep telling them apart.</summary>
    private static Exception Failure(string path, string what, int errno)
    {
        var message = $"'{path}' {what} ({Marshal.GetPInvokeErrorMessage(errno)}).";
        return errno switch
        {
            Flags.NoSuchFile or Flags.NotAFolder => new DirectoryNotFoundException(message),
            Flags.AccessDenied or Flags.NotPermitted => new UnauthorizedAccessException(message),
            _ => new IOException(message, errno),
        };
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenDescriptor(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static partial nint WriteDescriptor(int descriptor, ref byte buffer, nuint count);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Sync(int descriptor);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Hold(int descriptor, int operation);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int descriptor);

    // The open flags of the two Unix families the game runs on.
    private static class Flags
    {
        public const int NoSuchFile = 2;
        public const int NotPermitted = 1;
        public const int Interrupted = 4;
        public const int AccessDenied = 13;
        public const int NotAFolder = 20;

        // Read and write for everyone, less the process's mask, as streams make files.
        public static readonly int CreateMode = Convert.ToInt32("666", 8);

        // An exclusive hold that fails at once instead of waiting.
        public const int HoldWithoutWaiting = 2 | 4;

        public const int LetGo = 8;

        // Write only, create, truncate.
        public static int ForCreate() => Unfollowed() | 0x1 | (OperatingSystem.IsLinux() ? 0x40 | 0x200 : 0x200 | 0x400);

        // Read and write, create.
        public static int ForLock() => Unfollowed() | 0x2 | (OperatingSystem.IsLinux() ? 0x40 : 0x200);

        public static int For(FileAccess access, bool append)
        {
            bool linux = OperatingSystem.IsLinux();
            int flags = Unfollowed();
            if (access == FileAccess.Read)
                return flags;
            // Write only, append, create.
            return flags | 0x1 | (linux ? 0x400 | 0x40 : 0x8 | 0x200);
        }

        // Not through a final link, without blocking, closed on exec.
        private static int Unfollowed() => OperatingSystem.IsLinux() ? 0x800 | 0x20000 | 0x80000 : 0x4 | 0x100 | 0x1000000;
    }
}
