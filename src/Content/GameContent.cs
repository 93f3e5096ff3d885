using Content.Challenges;
using Content.Economy;
using Content.Intro;
using Content.Levels;
using Content.Scenes;
using Content.Services;
using Content.Shell;
using Engine.Assets;
using Engine.Loop;

namespace Content;

/// <summary>Everything the game ships, built in code: the asset catalog and the scene list.</summary>
public static class GameContent
{
    /// <summary>
    /// Gives the world its catalog and scene list: the intro first, the game scene right after it. The catalog holds the
    /// menus and the authored levels, which share one set of run assets (the upgrades the start menu sells are the ones
    /// the run applies).
    /// </summary>
    public static void Install(World world)
    {
        var catalog = new AssetCatalog();
        var assets = TapeRunLevel.Assets.Create(UpgradeItems.Create());
        ShellContent.InstallMenus(catalog, assets.Runner.Upgrades, assets.Runner.Weapons);
        LevelTemplates? templates = null;
        Func<World, LevelTemplates> levelTemplates = w => templates ??= new LevelTemplates(w, assets, GameLevels.Difficulty());
        GameLevels.Install(catalog, levelTemplates);
        ChallengeContent.Install(catalog, levelTemplates);
        ServiceContent.Install(world, catalog);
        world.Assets.UseCatalog(catalog);
        world.Scenes.Add(IntroScene.Definition);
        world.Scenes.Add(GameScene.Definition);
    }
}
