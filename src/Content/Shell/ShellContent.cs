using Content.Challenges;
using Content.Levels;
using Content.Market;
using Engine.Assets;
using Engine.Loop;
using Quarn.Core;
using Quarn.HyperCasualSetup;
using Quarn.UI;
using FlowMenuManager = Quarn.HyperCasualSetup.UI.MenuManager;

namespace Content.Shell;

/// <summary>The game shell's content: the menu object with the level flow's menus, and the placeholder levels with their catalogue.</summary>
public static class ShellContent
{
    public const string MenusKey = "shell/menus";

    /// <summary>Placeholder levels until the game's own levels come: each plays for a few seconds and scores.</summary>
    public static readonly (string Key, string Name, float Seconds, float Score)[] Levels =
    [
        ("levels/placeholder 1", "Placeholder 1", 3f, 10f),
        ("levels/placeholder 2", "Placeholder 2", 3f, 15f),
        ("levels/placeholder 3", "Placeholder 3", 3f, 20f),
    ];

    public static void Install(AssetCatalog catalog)
    {
        catalog.AddTemplate(MenusKey, root =>
        {
            var world = root.World;
            var manager = root.AddComponent<FlowMenuManager>();
            manager.gameHud = new(MenuTemplates.Hud(world));
            manager.pauseMenu = new(MenuTemplates.Pause(world));
            manager.gameOverMenu = new(MenuTemplates.GameOver(world));
            manager.loadingMenu = new(MenuTemplates.Loading(world));
            manager.extraMenus.Add(new MenuManager.MenuReference(MenuTemplates.LevelStart(world)));
            manager.extraMenus.Add(new MenuManager.MenuReference(ChallengeMenuTemplates.GameOver(world, ChallengeContent.Schedule())));
            manager.marketMenu = new(MarketContent.Menu(world));
        });
        foreach (var (key, name, seconds, score) in Levels)
            catalog.Add(key, _ => PlaceholderLevel(name, seconds, score));
        ChallengeContent.Install(catalog);
    }

    /// <summary>The catalogue of the placeholder levels: one world.</summary>
    public static LevelData Catalogue()
    {
        var world = new LevelData.World { name = "World 1" };
        foreach (var (key, _, _, _) in Levels)
            world.levels.Add(new ALevelSet.AssetReferenceLevel(key));
        var data = new GameCatalogue { Name = "levels", worlds = [world, ChallengeContent.World()] };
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
