/*
 * Checks that PersistentData keeps its reads, writes, appends and locks within one data folder.
 * Each test gets a new instance from xUnit, with a data folder, a second folder standing for the
 * world outside, and a storage over the first. LinkOut plants a symbolic link from the one to the
 * other, the test tries an operation, and AssertOutsideUntouched shows that nothing came through.
 * The remaining tests put a pipe or an oversized file in the data folder, and the last goes
 * through a whole world's preferences.
 */
using System.Diagnostics;
using Engine.Loop;
using Engine.Platform;

namespace Engine.Tests.Platform;

/// <summary>
/// Files of the data folder stay in it: no read or write goes through a symbolic link, only regular files are
/// opened (a pipe is refused, never waited on), and a file larger than its bound is refused unread.
/// </summary>
public sealed class DataFolderConfinementTests : IDisposable
{
    private readonly TempFolder _folder = new("quarn-tests");
    private readonly TempFolder _outside = new("quarn-outside");
    private readonly PersistentData _storage;

    public DataFolderConfinementTests()
    {
        Directory.CreateDirectory(_folder.Path);
        Directory.CreateDirectory(_outside.Path);
        _storage = new PersistentData(_folder.Path);
    }

    public void Dispose()
    {
        _folder.Dispose();
        _outside.Dispose();
    }

    private string Inside(string relative) => Path.Combine(_folder.Path, relative);

    private string Outside(string name) => Path.Combine(_outside.Path, name);

    // A link in the data folder at relative, to a file or folder outside that holds "secret" (or is empty).
    private void LinkOut(string relative, bool folder = false)
    {
        // The link's own parent folder has to exist first; for a plain name this is the data
        // folder itself.
        Directory.CreateDirectory(Path.GetDirectoryName(Inside(relative))!);
        if (folder)
        {
            Directory.CreateDirectory(Outside("target"));
            Directory.CreateSymbolicLink(Inside(relative), Outside("target"));
        }
        else
        {
            File.WriteAllText(Outside("target"), "secret");
            File.CreateSymbolicLink(Inside(relative), Outside("target"));
        }
    }

    /// <summary>
    /// The folder argument must match the one given to LinkOut. A folder has to be still empty, so
    /// even a leftover temporary or lock file in it counts as a leak.
    /// </summary>
    private void AssertOutsideUntouched(bool folder = false)
    {
        if (folder)
            Assert.Empty(Directory.GetFileSystemEntries(Outside("target")));
        else
            Assert.Equal("secret", File.ReadAllText(Outside("target")));
    }

    [Fact]
    public void NoWriteFollowsALinkOutOfTheFolder()
    {
        // The link stands in the middle of the path here, not at its end, so looking at the last
        // name alone would not find it.
        LinkOut("Progress", folder: true);
        Assert.Throws<IOException>(() => _storage.WriteAllBytesAtomic("Progress/data", [1, 2]));
        Assert.Throws<IOException>(() => _storage.Lock("Progress/data.lock", TimeSpan.Zero));
        AssertOutsideUntouched(folder: true);
    }

    [Fact]
    public void AResolvedFileStillRefusesALinkPutInAfterItWasResolved()
    {
        // Resolving happens while the path is still harmless and the first write succeeds. The
        // folder is then swapped for a link, so the refusal has to come from a check made at each
        // use, not from one made in Resolve.
        var file = _storage.Resolve("Progress/data");
        _storage.WriteAllBytesAtomic(file, [1]);
        Directory.Delete(Inside("Progress"), recursive: true);
        LinkOut("Progress", folder: true);
        Assert.Throws<IOException>(() => _storage.WriteAllBytesAtomic(file, [2]));
        Assert.Throws<IOException>(() => _storage.CreateFolderOf(file));
        Assert.Throws<IOException>(() => _storage.Lock(_storage.Resolve("Progress/data.lock"), TimeSpan.Zero));
        AssertOutsideUntouched(folder: true);
    }

