using Content.Economy;
using Content.Run;
using Content.Runner;
using Content.Shell;
using Engine.Assets;
using Engine.Loop;
using Engine.Objects;
using Engine.Ui.Events;
using Quarn.Core;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;
using FlowMenuManager = Quarn.HyperCasualSetup.UI.MenuManager;

namespace Content.Levels;

/// <summary>
/// A game that plays the tape run through the whole level flow: a context over the save in the world's data folder,
/// the HUD with the experience bar and capacity pips, the level start menu with the upgrade rows, the game-over menu
/// with the total, and two levels of the tape run one after the other.
/// </summary>
public static class TapeRunGame
{
    public const string MenusKey = "tape run menus";
    public const string LevelKey = "levels/tape run";

    /// <summary>Builds the scene into <paramref name="world"/> and boots the flow; the first level opens a few frames later.</summary>
    public static GameContext Create(World world, int fieldRows = TapeRunLevel.FieldRows) =>
        Create(world, LevelKey, assets => TapeRunLevel.Build(world, assets, out _, fieldRows));

    /// <summary>The same game over two plays of the level <paramref name="buildLevel"/> makes from the run's assets.</summary>
    public static GameContext Create(World world, string levelKey, Func<TapeRunLevel.Assets, Level> buildLevel)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(buildLevel);
        var upgrades = UpgradeItems.Create();
        var assets = TapeRunLevel.Assets.Create(upgrades);
        var catalog = new AssetCatalog();
        catalog.AddTemplate(MenusKey, root =>
        {
            var w = root.World;
            var manager = root.AddComponent<FlowMenuManager>();
            var hud = MenuTemplates.Hud(w);
            RunHud.AttachTo(hud, assets.Runner.Weapons);
            manager.gameHud = new(hud);
            manager.pauseMenu = new(MenuTemplates.Pause(w));
            var gameOver = MenuTemplates.GameOver(w);
            RunHud.AttachTo(gameOver);
            manager.gameOverMenu = new(gameOver);
            manager.loadingMenu = new(MenuTemplates.Loading(w));
            var levelStart = MenuTemplates.LevelStart(w);
            UpgradeMenu.AttachTo(levelStart, UpgradeMenu.Create(w), upgrades);
            manager.extraMenus.Add(new FlowMenuManager.MenuReference(levelStart));
        });
        catalog.Add(levelKey, _ => buildLevel(assets));
        world.Assets.UseCatalog(catalog);

        RunnerScene.Create(world);
        world.CreateObject("EventSystem").AddComponent<EventSystem>();
        var contextObject = world.CreateObject("Game Context");
        contextObject.SetActive(false);
        var context = contextObject.AddComponent<GameContext>();
        context.menuManagerRes = new AssetReference(MenusKey);
        var levels = new LevelData { Name = "tape run levels" };
        levels.worlds.Add(new LevelData.World { name = "World 1", levels = [new ALevelSet.AssetReferenceLevel(levelKey), new ALevelSet.AssetReferenceLevel(levelKey)] });
        levels.OnEnable();
        context.levelData = levels;
        contextObject.SetActive(true);
        return context;
    }
}
