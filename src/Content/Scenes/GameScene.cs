using System.Numerics;
using Content.Services;
using Content.Sounds;
using Content.Shell;
using Engine.Assets;
using Engine.Loop;
using Engine.Objects;
using Engine.Rendering;
using Engine.Ui.Events;
using Quarn.Fx;

namespace Content.Scenes;

/// <summary>The game scene: the main camera, the UI's event system and the game context with its services, which starts the level flow.</summary>
public static class GameScene
{
    public const string Name = "Game";

    public static SceneDefinition Definition { get; } = new(Name, Build);

    private static void Build(World world, Scene scene)
    {
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(0f, 5f, -6f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = MenuLook.Sky;

        world.CreateObject("EventSystem").AddComponent<EventSystem>();

        var contextObject = world.CreateObject("Game Context");
        contextObject.SetActive(false);
        var context = ServiceContent.AddGameContext(world, contextObject, ServiceContent.AnalyticsReferences(world));
        context.mainCamera = camera;
        context.menuManagerRes = new AssetReference(ShellContent.MenusKey);
        context.levelData = ShellContent.Catalogue();
        context.audioControl = new AudioMixerControl { mixers = [GameSounds.Mixer(world)] };
        contextObject.SetActive(true);
    }
}