    [Theory]
    [InlineData("data.new.tmp", "data.new")]
    [InlineData("preferences.json.tmp", "preferences.json")]
    public void ALinkWhereATemporaryFileGoesIsNotWrittenThrough(string link, string target)
    {
        // The link sits at the name the write uses on its way to the target. Unlike a linked
        // folder, this must not stop the write: the new content arrives and the file behind the
        // link keeps its own.
        LinkOut(link);
        _storage.WriteAllBytesAtomic(target, [7]);
        Assert.Equal([7], _storage.ReadAllBytes(target));
        AssertOutsideUntouched();
    }

    [Fact]
    public void AppendsAndLocksRefuseALinkedFile()
    {
        LinkOut("analytics/events.jsonl");
        Assert.Throws<IOException>(() => _storage.AppendAndFlush("analytics/events.jsonl", "{}\n"u8));
        File.Delete(Outside("target"));
        // Both links lead to the same outside file, which this call creates again with its first
        // content.
        LinkOut("data.lock");
        Assert.Throws<IOException>(() => _storage.Lock("data.lock", TimeSpan.Zero));
        AssertOutsideUntouched();
        Assert.Throws<IOException>(() => _storage.ReadAllBytes("data.lock"));
    }

    [Fact]
    public async Task APipeIsRefusedRatherThanWaitedOn()
    {
        // Windows has no mkfifo command, so there the test passes without checking anything.
        if (OperatingSystem.IsWindows())
            return;
        using (var mkfifo = Process.Start("mkfifo", Inside("data"))!)
            await mkfifo.WaitForExitAsync();
        // Opening a pipe normally blocks until the other end is opened, so both calls run on
        // tasks. Record.Exception hands the exception back as a result, or null if none was
        // thrown.
        var read = Task.Run(() => Record.Exception(() => _storage.ReadAllBytes("data")));
        var append = Task.Run(() => Record.Exception(() => _storage.AppendAndFlush("data", "{}\n"u8)));
        var both = Task.WhenAll(read, append);
        // If either call hangs, the delay finishes first and the test fails after 20 seconds
        // instead of never ending.
        Assert.Same(both, await Task.WhenAny(both, Task.Delay(TimeSpan.FromSeconds(20))));
        Assert.IsAssignableFrom<IOException>(await read);
        Assert.IsAssignableFrom<IOException>(await append);
    }

    [Fact]
    public void AFileLargerThanItsBoundIsRefusedUnread()
    {
        File.WriteAllBytes(Inside("big"), new byte[1001]);
        var error = Assert.Throws<IOException>(() => _storage.ReadAllBytes("big", maxBytes: 1000));
        Assert.Contains("more than 1000 bytes", error.Message, StringComparison.Ordinal);
        // The bound itself is still allowed: 1001 bytes pass with a bound of 1001 and fail with
        // 1000.
        Assert.Equal(1001, _storage.ReadAllBytes("big", maxBytes: 1001).Length);
    }

    [Fact]
    public void OversizedPreferencesAreIgnoredWithAWarning()
    {
        // Valid JSON that is 8 bytes over the bound, because of the characters around the x's, so
        // size is the only reason to ignore it.
        File.WriteAllText(Inside(Preferences.FileName), "{\"a\":\"" + new string('x', Preferences.MaxFileBytes) + "\"}");
        var world = TestWorld.Create(new WorldOptions { DataDirectory = _folder.Path });
        var warnings = new List<string>();
        world.Log.AddListener(m =>
        {
            if (m.Type == LogType.Warning)
                warnings.Add(m.Text);
        });
        // The listener is in place before this first use of the preferences, and the warning has
        // to reach it.
        Assert.False(world.Preferences.HasKey("a"));
        Assert.Contains(warnings, w => w.Contains("more than", StringComparison.Ordinal));
    }
}
