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

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenDescriptor(string path, int flags, int mode);

    // The open flags of the two Unix families the game runs on.
    private static class Flags
    {
        public const int NoSuchFile = 2;

        public static int For(FileAccess access, bool append)
        {
            bool linux = OperatingSystem.IsLinux();
            int flags = linux ? 0x800 | 0x20000 | 0x80000 : 0x4 | 0x100 | 0x1000000;
            if (access == FileAccess.Read)
                return flags;
            // Write only, append, create.
            return flags | 0x1 | (linux ? 0x400 | 0x40 : 0x8 | 0x200);
        }
    }
}
