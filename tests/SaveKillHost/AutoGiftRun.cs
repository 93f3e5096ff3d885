/*
 * Builds a small game in code, with a catalog of one level and one menu template, and drives it
 * frame by frame through its real menu flow. Run finishes a level, waits for the menu that
 * follows, prints the meter and asks for the next level, until the prize menu is on top. RunUntil
 * does the waiting by stepping the world, and Meter reads the saved value. The world's data
 * directory is the given folder, so the progress outlives the process.
 */
using System.Globalization;
using Engine.Assets;
using Engine.Loop;
using Quarn;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;
using Quarn.UI;
using UiButton = Engine.Ui.Controls.Button;

namespace SaveKillHost;

/// <summary>
/// The auto gift under a kill: plays empty levels through the level flow, whose game-over menu carries an auto gift
/// over the hats "hat 0" to "hat 2", printing the saved meter after each level's end, until the meter is full and its
/// prize menu open; then it keeps running, without collecting, until it is killed.
/// </summary>
public static class AutoGiftRun
{
    public static int Run(string folder)
    {
        var world = new World(new WorldOptions { DataDirectory = folder });
        var hats = new ItemSet("hats");
        for (int i = 0; i < 3; i++)
            hats.items.AddElement(new ItemSet.Item { name = "hat " + i.ToString(CultureInfo.InvariantCulture) });
        var catalog = new AssetCatalog();
        catalog.Add("level", _ => new BaseLevel { Name = "Level" });
        catalog.AddTemplate("menus", t =>
        {
            var manager = t.AddComponent<Quarn.HyperCasualSetup.UI.MenuManager>();
            manager.gameHud = new(Menu<GameHud>(world, "hud"));
            manager.loadingMenu = new(Menu<BaseMenu>(world, "loading"));
            var gameOver = Menu<GameOverMenu>(world, "game over");
            var gift = gameOver.SceneObject.AddComponent<AutoGiftMenu>();
            // The group holds only the three hats, and the set's name "hats" is what a later
            // process finds stored as the pending set.
            gift.itemSelector = ItemGroupData.Create(hats);
            var prize = Menu<PrizeDisplayMenu>(world, "prize");
            prize.prizeCollection.itemRes = world.CreateTemplate("row").AddComponent<ListElement>();
            prize.prizeCollection.customParent = prize.Transform;
            prize.claimButton = world.CreateTemplate("claim", prize.Transform).AddComponent<UiButton>();
            gift.giftCollectMenuRes = prize;
            gameOver.Extensions = [new BaseMenu.ExtensionReference(gift)];
            manager.gameOverMenu = new(gameOver);
        });
        world.Assets.UseCatalog(catalog);
        var contextObject = world.CreateObject("context");
        // Kept inactive until the menu reference and level data are set, so that the component
        // does not start up without them.
        contextObject.SetActive(false);
        var context = contextObject.AddComponent<GameContext>();
        context.menuManagerRes = new AssetReference("menus");
        var levels = new LevelData();
        levels.worlds.Add(new LevelData.World { name = "World", levels = [new Quarn.Core.ALevelSet.AssetReferenceLevel("level")] });
        levels.OnEnable();
        context.levelData = levels;
        contextObject.SetActive(true);
        Console.Out.WriteLine("start " + Meter(world, context).ToString(CultureInfo.InvariantCulture));
        while (true)
        {
            // Waits for a player whose game is not finished and for idle menus, so the same level
            // is not finished twice.
            var player = RunUntil(world, () => context.MenuManager?.CurrentPlayer is { IsFinished: false } p && !context.MenuManager.IsBusy ? p : null);
            player.FinishGame(true, 0f);
            var top = RunUntil(world, () => context.MenuManager!.TopMenu is GameOverMenu or PrizeDisplayMenu && !context.MenuManager.IsBusy ? context.MenuManager.TopMenu : null);
            // Gives the meter and the prize menu time to settle. The top menu is read again
            // afterwards, because the prize menu may have opened over the game-over menu during
            // these frames.
            for (int frame = 0; frame < 120; frame++)
                world.Step();
            Console.Out.WriteLine(Meter(world, context).ToString(CultureInfo.InvariantCulture));
            if (context.MenuManager!.TopMenu is PrizeDisplayMenu)
                break;
            ((GameOverMenu)top).NextLevelAction();
        }
        // The prize menu waits for a collect that never comes.
        while (true)
            world.Step();
    }

    /// <summary>
    /// Steps the world until the progress is loaded. A folder with no saved meter reads as 0, and
    /// the cast drops any fraction.
    /// </summary>
    private static int Meter(World world, GameContext context)
    {
        RunUntil(world, () => context.GameProgressValue);
        return (int)context.GameProgressValue!.GetFloat(AutoGiftMenu.ProgressKey, 0f);
    }

    /// <summary>
    /// Probes before stepping, so a condition that already holds costs no frame. There is no limit:
    /// if the probe keeps returning null, this never returns.
    /// </summary>
    private static T RunUntil<T>(World world, Func<T?> probe) where T : class
    {
        while (true)
        {
            if (probe() is { } found)
                return found;
            world.Step();
        }
    }

    private static T Menu<T>(World world, string name) where T : BaseMenu, new() => world.CreateTemplate(name).AddComponent<T>();
}
