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

    private readonly object _gate;
    private FileStream? _file;
    private bool _held;

    private FileLock(object gate, FileStream file)
    {
        _gate = gate;
        _file = file;
        _held = true;
    }

    /// <summary>Waits up to timeout for the lock at the absolute path, creating the file when it is missing.</summary>
    /// <exception cref="TimeoutException">Another thread or process held the lock for the whole timeout.</exception>
    /// <exception cref="InvalidOperationException">This thread holds the lock already (it is not re-entrant).</exception>
    /// <exception cref="IOException">The lock file cannot be created or opened (its folder is missing, for one).</exception>
    /// <exception cref="UnauthorizedAccessException">The lock file may not be created or opened.</exception>
    public static FileLock Acquire(string path, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(path);
        var gate = Gates.GetOrAdd(path, _ => new object());
        // The monitor would let this thread in again, and the file would then keep it waiting on itself.
        if (Monitor.IsEntered(gate))
            throw new InvalidOperationException($"The lock '{path}' is already held by this thread.");
        var clock = Stopwatch.StartNew();
        if (!Monitor.TryEnter(gate, timeout))
            throw new TimeoutException(FormattableString.Invariant($"The lock '{path}' was held by another thread for {timeout.TotalSeconds:0.###} s."));
        try
        {
            return new FileLock(gate, OpenExclusively(path, timeout, clock));
        }
        catch
        {
            Monitor.Exit(gate);
            throw;
        }
    }

    public void Dispose()
    {
        if (!_held)
            return;
        _held = false;
        _file!.Dispose();
        _file = null;
        Monitor.Exit(_gate);
    }

    private static FileStream OpenExclusively(string path, TimeSpan timeout, Stopwatch clock)
    {
        int pause = 1;
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            // The plain kind is what a file held by another process gives; its subtypes (a missing folder) are not worth waiting on.
            catch (IOException e) when (e.GetType() == typeof(IOException))
            {
                if (clock.Elapsed >= timeout)
                    throw new TimeoutException(FormattableString.Invariant($"The lock '{path}' was held by another process for {timeout.TotalSeconds:0.###} s."), e);
            }
            // Another process gives no signal when it lets go, so the wait polls, backing off to 20 ms.
            Thread.Sleep(pause);
            pause = Math.Min(pause * 2, 20);
        }
    }
}
