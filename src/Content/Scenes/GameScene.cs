using Content.Economy;
using Content.Levels;
using Content.Runner;
using Content.Services;
using Content.Shell;
using Content.Sounds;
using Engine.Assets;
using Engine.Loop;
using Engine.Objects;
using Engine.Ui.Events;
using Quarn.Fx;

namespace Content.Scenes;

/// <summary>
/// The game scene: the main camera and the sun, the UI's event system and the game context with its services, which
/// starts the level flow over the authored levels; the context's audio control drives the game mixer. When the content
/// has the debug menu, it is one of the context's start-up objects.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";

    public static SceneDefinition Definition { get; } = new(Name, Build);

    private static void Build(World world, Scene scene)
    {
        var camera = RunnerScene.Create(world);
        camera.Transform.Position = RunnerCameras.Behind;

        world.CreateObject("EventSystem").AddComponent<EventSystem>();

        var contextObject = world.CreateObject("Game Context");
        contextObject.SetActive(false);
        var context = ServiceContent.AddGameContext(world, contextObject, ServiceContent.AnalyticsReferences(world));
        context.mainCamera = camera;
        context.menuManagerRes = new AssetReference(ShellContent.MenusKey);
        context.interstitialExtraMenuIndex = ShellContent.InterstitialPopupMenuIndex;
        context.levelData = GameLevels.Catalogue();
        context.audioControl = new AudioMixerControl { mixers = [GameSounds.Mixer(world)] };
        LevelEnergyLook.AddModule(contextObject);
        contextObject.AddComponent<SavedUpgradeLevels>();
        contextObject.AddComponent<SaveNotice>();
        if (DebugMenuContent.IsInstalled(world))
        {
            context.instantiateOnAwake = [.. context.instantiateOnAwake, new AssetReference(DebugMenuContent.Key)];
            DebugMenuContent.AddGameplayOverlays(context);
        }
        contextObject.SetActive(true);
    }
}
