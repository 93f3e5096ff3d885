/*
 * Runs the game's shell through a FlowFixture to check how menus lead into levels and how a fail
 * menu ends one. The main menu tests start from Boot, which supplies the menu templates and waits
 * for the main menu to settle; the fail menu tests boot straight into a level and register a fail
 * menu by hand. Buttons are pressed by invoking their click events, and frames are then run until
 * the manager is idle, because a menu change can span several frames.
 */
using Engine.Loop;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;
using Quarn.UI;
using UiButton = Engine.Ui.Controls.Button;

namespace Quarn.Tests.Shell.Flow;

public sealed class MainMenuTests
{
    public static MainMenu Template(World world)
    {
        var menu = ShellFixtures.MenuTemplate<MainMenu>(world, "main");
        menu.playButton = world.CreateTemplate("play", menu.Transform).AddComponent<UiButton>();
        menu.levelsButton = world.CreateTemplate("levels", menu.Transform).AddComponent<UiButton>();
        return menu;
    }

    private static FlowFixture Boot()
    {
        var game = new FlowFixture(configure: m =>
        {
            // The level select is supplied along with the main menu because the levels button
            // opens it from there.
            m.mainMenu = new(Template(m.World));
            m.levelSelectMenu = new(LevelSelectTests.Template(m.World));
        });
        game.Boot();
        game.RunUntil(() => !game.Manager.IsBusy, "the main menu");
        return game;
    }

    [Fact]
    public void PlayOnTheMainMenuStartsTheNextLevelWithTheHud()
    {
        using var game = Boot();
        var main = game.Manager.mainMenu.GetTyped<MainMenu>()!;
        Assert.Equal(BaseMenu.State.Open, main.CurrentState);
        // No player exists while the main menu waits, so the level checked below can only come
        // from the click.
        Assert.Null(game.Manager.CurrentPlayer);
        main.playButton!.OnClick.Invoke();
        game.RunUntilIdle();
        Assert.Equal("Level 0", game.Player.level!.Name);
        Assert.Same(game.Hud, game.Manager.TopMenu);
    }

    [Fact]
    public void TheLevelsButtonOpensTheLevelSelectWhoseLevelsOpenAndWhoseBackReturns()
    {
        using var game = Boot();
        var main = game.Manager.mainMenu.GetTyped<MainMenu>()!;
        main.levelsButton!.OnClick.Invoke();
        game.RunUntil(() => !game.Manager.IsBusy, "the level select");
        var select = game.Manager.levelSelectMenu.GetTyped<LevelSelectMenu>()!;
        Assert.Same(select, game.Manager.TopMenu);
        select.BackAction();
        game.RunUntil(() => !game.Manager.IsBusy, "the main menu again");
        Assert.Same(main, game.Manager.TopMenu);
        main.levelsButton!.OnClick.Invoke();
        game.RunUntil(() => !game.Manager.IsBusy, "the level select");
        // The second number of the ID picks the level: 2 leads to "Level 2". The callback returns
        // true when it accepts the choice.
        Assert.True(select.onLevelSelected!(Quarn.Core.ALevelSet.ID.New(0, 2)));
        game.RunUntilIdle();
        Assert.Equal("Level 2", game.Player.level!.Name);
    }

    [Fact]
    public void AFailMenuThatEndsByItselfFailsTheLevelAtOnce()
    {
        using var game = new FlowFixture().BootIntoLevel();
        var fail = game.World.Instantiate(ShellFixtures.MenuTemplate<LevelFailMenu>(game.World, "fail", 0f, 0f));
        game.Manager.EnsureRegistration(fail);
        var finishes = new List<float>();
        // Packs the outcome into one number: a win would add 1, a failure adds the negated menu
        // delay. The expected [-0.1] therefore means one failure with a delay of 0.1.
        game.Player.OnLevelFinish += (_, f) => finishes.Add(f.success ? 1f : -f.menuDelay);
        fail.endAutomatically = true;
        fail.Prepare();
        // Prepare and this tap together must leave a single entry in the list.
        fail.OnPointerClick(null!);
        Assert.Equal([-0.1f], finishes);
    }

    [Fact]
    public void AFailMenuActsOnTheFirstTapOnly()
    {
        using var game = new FlowFixture().BootIntoLevel();
        var fail = game.World.Instantiate(ShellFixtures.MenuTemplate<LevelFailMenu>(game.World, "fail", 0f, 0f));
        game.Manager.EnsureRegistration(fail);
        int finishes = 0;
        game.Player.OnLevelFinish += (_, _) => finishes++;
        fail.Prepare();
        Assert.Equal(0, finishes);
        fail.OnPointerClick(null!);
        // A repeated tap must not raise OnLevelFinish again, or the count would be 2.
        fail.OnPointerClick(null!);
        Assert.Equal(1, finishes);
    }
}
