using System.Numerics;
using Content.Levels;
using Content.Stage;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Quarn;
using Quarn.Core;
using Quarn.NavMesh;
using Quarn.War;

namespace Content.Demos.War;

/// <summary>
/// The demonstration of the war kit: a field with rock walls and a mud pad, a navigation mesh built from it when the
/// level starts, and two armies (swordsmen, archers, a catapult and a tower each) that march on each other's tower,
/// fight what they meet and go on until one team is left standing. Blue holds the near end, red the far one.
/// </summary>
public sealed class WarDemo
{
    public const string Name = "war";

    /// <summary>Towers live on this layer, which the navigation mesh does not collect, so units walk right up to them.</summary>
    public const int UnitLayer = 2;

    /// <summary>The navigation area of the mud pad in the middle.</summary>
    public const int MudArea = 3;

    public const float FieldWidth = 16f;
    public const float FieldLength = 32f;
    public const float TowerDistance = 13.5f;

    public static readonly string[] TeamNames = ["Blue", "Red"];
    public static readonly Color[] TeamColors = [Palette.Hex(0x3DA5FF), Palette.Hex(0xFF4D4D)];
    public static readonly Color GroundColor = Palette.Hex(0xA5C882);
    public static readonly Color RockColor = Palette.Hex(0x8D8A84);
    public static readonly Color MudColor = Palette.Hex(0x8D6E3F);
    public static readonly Color SkyColor = Palette.Hex(0x8FD3FF);

    private WarDemo(Camera camera, LevelPlayer player, WarSpawner spawner)
    {
        Camera = camera;
        Player = player;
        Spawner = spawner;
    }

    public static DemoLevel Demo { get; } = new(Name, _ => { }, world => Build(world));

    public Camera Camera { get; }

    public LevelPlayer Player { get; }

    public WarSpawner Spawner { get; }

    /// <summary>A setup with teams 0 and 1 enemies, each its own ally (the default setup allies nobody, not even a team with itself).</summary>
    public static GameSetup Setup()
    {
        var setup = GameSetup.NewSetup(true);
        setup.Teams!.SetRelation(0, 0, false);
        setup.Teams.SetRelation(1, 1, false);
        return setup;
    }

    /// <summary>The level: the war rules and the navigation mesh built from the field under the level player.</summary>
    public static Level BuildLevel()
    {
        var builder = new LevelBuilder();
        builder.Add<WarManagerComponent>(new WarManagerComponent.Data
        {
            gameSetup = Setup(),
            teamMaterials = new WarManagerComponent.TeamMaterials { _materials = WarUnits.TeamMaterials() },
        });
        builder.Add<NavMeshComponent>(new NavMeshComponent.Data { objectLayerMask = 1 });
        return builder.Build("war demo");
    }

    /// <summary>Camera, light, the field, the unit templates and a level player loading the war level.</summary>
    public static WarDemo Build(World world)
    {
        var cameraObject = world.CreateObject("Main camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(0f, 25f, -18.5f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, -0.5f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 56f;
        camera.BackgroundColor = SkyColor;
        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.FromEuler(55f, 20f, 0f);
        sun.AddComponent<Light>().Intensity = 0.9f;

        var player = world.CreateObject("war player").AddComponent<LevelPlayer>();
        Field(world, player.Transform);
        var units = new WarUnits(world, cameraObject.Transform);
        var spawner = world.CreateObject("war spawner").AddComponent<WarSpawner>();
        spawner.player = player;
        spawner.units = units;
        var banner = StageParts.Label(world, "Banner", player.Transform, new Vector3(0f, 4f, 0f), 3f, Color.White);
        banner.Transform.Rotation = cameraObject.Transform.Rotation;
        banner.SceneObject.SetActive(false);
        spawner.banner = banner;
        player.LoadLevel(BuildLevel(), null, true, null);
        return new WarDemo(camera, player, spawner);
    }

    /// <summary>The ground, two rock walls across the middle with a gap between them, two boulders and the mud pad.</summary>
    private static void Field(World world, Transform parent)
    {
        var field = StageParts.Empty(world, "Field", parent, Vector3.Zero).Transform;
        StageParts.Box(world, "Ground", field, new Vector3(0f, -0.5f, 0f), new Vector3(FieldWidth, 1f, FieldLength), StageParts.Flat("ground", GroundColor));
        var rock = StageParts.Flat("rock", RockColor);
        StageParts.Box(world, "Wall west", field, new Vector3(-5.25f, 0.6f, 0f), new Vector3(5.5f, 1.2f, 1.2f), rock);
        StageParts.Box(world, "Wall east", field, new Vector3(5.25f, 0.6f, 0f), new Vector3(5.5f, 1.2f, 1.2f), rock);
        StageParts.Box(world, "Boulder south", field, new Vector3(-3f, 0.7f, -5f), new Vector3(1.6f, 1.4f, 1.6f), rock);
        StageParts.Box(world, "Boulder north", field, new Vector3(3f, 0.7f, 5f), new Vector3(1.6f, 1.4f, 1.6f), rock);
        var mud = StageParts.Box(world, "Mud", field, new Vector3(0f, 0.01f, 0f), new Vector3(3.5f, 0.02f, 3f), StageParts.Flat("mud", MudColor));
        mud.SceneObject.AddComponent<NavMeshArea>().areaType = MudArea;
    }
}
