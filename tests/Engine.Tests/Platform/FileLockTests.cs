/*
 * Checks that a lock file taken through PersistentData admits one holder at a time, whether the
 * rival is the same thread, another thread or another process. The three cases fail differently: a
 * second take on the holding thread is an InvalidOperationException, another thread gets a
 * TimeoutException, and another process is imitated by opening the file without sharing.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class FileLockTests : IDisposable
{
    private readonly TempFolder _folder = new("quarn-tests");
    private readonly PersistentData _storage;

    public FileLockTests()
    {
        Directory.CreateDirectory(_folder.Path);
        _storage = new PersistentData(_folder.Path);
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ThreadsTakeTheLockOneAtATime()
    {
        int inside = 0;
        int overlaps = 0;
        int entries = 0;
        // ToList creates the four threads once, so the ones joined are the ones started.
        var threads = Enumerable.Range(0, 4).Select(_ => new Thread(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                using var held = _storage.Lock("save.lock", TimeSpan.FromSeconds(30));
                if (Interlocked.Increment(ref inside) != 1)
                    Interlocked.Increment(ref overlaps);
                // A plain increment, guarded by nothing but the lock: if two threads got in
                // together, counts could be lost and the total fall short of 4 × 200 = 800.
                entries++;
                // Gives other threads a chance to run while the lock is held, so an overlap is
                // more likely to show.
                Thread.Yield();
                Interlocked.Decrement(ref inside);
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Equal((0, 800), (overlaps, entries));
    }

    [Fact]
    public void AKeptLockIsTakenAgainAfterEachLetGoAndKeepsOtherThreadsAndProcessesOutWhileHeld()
    {
        // One resolved file serves all three rounds, while the other thread asks by name: both
        // must lead to the same lock.
        var file = _storage.Resolve("save.lock");
        for (int round = 0; round < 3; round++)
        {
            using (_storage.Lock(file, TimeSpan.Zero))
            {
                Assert.Throws<InvalidOperationException>(() => _storage.Lock(file, TimeSpan.Zero));
                Exception? fromOtherThread = null;
                var other = new Thread(() => fromOtherThread = Record.Exception(() => _storage.Lock("save.lock", TimeSpan.Zero)));
                other.Start();
                other.Join();
                Assert.IsType<TimeoutException>(fromOtherThread);
                // What another process taking the lock does: open the file without sharing.
                Assert.Throws<IOException>(() => new FileStream(Path.Combine(_folder.Path, "save.lock"), FileMode.Open, FileAccess.ReadWrite, FileShare.None).Dispose());
            }
        }
        // FileMode.Open needs an existing file, so this shows that letting go leaves the lock file
        // in place and no longer held open.
        new FileStream(Path.Combine(_folder.Path, "save.lock"), FileMode.Open, FileAccess.ReadWrite, FileShare.None).Dispose();
    }

    [Fact]
    public void AHeldLockTimesOutForOthersAndIsFreeAgainOnceLetGo()
    {
        var held = _storage.Lock("save.lock", TimeSpan.Zero);
        Assert.Throws<InvalidOperationException>(() => _storage.Lock("save.lock", TimeSpan.Zero));
        Exception? fromOtherThread = null;
        var other = new Thread(() => fromOtherThread = Record.Exception(() => _storage.Lock("save.lock", TimeSpan.Zero)));
        other.Start();
        other.Join();
        Assert.IsType<TimeoutException>(fromOtherThread);
        held.Dispose();
        // Disposing a second time must do nothing, neither throw nor disturb the takes that
        // follow.
        held.Dispose();

        // The file held open without sharing is what another process holding the lock looks like.
        using (new FileStream(Path.Combine(_folder.Path, "save.lock"), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            var error = Assert.Throws<TimeoutException>(() => _storage.Lock("save.lock", TimeSpan.Zero));
            Assert.Contains("another process", error.Message, StringComparison.Ordinal);
        }
        _storage.Lock("save.lock", TimeSpan.Zero).Dispose();
        // A missing folder is reported as such and not as a timeout, even with 30 seconds allowed,
        // and Lock does not create it.
        Assert.Throws<DirectoryNotFoundException>(() => _storage.Lock("missing/save.lock", TimeSpan.FromSeconds(30)));
    }
}
