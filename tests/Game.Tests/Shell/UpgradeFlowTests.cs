/*
 * Boots the game several times over one temporary data folder, each boot standing for a new
 * process, and checks which upgrade levels and total score carry over. One test buys an upgrade by
 * tapping rows and reads it back after a restart; the other saves levels outside the allowed range
 * and checks how the next boot reads them. SaveTotal seeds the folder with money for the first
 * test, and LevelStart steps a world until the level start menu and its upgrade menu are both
 * open. Boots share nothing but the folder, and each world quits before the next one starts.
 */
using System.Globalization;
using Content.Economy;
using Engine.Loop;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.LevelEnergySystem;
using Quarn.HyperCasualSetup.UI;
using Quarn.UI;

namespace Game.Tests.Shell;

/// <summary>
/// The real boot from the intro to a bought upgrade: a total score saved by an earlier run pays for an upgrade on
/// the level start menu, play starts the run, and the next process reads the upgrade's level back.
/// </summary>
public sealed class UpgradeFlowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test and disposes it afterwards, so the
    /// folder lasts for one test and is shared by the boots inside it.
    /// </summary>
    private readonly TempFolder _folder = new("quarn-upgrades");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void AnUpgradeBoughtFromTheLevelStartMenuWithTheSavedTotalIsKeptAfterARestart()
    {
        // A total of 100 covers the rows priced 50 but not the one priced 120, so it exercises
        // both a refused and an accepted purchase.
        SaveTotal(100f);

        var world = GameRun.Boot(_folder.Path);
        GameRun.TapOn(world, GameRun.MainMenu(world).playButton!.RectTransform);
        var (levelStart, upgradeMenu) = LevelStart(world);
        var context = GameRun.Context(world)!;
        Assert.Equal(100f, context.GameProgressValue!.TotalScore);
        Assert.Equal(4, upgradeMenu.ButtonCount);
        // The rows come in display order. In each row, text 0 is the level, text 1 the price and
        // text 2 the name.
        var rows = Enumerable.Range(0, 4).Select(i => upgradeMenu.buttons[i]).ToArray();
        Assert.Equal(["Fire Rate", "Range", "Tape Capacity", "Gun Level"], rows.Select(r => r.richTexts[2]!.Text));
        Assert.All(rows, r => Assert.Equal("Level 1", r.richTexts[0]!.Text));
        Assert.Equal(["50", "50", "80", "120"], rows.Select(r => r.richTexts[1]!.Text));
        Assert.Equal(IncrementalMenu.StateNotAffordable, rows[3].CurrentState);

        // The refused tap comes first, while the total is still 100: Gun Level costs 120, so the
        // total must not move.
        GameRun.TapOn(world, rows[3].buttons[0].button!.RectTransform);
        Assert.Equal(100f, context.GameProgressValue!.TotalScore);
        GameRun.TapOn(world, rows[0].buttons[0].button!.RectTransform);
        Assert.Equal(50f, context.GameProgressValue!.TotalScore);
        Assert.Equal("Level 2", rows[0].richTexts[0]!.Text);
        // The expected price is the cost at stored level 1, the level shown as "Level 2". The
        // invariant culture keeps the text the same on machines with another decimal separator.
        Assert.Equal(UpgradeItems.Create().items[0].GetCost(1).ToString(CultureInfo.InvariantCulture), rows[0].richTexts[1]!.Text);
        // A tap on an upgrade row must not count as the tap that starts the run.
        Assert.Equal(BaseMenu.State.Open, levelStart.CurrentState);

        GameRun.TapOn(world, levelStart.GetExtension<LevelEnergyUIExtension>()!.playButton.playButton!.RectTransform);
        var manager = GameRun.Manager(world)!;
        var hud = manager.gameHud.GetTyped<GameHud>()!;
        // Both conditions are awaited together, because the HUD being on top does not by itself
        // prove that the start menu has finished closing.
        GameRun.RunUntil(world, () => GameRun.IsOpenOnTop(world, hud) && levelStart.CurrentState == BaseMenu.State.Closed, "the run");
        Assert.Equal("LEVEL 1", hud.GetExtension<LevelTextExtension>()!.text.Text);
        manager.CurrentPlayer!.Score = 7f;
        // The HUD adds the level's score to the saved total: 50 left after the purchase plus 7
        // gives 57.
        Assert.Equal("57 $", hud.GetExtension<ScoreExtension>()!.scoreText.Text);
        world.Quit();

        var next = GameRun.Boot(_folder.Path);
        GameRun.TapOn(next, GameRun.MainMenu(next).playButton!.RectTransform);
        var (_, again) = LevelStart(next);
        // Stored levels count purchases from zero, so one purchase is stored as 1 and shown as
        // "Level 2".
        Assert.Equal(1, GameRun.Context(next)!.GameProgressValue!.GetQuantityItemSet(UpgradeItems.Create())[UpgradeItems.FireRate]);
        // The 7 scored in the run that was quit midway is not banked; only the 50 left by the
        // purchase comes back.
        Assert.Equal(50f, GameRun.Context(next)!.GameProgressValue!.TotalScore);
        Assert.Equal(["Level 2", "Level 1", "Level 1", "Level 1"], Enumerable.Range(0, 4).Select(i => again.buttons[i].richTexts[0]!.Text));
        next.Quit();
    }

    [Fact]
    public void SavedUpgradeLevelsOutsideTheirRangeAreReadAsTheNearestLevelWithALogLine()
    {
        var world = GameRun.Boot(_folder.Path);
        GameRun.MainMenu(world);
        var context = GameRun.Context(world)!;
        var saved = context.GameProgressValue!.GetQuantityItemSet(UpgradeItems.Create());
        // The allowed range is 0 to 30, so these values lie above it, below it and inside it. Tape
        // Capacity is left untouched as the fourth case.
        saved[UpgradeItems.FireRate] = 1_000_000;
        saved[UpgradeItems.Range] = -40;
        saved[UpgradeItems.GunLevel] = 7;
        // The set was taken from this progress value, so saving the value writes the edited levels
        // too.
        context.GameProgress!.SaveValue(context.GameProgressValue);
        world.Quit();

        var warnings = new List<string>();
        // The world is created here instead of through GameRun.Boot so that the listener is
        // attached before Program.Start and hears warnings logged during the start.
        var next = TestWorld.Create(new WorldOptions { DataDirectory = _folder.Path });
        next.Log.AddListener(m =>
        {
            if (m.Type == Engine.Platform.LogType.Warning && m.Text.Contains("upgrade", StringComparison.Ordinal))
                warnings.Add(m.Text);
        });
        Program.Start(next, GameRun.Width, GameRun.Height, debugMenu: null);
        GameRun.TapOn(next, GameRun.MainMenu(next).playButton!.RectTransform);
        var (_, menu) = LevelStart(next);
        // The comparison is exact, so it also proves that each bad level is reported once and that
        // the valid 7 is not reported.
        Assert.Equal(
            [
                "The saved level 1000000 of the upgrade Fire Rate is outside 0 to 30; it is read as 30.",
                "The saved level -40 of the upgrade Range is outside 0 to 30; it is read as 0.",
            ], warnings);
        // The shown level is the level read plus one: 30 gives 31, -40 read as 0 gives 1, the
        // untouched level gives 1, and 7 gives 8.
        Assert.Equal(["Level 31", "Level 1", "Level 1", "Level 8"], Enumerable.Range(0, 4).Select(i => menu.buttons[i].richTexts[0]!.Text));
        Assert.Equal(IncrementalMenu.StateMaxed, menu.buttons[0].CurrentState);
        next.Quit();
    }

    /// <summary>An earlier run that ends on the main menu with <paramref name="total"/> saved.</summary>
    private void SaveTotal(float total)
    {
        var world = GameRun.Boot(_folder.Path);
        GameRun.MainMenu(world);
        var context = GameRun.Context(world)!;
        context.GameProgressValue!.ChangeTotalScore(context, total, "test");
        context.GameProgress!.SaveValue(context.GameProgressValue);
        world.Quit();
    }

    /// <summary>The level start menu of the first level and its upgrade menu, both open.</summary>
    private static (LevelStartMenu, IncrementalMenu) LevelStart(World world)
    {
        // The lambda yields null until the manager exists, its first extra menu has an instance
        // and that menu is open on top. RunUntil keeps stepping meanwhile and then returns the
        // menu.
        var levelStart = GameRun.RunUntil(world, () => GameRun.Manager(world)?.extraMenus[0].InstanceSafe is LevelStartMenu menu && GameRun.IsOpenOnTop(world, menu) ? menu : null,
            "the level start menu");
        var upgrades = levelStart.GetExtension<IncrementalExtension>()!.IncrementalMenuInstance!;
        // The upgrade menu has its own open state, so it is awaited separately; a tap on a row
        // before then could miss.
        GameRun.RunUntil(world, () => upgrades.CurrentState == BaseMenu.State.Open, "the upgrade menu");
        return (levelStart, upgrades);
    }
}
