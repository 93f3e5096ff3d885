/*
 * Boots the game twice on one temporary folder: the first world runs in a real window, where an
 * overlay callback changes the score and quits, and the second is stepped headless until its
 * progress can be read back.
 */
using Engine.Desktop;
using Game.Tests.Window;

namespace Game.Tests.Shell;

/// <summary>Closing the game's window writes a save still waiting for its cooldown, so the next start sees it.</summary>
[Collection(WindowCollection.Name)]
public sealed class ClosingSavesWindowTests : IDisposable
{
    private readonly TempFolder _folder = new("quarn-closing-saves");

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void AScoreChangedJustBeforeTheWindowClosesIsThereOnTheNextStart()
    {
        var world = GameRun.Boot(_folder.Path);
        // The cap is 60 * 10 = 600 frames, so a menu that never opens ends in the check of the
        // flag below.
        var host = new DesktopHost(world, new DesktopOptions { Width = GameRun.Width, Height = GameRun.Height, MaxFrames = 60 * 10 });
        DesktopUi.Attach(host, world);
        bool changed = false;
        host.Overlay += _ =>
        {
            // Until the game context exists the menu is null, which counts as not open; the flag
            // limits the change to one frame.
            if (changed || !GameRun.IsOpenOnTop(world, GameRun.Manager(world)?.mainMenu.InstanceSafe))
                return;
            var context = GameRun.Context(world)!;
            // A long cooldown keeps the save pending until the window goes.
            context.GameProgress!.cooldown = 60f;
            context.GameProgressValue!.ChangeTotalScore(context, 123f, "test");
            context.GameProgress.SaveValue(context.GameProgressValue);
            changed = true;
            world.Quit();
        };
        Assert.Equal(0, host.Run());
        Assert.True(changed, "the main menu never opened");

        // Sharing only the folder with the first world, this one can get 123 only from disk.
        var next = GameRun.Boot(_folder.Path);
        var progress = GameRun.RunUntil(next, () => GameRun.Context(next)?.GameProgressValue, "the game's progress");
        Assert.Equal(123f, progress.TotalScore);
    }
}
