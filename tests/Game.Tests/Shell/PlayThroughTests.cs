/*
 * Drives the game from outside, by taps on menu buttons and a scripted player for the level, and
 * reads the outcome from the menu manager and the stored progress. One test finishes the first
 * level, moves on to the second, quits, and boots a second world on the same data folder to see
 * that progress was kept. The other checks that a fresh folder offers just the first level, that a
 * tap on a locked one does nothing, and that the back button returns to the main menu. Waiting
 * goes through LevelStart and GameRun.RunUntil, since menus take frames to open.
 */
using Engine.Loop;
using Engine.Objects;
using Engine.Ui;
using Quarn.Core;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;
using Quarn.UI;

namespace Game.Tests.Shell;

/// <summary>
/// Boots the real game headless from its intro and taps through it as a player: the main menu's play into the
/// first level, played to its game-over menu and on into the next level, a new process on the same data folder,
/// and the level select reached from the main menu.
/// </summary>
public sealed class PlayThroughTests : IDisposable
{
    private readonly TempFolder _folder = new("quarn-play");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void TheFirstLevelPlaysToGameOverThenTheNextOpensAndARestartKeepsTheProgress()
    {
        var world = GameRun.Boot(_folder.Path);
        Assert.NotNull(world.FindFirst<IntroSceneManager>());
        Assert.Null(GameRun.Context(world));
        var main = GameRun.MainMenu(world);
        var manager = GameRun.Manager(world)!;
        Assert.Null(manager.CurrentPlayer);

        GameRun.TapOn(world, main.playButton!.RectTransform);
        var start = LevelStart(world, level: 0);
        Assert.Equal("player: First Steps", manager.CurrentPlayer!.SceneObject.Name);

        var gameOver = new Levels.ScriptedPlayer(world).PlayLevel();
        var progress = GameRun.Context(world)!.GameProgressValue!;
        // Noted before quitting and compared exactly after the restart, so the score must survive
        // storage without rounding.
        float total = progress.TotalScore;
        Assert.True(total > 0f);
        Assert.True(progress[ALevelSet.ID.FromWorldLevel(0, 0)]!.completed);

        GameRun.TapOn(world, gameOver.goToNextLevel!.RectTransform);
        // The same menu instance serves both levels, so being open does not tell which level it
        // belongs to; LevelStart also checks the level id.
        Assert.Same(start, LevelStart(world, level: 1));
        Assert.Equal("player: Double Trouble", manager.CurrentPlayer!.SceneObject.Name);
        world.Quit();

        // Booting on the same folder stands for a restart: play must now lead to level index 1,
        // not back to 0.
        var again = GameRun.Boot(_folder.Path);
        GameRun.TapOn(again, GameRun.MainMenu(again).playButton!.RectTransform);
        LevelStart(again, level: 1);
        Assert.Equal(total, GameRun.Context(again)!.GameProgressValue!.TotalScore);
        again.Quit();
    }

    [Fact]
    public void TheLevelSelectFromTheMainMenuOpensOnlyUnlockedLevelsAndItsBackButtonReturns()
    {
        var world = GameRun.Boot(_folder.Path);
        var main = GameRun.MainMenu(world);
        var manager = GameRun.Manager(world)!;
        var select = manager.levelSelectMenu.GetTyped<LevelSelectMenu>()!;

        GameRun.TapOn(world, main.levelsButton!.RectTransform);
        GameRun.RunUntil(world, () => GameRun.IsOpenOnTop(world, select), "the level select");
        var levels = Buttons(select);
        Assert.Equal(["1", "2", "3"], levels.Take(3).Select(l => l.title!.Text));
        // The expected list is one true followed by false for the rest, so three buttons would
        // give [true, false, false]. A button counts as unlocked when it is in its main state and
        // also interactable.
        Assert.Equal([true, .. Enumerable.Repeat(false, levels.Count - 1)], levels.Select(l => l.RequestedState == l.mainState && l.mainButton!.Interactable));

        GameRun.TapOn(world, levels[1].mainButton!.RectTransform);
        // Nothing should happen here, so there is no condition to wait for; 30 frames give a
        // wrongly opened level time to show.
        world.Step(30);
        Assert.True(GameRun.IsOpenOnTop(world, select), "a locked level opened");
        Assert.Null(manager.CurrentPlayer);

        GameRun.TapOn(world, select.backButton!.RectTransform);
        Assert.Same(main, GameRun.MainMenu(world));
        GameRun.TapOn(world, main.levelsButton!.RectTransform);
        GameRun.RunUntil(world, () => GameRun.IsOpenOnTop(world, select), "the level select again");
        GameRun.TapOn(world, Buttons(select)[0].mainButton!.RectTransform);
        LevelStart(world, level: 0);
        Assert.Equal(BaseMenu.State.Closed, select.CurrentState);
        world.Quit();
    }

    /// <summary>
    /// The level is zero-based, while the failure text adds one: index 1 is reported as level 2.
    /// </summary>
    private static LevelStartMenu LevelStart(World world, int level) =>
        GameRun.RunUntil(world, () => GameRun.Manager(world) is { } manager && manager.extraMenus[0].InstanceSafe is LevelStartMenu start
            && GameRun.IsOpenOnTop(world, start) && manager.LastOpenedId == ALevelSet.ID.FromWorldLevel(0, level) ? start : null, $"the level start menu of level {level + 1}");

    /// <summary>The level buttons of the page showing, in order.</summary>
    private static List<LevelElement> Buttons(LevelSelectMenu select)
    {
        // The search covers the whole menu, so filtering by active objects drops the elements of
        // hidden pages.
        var elements = new List<LevelElement>();
        select.SceneObject.GetComponentsInChildren(elements);
        return [.. elements.Where(e => e.SceneObject.ActiveInHierarchy)];
    }
}
