using Content.Challenges;
using Content.Demos;
using Content.Economy;
using Content.Intro;
using Content.Levels;
using Content.Scenes;
using Content.Services;
using Content.Shell;
using Engine.Assets;
using Engine.Loop;
using Quarn.Core;

namespace Content;

/// <summary>Everything the game ships, built in code: the asset catalog and the scene list.</summary>
public static class GameContent
{
    /// <summary>
    /// Gives the world its catalog and scene list: the intro first, the game scene right after it. The catalog holds the
    /// menus and the authored levels, which share one set of run assets (the upgrades the start menu sells are the ones
    /// the run applies), and the demonstration levels' assets.
    /// </summary>
    /// <remarks>With <paramref name="debugMenu"/> the game scene's context also starts the debug menu; without, it has none.</remarks>
    public static void Install(World world, Quarn.DebugMenu.DebugMenuSettings? debugMenu = null)
    {
        var catalog = new AssetCatalog();
        var assets = TapeRunLevel.Assets.Create(UpgradeItems.Create());
        ShellContent.InstallMenus(catalog, assets.Runner.Upgrades, assets.Runner.Weapons);
        LevelTemplates? templates = null;
        Func<World, LevelTemplates> levelTemplates = w => templates ??= new LevelTemplates(w, assets, GameLevels.Difficulty());
        GameLevels.Install(catalog, levelTemplates);
        ChallengeContent.Install(catalog, levelTemplates);
        ServiceContent.Install(world, catalog);
        if (debugMenu is not null)
            DebugMenuContent.Install(world, catalog, debugMenu);
        DemoLevels.AddAssetsTo(catalog);
        world.Assets.UseCatalog(catalog);
        world.Scenes.Add(IntroScene.Definition);
        world.Scenes.Add(GameScene.Definition);
    }

    /// <summary>Every name `--level` opens: the authored levels in play order, then the demonstrations.</summary>
    public static IEnumerable<string> LevelNames =>
        GameLevels.Plans.Select(plan => plan.Name).Concat(DemoLevels.All.Select(demo => demo.Name));

    /// <summary>Whether <paramref name="name"/> names an authored or a demonstration level, case aside.</summary>
    public static bool HasLevel(string name) =>
        LevelNames.Any(level => string.Equals(level, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Opens the level named <paramref name="name"/> at once, without the intro (the content must be installed): a
    /// demonstration in a scene of its own, an authored level in the game scene as soon as its main menu is up.
    /// </summary>
    public static void OpenLevel(World world, string name)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (DemoLevels.Find(name) is { } demo)
        {
            world.Scenes.Add(new SceneDefinition(demo.Name, (w, _) => demo.Build(w)));
            world.Scenes.Load(world.Scenes.Count - 1);
            return;
        }
        int index = Array.FindIndex(GameLevels.Plans, plan => string.Equals(plan.Name, name, StringComparison.OrdinalIgnoreCase));
        if (index < 0)
            throw new ArgumentException($"There is no level named '{name}'.", nameof(name));
        world.Scenes.Load(world.Scenes.IndexOf(GameScene.Name));
        world.CreateObject("level opener").AddComponent<LevelOpener>().level = ALevelSet.ID.FromWorldLevel(0, index);
    }
}
