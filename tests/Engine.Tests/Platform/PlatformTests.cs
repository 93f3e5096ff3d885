/*
 * Covers a world's file storage, preferences, screen refresh rate and quitting under a headless
 * host. The file tests work in a temporary folder owned by the test instance; xUnit builds a new
 * instance for each case and disposes it afterwards, so files don't carry over. The preference
 * tests build several worlds on the same folder, which stands for restarting the program.
 */
using Engine.Loop;
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class PlatformTests : IDisposable
{
    private readonly TempFolder _folder = new("quarn-tests");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The second path goes down one folder and up two, so it ends outside although it starts
    /// inside. The rooted path matters because Path.Combine drops its first part when the second is
    /// rooted.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("a/../../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void FileAccessIsConfinedToTheDataFolder(string path)
    {
        var storage = new PersistentData(_folder.Path);
        Assert.Throws<ArgumentException>(() => storage.GetPath(path));
    }

    [Fact]
    public void TheRefreshRateIsSixtyHertzUntilTheHostReportsItAndNeverNegative()
    {
        var screen = TestWorld.Create().Screen;
        Assert.Equal(60, screen.RefreshRate);
        // Zero is accepted as a reported rate; only values below it are refused.
        screen.RefreshRate = 0;
        Assert.Equal(0, screen.RefreshRate);
        Assert.Throws<ArgumentOutOfRangeException>(() => screen.RefreshRate = -1);
    }

    [Fact]
    public void AtomicWriteReplacesWholeFileAndLeavesNoTemporary()
    {
        var storage = new PersistentData(_folder.Path);
        storage.WriteAllBytesAtomic("Progress/data", [1, 2, 3]);
        storage.WriteAllBytesAtomic("Progress/data", [4]);
        Assert.Equal([4], storage.ReadAllBytes("Progress/data"));
        // The temporary file would make a second entry if it were left beside the real one.
        Assert.Single(Directory.GetFiles(Path.Combine(_folder.Path, "Progress")));
    }

    [Fact]
    public void PreferencesSurviveANewWorldAndADamagedFileStartsEmpty()
    {
        var world = TestWorld.Create(new WorldOptions { DataDirectory = _folder.Path });
        world.Preferences.SetInt("count", 3);
        world.Preferences.SetFloat("volume", 0.25f);
        world.Preferences.SetString("name", "runner");

        // Nothing was saved explicitly, so the setters alone must have put the values on disk
        // before this world reads them.
        var again = TestWorld.Create(new WorldOptions { DataDirectory = _folder.Path });
        Assert.Equal(3, again.Preferences.GetInt("count"));
        Assert.Equal(0.25f, again.Preferences.GetFloat("volume"));
        Assert.Equal("runner", again.Preferences.GetString("name"));
        Assert.Equal(7, again.Preferences.GetInt("missing", 7));

        // Text that doesn't parse as JSON must neither stop the next world from being built nor
        // leave old keys behind.
        File.WriteAllText(Path.Combine(_folder.Path, Preferences.FileName), "{not json");
        var damaged = TestWorld.Create(new WorldOptions { DataDirectory = _folder.Path });
        Assert.False(damaged.Preferences.HasKey("count"));
    }

    [Fact]
    public void PreferencesThatCannotBeWrittenAreKeptInMemoryWithOneWarningAndNoTemporaryLeft()
    {
        // A folder where the file should be: every write of it fails.
        Directory.CreateDirectory(Path.Combine(_folder.Path, Preferences.FileName));
        var world = TestWorld.Create(new WorldOptions { DataDirectory = _folder.Path });
        var warnings = new List<string>();
        // The listener is added after the world is built, so it counts warnings from the changes
        // below and not from loading.
        world.Log.AddListener(m =>
        {
            if (m.Type == LogType.Warning)
                warnings.Add(m.Text);
        });
        world.Preferences.SetInt("count", 3);
        world.Services.Haptics.Enabled = false;
        world.Preferences.DeleteKey("count");
        // Zero is what GetInt gives for a key that is gone, so the delete took effect in memory.
        Assert.Equal(0, world.Preferences.GetInt("count"));
        Assert.False(world.Services.Haptics.Enabled);
        // Three changes were made above, yet just one warning may name the file. The predicate
        // keeps other warnings out of the count.
        Assert.Single(warnings, w => w.Contains(Preferences.FileName, StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void QuitSendsTheEventOnceAndStopsTheHost()
    {
        var world = TestWorld.Create();
        int quits = 0;
        world.ApplicationQuitting += () => quits++;
        var host = new HeadlessHost(world);
        Assert.Equal(0, host.Run(5));
        world.Quit();
        // This is read after both the host's run and the explicit Quit, so the event must have
        // come once across the two.
        Assert.Equal(1, quits);
        Assert.Equal(5, world.Time.FrameCount);
    }
}
