/*
 * Builds a small game for upgrade tests and gives them the helpers to drive it. NewProcess fills a
 * catalog with two levels and a menu template, registers the intro and game scenes, and loads the
 * intro. The game scene's context finds its menus and levels through the catalog's names. Tests
 * then step the world with RunUntil, read the context through ContextOf and open the start menu
 * with OpenLevelStart, which needs the menu manager and a current player to exist already. Two
 * calls with the same data folder act as two runs of one installation.
 */
using Content.Economy;
using Content.Intro;
using Content.Menus;
using Engine.Assets;
using Engine.Loop;
using Quarn.Core;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;
using Quarn.UI;
using FlowMenuManager = Quarn.HyperCasualSetup.UI.MenuManager;

namespace Game.Tests.Shell;

/// <summary>
/// A game for the shell's road: the intro scene, then a game scene whose context runs the flow over two empty
/// levels with plain HUD, pause, game-over and loading menus, a level start menu carrying the upgrade menu, and
/// optionally the main and level select menus.
/// </summary>
public static class UpgradeGame
{
    public static World NewProcess(string dataFolder, ItemSet upgrades, bool withMainMenu = false)
    {
        var world = TestWorld.Create(new WorldOptions { DataDirectory = dataFolder });
        world.Screen.SetSize(450, 800);
        var catalog = new AssetCatalog();
        // These names are keys: the level references and menuManagerRes in the game scene below
        // must spell them the same way.
        catalog.Add("level 0", _ => new BaseLevel { Name = "Level 0" });
        catalog.Add("level 1", _ => new BaseLevel { Name = "Level 1" });
        catalog.AddTemplate("menus", t =>
        {
            var w = t.World;
            var manager = t.AddComponent<FlowMenuManager>();
            var hud = MenuKit.Menu<GameHud>(w, "hud", 1);
            HudCounters.AttachTo(hud);
            manager.gameHud = new(hud);
            manager.pauseMenu = new(MenuKit.Menu<PauseMenu>(w, "pause", 2));
            manager.gameOverMenu = new(MenuKit.Menu<GameOverMenu>(w, "game over", 2));
            manager.loadingMenu = new(MenuKit.Menu<BaseMenu>(w, "loading", 30));
            // Without the flag the template leaves both menu references unassigned.
            if (withMainMenu)
            {
                manager.mainMenu = new(MainMenuTemplate.Create(w));
                manager.levelSelectMenu = new(LevelSelectMenuTemplate.Create(w));
            }
            var levelStart = MenuKit.Menu<LevelStartMenu>(w, "level start", 5);
            levelStart.playButton = MenuKit.Button(w, "play", levelStart.Transform, new System.Numerics.Vector2(0.5f, 0f), new System.Numerics.Vector2(0f, 120f),
                new System.Numerics.Vector2(300f, 80f), "TAP TO PLAY").Button;
            UpgradeMenu.AttachTo(levelStart, UpgradeMenu.Create(w), upgrades);
            // This is the only extra menu, so it sits at index 0, the index OpenLevelStart uses
            // both to open it and to fetch its instance.
            manager.extraMenus.Add(new(levelStart));
        });
        world.Assets.UseCatalog(catalog);
        // The order of registration matters, because Load(0) below picks the scene by index and
        // has to reach the intro.
        world.Scenes.Add(IntroScene.Definition);
        world.Scenes.Add(new SceneDefinition("game", (w, _) =>
        {
            w.CreateObject("events").AddComponent<Engine.Ui.Events.EventSystem>();
            var obj = w.CreateObject("context");
            // The object stays inactive until the menu reference and level data are set, so the
            // context does not come alive half configured.
            obj.SetActive(false);
            var context = obj.AddComponent<GameContext>();
            context.menuManagerRes = new AssetReference("menus");
            var levels = new LevelData();
            levels.worlds.Add(new LevelData.World { name = "World", levels = [new ALevelSet.AssetReferenceLevel("level 0"), new ALevelSet.AssetReferenceLevel("level 1")] });
            // The second world reuses "level 0", which gives three level slots over two assets.
            levels.worlds.Add(new LevelData.World { name = "World 2", levels = [new ALevelSet.AssetReferenceLevel("level 0")] });
            // Called by hand once both worlds are in the list, and before the context receives the
            // data.
            levels.OnEnable();
            context.levelData = levels;
            obj.SetActive(true);
        }));
        world.Scenes.Load(0);
        return world;
    }

    /// <summary>
    /// The result is null while no context exists, for example during the intro.
    /// </summary>
    public static GameContext? ContextOf(World world) => world.FindFirst<GameContext>();

    public static void RunUntil(World world, Func<bool> condition, string what)
    {
        // The condition is tested before each step, so one that already holds costs no frame. The
        // cap of 3600 steps turns a flow that hangs into a failure naming what was awaited.
        for (int i = 0; i < 3600; i++)
        {
            if (condition())
                return;
            world.Step();
        }
        throw new Xunit.Sdk.XunitException("Timed out waiting for " + what + ".");
    }

    /// <summary>Opens the level start menu for the level playing, as the level's game component does.</summary>
    public static (LevelStartMenu LevelStart, IncrementalMenu Upgrades) OpenLevelStart(World world, Action onStart)
    {
        // The null-forgiving operators mark the precondition: call this only once the context, its
        // manager and a player are there.
        var manager = ContextOf(world)!.MenuManager!;
        LevelStartMenu.OpenMenu(manager.CurrentPlayer!, 0, onStart);
        var levelStart = (LevelStartMenu)manager.extraMenus[0].InstanceSafe!;
        return (levelStart, levelStart.GetExtension<IncrementalExtension>()!.IncrementalMenuInstance!);
    }
}
