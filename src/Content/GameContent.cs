using Content.Intro;
using Content.Scenes;
using Content.Services;
using Content.Shell;
using Engine.Assets;
using Engine.Loop;

namespace Content;

/// <summary>Everything the game ships, built in code: the asset catalog and the scene list.</summary>
public static class GameContent
{
    /// <summary>Gives the world its catalog and scene list: the intro first, the game scene right after it.</summary>
    public static void Install(World world)
    {
        var catalog = new AssetCatalog();
        ShellContent.Install(catalog);
        ServiceContent.Install(world, catalog);
        world.Assets.UseCatalog(catalog);
        world.Scenes.Add(IntroScene.Definition);
        world.Scenes.Add(GameScene.Definition);
    }
}
