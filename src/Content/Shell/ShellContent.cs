using Content.Challenges;
using Content.Economy;
using Content.Levels;
using Content.Market;
using Content.Menus;
using Content.Run;
using Content.Services;
using Engine.Assets;
using Engine.Loop;
using Quarn.Core;
using Quarn.HyperCasualSetup;
using Quarn.UI;
using FlowMenuManager = Quarn.HyperCasualSetup.UI.MenuManager;

namespace Content.Shell;

/// <summary>
/// The game shell's content: the menu object with the level flow's menus, and placeholder levels with their catalogue
/// for the shell on its own (each plays for a few seconds and scores, with no run in it).
/// </summary>
public static class ShellContent
{
    public const string MenusKey = "shell/menus";

    /// <summary>Where the popup shown before an interstitial sits among the menu object's extra menus.</summary>
    public const int InterstitialPopupMenuIndex = 2;

    /// <summary>Placeholder levels: each plays for a few seconds and scores.</summary>
    public static readonly (string Key, string Name, float Seconds, float Score)[] Levels =
    [
        ("levels/placeholder 1", "Placeholder 1", 3f, 10f),
        ("levels/placeholder 2", "Placeholder 2", 3f, 15f),
        ("levels/placeholder 3", "Placeholder 3", 3f, 20f),
    ];

    /// <summary>The menu object with its own upgrades and the placeholder levels: the shell alone, without the game's run.</summary>
    public static void Install(AssetCatalog catalog)
    {
        InstallMenus(catalog, UpgradeItems.Create(), weapons: null);
        ChallengeContent.Install(catalog);
        foreach (var (key, name, seconds, score) in Levels)
            catalog.Add(key, _ => PlaceholderLevel(name, seconds, score));
    }

    /// <summary>
    /// Adds the menu object. It has a main menu, so the game opens on it (play goes to the next level to play, levels
    /// to the level select); the HUD carries the level text and the money, and the level start menu the four
    /// <paramref name="upgrades"/>, paid from the total score. With the run's <paramref name="weapons"/> the HUD also
    /// gets the experience bar and the capacity pips, and the game-over menu the total.
    /// </summary>
    public static void InstallMenus(AssetCatalog catalog, ItemSet upgrades, WeaponsDataHolder? weapons)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        ArgumentNullException.ThrowIfNull(upgrades);
        catalog.AddResource(UpgradeItems.SetName, _ => upgrades);
        catalog.AddTemplate(MenusKey, root =>
        {
            var world = root.World;
            var manager = root.AddComponent<FlowMenuManager>();
            var hud = MenuTemplates.Hud(world);
            HudCounters.AttachTo(hud);
            var gameOver = MenuTemplates.GameOver(world);
            AutoGiftLook.AttachTo(gameOver);
            if (weapons is not null)
            {
                RunHud.AttachTo(hud, weapons);
                RunHud.AttachTo(gameOver);
            }
            manager.gameHud = new(hud);
            manager.pauseMenu = new(MenuTemplates.Pause(world));
            manager.gameOverMenu = new(gameOver);
            manager.loadingMenu = new(MenuTemplates.Loading(world));
            manager.mainMenu = new(MainMenuTemplate.Create(world));
            manager.levelSelectMenu = new(LevelSelectMenuTemplate.Create(world));
            var levelStart = MenuTemplates.LevelStart(world);
            UpgradeMenu.AttachTo(levelStart, UpgradeMenu.Create(world), upgrades);
            LevelEnergyLook.AttachTo(levelStart, MenuTemplates.PlayHintAnchor);
            manager.extraMenus.Add(new MenuManager.MenuReference(levelStart));
            manager.extraMenus.Add(new MenuManager.MenuReference(ChallengeMenuTemplates.GameOver(world, ChallengeContent.Schedule())));
            manager.extraMenus.Add(new MenuManager.MenuReference(InterstitialPopupTemplate.Create(world)));
            manager.marketMenu = new(MarketContent.Menu(world));
        });
    }

    /// <summary>The catalogue of the placeholder levels: one world.</summary>
    public static LevelData Catalogue()
    {
        var world = new LevelData.World { name = "World 1" };
        foreach (var (key, _, _, _) in Levels)
            world.levels.Add(new ALevelSet.AssetReferenceLevel(key));
        var data = new LevelData { Name = "levels", worlds = [world] };
        data.OnEnable();
        return data;
    }

    private static BaseLevel PlaceholderLevel(string name, float seconds, float score)
    {
        var builder = new LevelBuilder();
        builder.Add<PlaceholderRun>(new PlaceholderRun.Data { seconds = seconds, score = score });
        return builder.Build<BaseLevel>(name);
    }

}
