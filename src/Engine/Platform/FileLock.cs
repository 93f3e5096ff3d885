using System.Collections.Concurrent;
using System.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// An exclusive lock named by a file: held by one thread of one process at a time. Threads of this process wait
/// on a monitor per lock file; other processes are kept out by holding the file open without sharing, which the
/// system releases when a process ends, also when it is killed.
/// </summary>
public sealed class FileLock : IDisposable
{
    private static readonly ConcurrentDictionary<string, object> Gates = new(StringComparer.Ordinal);

    private readonly string _path;
    private readonly object _gate;
    private ExclusiveFile _file;
    private bool _held;

    private FileLock(string path)
    {
        _path = path;
        _gate = Gates.GetOrAdd(path, _ => new object());
    }

    /// <summary>Waits up to timeout for the lock at the absolute path, creating the file when it is missing.</summary>
    /// <exception cref="TimeoutException">Another thread or process held the lock for the whole timeout.</exception>
    /// <exception cref="InvalidOperationException">This thread holds the lock already (it is not re-entrant).</exception>
    /// <exception cref="IOException">The lock file cannot be created or opened (its folder is missing, or the file system is read-only).</exception>
    /// <exception cref="UnauthorizedAccessException">The lock file may not be created or opened.</exception>
    public static FileLock Acquire(string path, TimeSpan timeout) => Kept(path).Take(timeout);

    /// <summary>
    /// The lock at the absolute path, not taken: kept by a caller that takes it again and again (taking and letting
    /// go of a kept lock allocates nothing on Unix).
    /// </summary>
    public static FileLock Kept(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return new FileLock(path);
    }

    /// <summary>Takes the lock as <see cref="Acquire"/> does; disposing lets it go, after which it may be taken again.</summary>
    /// <returns>This lock, to be disposed.</returns>
    public FileLock Take(TimeSpan timeout)
    {
        // The monitor would let this thread in again, and the file would then keep it waiting on itself.
        if (Monitor.IsEntered(_gate))
            throw new InvalidOperationException($"The lock '{_path}' is already held by this thread.");
        long start = Stopwatch.GetTimestamp();
        if (!Monitor.TryEnter(_gate, timeout))
            throw new TimeoutException(FormattableString.Invariant($"The lock '{_path}' was held by another thread for {timeout.TotalSeconds:0.###} s."));
        try
        {
            _file = OpenExclusively(_path, timeout, start);
            _held = true;
            return this;
        }
        catch
        {
            Monitor.Exit(_gate);
            throw;
        }
    }

    public void Dispose()
    {
        if (!_held)
            return;
        _held = false;
        _file.Close();
        _file = default;
        Monitor.Exit(_gate);
    }

    /// <summary>Whether opening without sharing failed because another process has the file open that way.</summary>
    private static bool IsHeldByAnotherProcess(IOException e)
    {
        if (e.GetType() != typeof(IOException))
            return false;
        // Windows reports a sharing or lock violation; elsewhere the advisory lock's "would block" errno comes through.
        if (OperatingSystem.IsWindows())
            return (e.HResult & 0xFFFF) is ErrorSharingViolation or ErrorLockViolation;
        return e.HResult == (OperatingSystem.IsLinux() ? LinuxWouldBlock : BsdWouldBlock);
    }

    private const int ErrorSharingViolation = 32;
    private const int ErrorLockViolation = 33;
    private const int LinuxWouldBlock = 11;
    private const int BsdWouldBlock = 35;

    private static ExclusiveFile OpenExclusively(string path, TimeSpan timeout, long start)
    {
        int pause = 1;
        while (true)
        {
            try
            {
                return RegularFile.OpenExclusive(path);
            }
            // Only a file held by another process is worth waiting on; a read-only file system, a missing folder or
            // any other failure is reported at once.
            catch (IOException e) when (IsHeldByAnotherProcess(e))
            {
                if (Stopwatch.GetElapsedTime(start) >= timeout)
                    throw new TimeoutException(FormattableString.Invariant($"The lock '{path}' was held by another process for {timeout.TotalSeconds:0.###} s."), e);
            }
            // Another process gives no signal when it lets go, so the wait polls, backing off to 20 ms.
            Thread.Sleep(pause);
            pause = Math.Min(pause * 2, 20);
        }
    }
}
