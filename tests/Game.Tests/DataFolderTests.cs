using Content.Shell;
using Engine.Loop;
using Engine.Platform;
using Quarn.HyperCasualSetup;

namespace Game.Tests;

/// <summary>
/// The data folder as a player meets its problems: a second copy on it is refused with a clear message, a folder
/// that cannot be written is told on screen, and a run whose saves all failed does not exit with 0.
/// </summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quarn-game-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    private World BootAndRun(int frames)
    {
        var world = Program.Boot(GameOptions.Parse(["--data-dir", _folder]));
        TestLog.Watch(world.Log);
        new HeadlessHost(world).Run(frames);
        return world;
    }

    // A lock file that is a folder cannot be opened for writing: the save reads as it does on a read-only folder.
    private void MakeUnwritable() => Directory.CreateDirectory(Path.Combine(_folder, "Progress", "data.lock"));

    [Fact]
    public void ASecondCopyOnTheSameFolderIsRefusedWithAClearMessage()
    {
        using var firstCopy = new PersistentData(_folder).ClaimForThisProcess();
        int exitCode = 0;
        var secondCopy = new Thread(() => exitCode = Program.Main(["--headless", "--frames", "1", "--data-dir", _folder]));
        var errors = new StringWriter();
        var console = Console.Error;
        Console.SetError(errors);
        try
        {
            secondCopy.Start();
            secondCopy.Join();
        }
        finally
        {
            Console.SetError(console);
        }
        Assert.Equal(1, exitCode);
        Assert.Contains(Program.FolderInUseMessage(new PersistentData(_folder).Root), errors.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void AFolderThatCannotBeWrittenIsToldOnScreenAndLoggedOnce()
    {
        MakeUnwritable();
        var warnings = new List<string>();
        var world = Program.Boot(GameOptions.Parse(["--data-dir", _folder]));
        TestLog.Watch(world.Log);
        world.Log.AddListener(m =>
        {
            if (m.Type == LogType.Warning && m.Text.Contains("cannot be written", StringComparison.Ordinal))
                warnings.Add(m.Text);
        });
        new HeadlessHost(world).Run(300);
        var notice = world.FindFirst<SaveNotice>()!;
        Assert.True(notice.IsShown);
        var labels = new List<Engine.Ui.Text.Label>();
        world.FindAll(labels);
        Assert.Contains(labels, l => l.Text == SaveNotice.Text && l.SceneObject.ActiveInHierarchy);
        Assert.Single(warnings);
    }

    [Fact]
    public void AWritableFolderShowsNoNotice()
    {
        var world = BootAndRun(300);
        Assert.False(world.FindFirst<SaveNotice>()!.IsShown);
    }

    [Fact]
    public void ARunWhoseSavesAllFailedExitsWithOne()
    {
        MakeUnwritable();
        var world = BootAndRun(300);
        var store = world.FindFirst<GameContext>()!.GameProgress!;
        store.SaveValue(store.ValueUnsafe!);
        Assert.True(store.EverySaveFailed);
        Assert.Equal(1, Program.ExitCode(world, 0));
        Assert.Equal(2, Program.ExitCode(world, 2));
    }

    [Fact]
    public void ARunWithAStoredSaveExitsWithZero()
    {
        var world = BootAndRun(300);
        var store = world.FindFirst<GameContext>()!.GameProgress!;
        store.SaveValue(store.ValueUnsafe!);
        Assert.Equal(0, Program.ExitCode(world, 0));
    }
}
