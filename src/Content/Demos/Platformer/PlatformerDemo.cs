using System.Numerics;
using Content.Levels;
using Engine.Assets;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Quarn;
using Quarn.Core;
using Quarn.Core.Components;
using Quarn.Platformer;
using Quarn.Platformer.Character;

namespace Content.Demos.Platformer;

/// <summary>
/// The demonstration level of the 2D platformer kit: a player (keyboard and mouse) against area-AI enemies on flat
/// ground, a platform, a wall with a ledge to climb and a moving block, seen by the side camera. A level-wide camera
/// group frames the run; a closer zone with bounds takes over at the ledge; a shake plays when an enemy falls.
/// </summary>
public sealed class PlatformerDemo
{
    public const int PlayerTeam = 0;
    public const int EnemyTeam = 1;

    /// <summary>The ledge's wall: its left face and its top.</summary>
    public const float LedgeX = 12f;
    public const float LedgeTop = 2f;

    public static readonly Vector3 PlayerStart = new(0f, 0f, 0f);
    public static readonly float[] EnemyStarts = [7f, 25f, 31f];

    /// <summary>The closer zone around the ledge and the block behind it.</summary>
    public static readonly Rect LedgeZone = new(9f, -2f, 12f, 10f);

    /// <summary>Seconds a fallen enemy stays before it is removed.</summary>
    public const float FallenLingerTime = 1.5f;

    public static readonly Color GroundColor = new(0.35f, 0.55f, 0.3f);
    public static readonly Color HillColor = new(0.45f, 0.62f, 0.72f);
    public static readonly Color StoneColor = new(0.55f, 0.5f, 0.45f);
    public static readonly Color PlatformColor = new(0.6f, 0.45f, 0.25f);

    private readonly GameSetup _setup;
    private readonly Projectile _arrow;
    private readonly Character2D _playerTemplate;
    private readonly Character2D _enemyTemplate;

    private PlatformerDemo(World world, Side2DCamera rig, Camera camera, LevelPlayer player, GameSetup setup)
    {
        World = world;
        Rig = rig;
        Camera = camera;
        Player = player;
        _setup = setup;
        _arrow = PlatformerCharacters.ArrowTemplate(world);
        var decoy = new DecoyModuleData
        {
            duration = 5f,
            defansMultiplayer = 0.5f,
            attackMultiplayer = 1f,
            aiControlModuleIndex = 1,
            spawnVelocity = new Vector2(-4f, 4f),
            castDurations = new AnimationSplitDurations { splitterId = Engine.Animation.StateHash.Of(PlatformerCharacters.CastSlot), durations = [0.2f, 0.1f, 0.2f] },
        };
        _playerTemplate = PlatformerCharacters.PlayerTemplate(world, _arrow, decoy);
        _enemyTemplate = PlatformerCharacters.EnemyTemplate(world, _arrow, PlatformerCharacters.Ai(world));
    }

    public World World { get; }

    public Side2DCamera Rig { get; }

    public Camera Camera { get; }

    public LevelPlayer Player { get; }

    public Character2D? Hero { get; private set; }

    public List<Character2D> Enemies { get; } = [];

    /// <summary>Characters added with <see cref="SpawnFighter"/>.</summary>
    public List<Character2D> Fighters { get; } = [];

    public RigidBody2D? MovingBlock { get; private set; }

    /// <summary>The demonstration needs no catalog assets: everything is made in code.</summary>
    public static AssetCatalog AddTo(AssetCatalog catalog) => catalog;

    /// <summary>Teams 0 and 1, each its own ally and the other's enemy; zones and the camera body on the camera layer.</summary>
    public static GameSetup Setup()
    {
        var setup = GameSetup.NewSetup(true);
        setup.Teams!.SetRelation(PlayerTeam, PlayerTeam, false);
        setup.Teams.SetRelation(EnemyTeam, EnemyTeam, false);
        setup.camera.layer = PlatformerCharacters.CameraLayer;
        return setup;
    }

    /// <summary>The zones and the shake; the ground and the characters are placed when the level starts.</summary>
    public static Level BuildLevel(GameSetup setup, out int shakeId)
    {
        var builder = new LevelBuilder { GameSetup = setup };
        builder.Add<CameraGroup2DComponent>(new CameraGroup2DComponent.Data
        {
            position = new Vector3(12f, 4f, 0f),
            priority = 0,
            shape = Rectangle(new Vector2(80f, 40f)),
            snapGround = true,
        });
        builder.Add<Camera2DComponent>(new Camera2DComponent.Data
        {
            position = new Vector3(LedgeZone.Center, 0f),
            priority = 5,
            shape = Rectangle(LedgeZone.Size),
            xMin = -LedgeZone.Width / 2f - 2f,
            xMax = LedgeZone.Width / 2f + 2f,
            data = new Side2DCameraData { zOffset = 9f, verticalOffset = -0.3f, maxHorizonralOffsetRate = 0.1f },
        });
        shakeId = builder.Add<Camera2DShake>(new Camera2DShake.Data
        {
            time = 0.4f,
            amplitude = new Vector3(0.25f, 0.15f, 0f),
            frequency = 12f,
            amplitudeOverTime = new Quarn.Animation.Curve([new Quarn.Animation.Keyframe(0f, 1f, -1f, -1f), new Quarn.Animation.Keyframe(1f, 0f, -1f, -1f)]),
        });
        return builder.Build("platformer demo");
    }

    private static Collider2DShape Rectangle(Vector2 size)
    {
        var shape = new Collider2DShape { shape = Collider2DShape.Shape.Rectangle };
        shape.EnsureData();
        shape.Size = size;
        return shape;
    }

    /// <summary>The camera rig, a light and a level player loading the demonstration level.</summary>
    public static PlatformerDemo Build(World world)
    {
        PlatformerCharacters.SetLayerRules(world.Physics2D);
        // The rig starts back from the plane of play: the first goal is measured from the frame it sees there.
        var rigObject = world.CreateObject("side camera rig");
        rigObject.Transform.Position = new Vector3(0f, 2f, -15f);
        var cameraObject = world.CreateObject("Main camera", rigObject.Transform);
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 65f;
        camera.BackgroundColor = new Color(0.55f, 0.75f, 0.95f);
        var rig = rigObject.AddComponent<Side2DCamera>();
        rig.TargetSize = new Vector2(PlatformerCharacters.Width, PlatformerCharacters.Height);
        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.7f, 0f);
        sun.AddComponent<Light>().Intensity = 1f;

        var setup = Setup();
        var player = world.CreateObject("platformer player").AddComponent<LevelPlayer>();
        var demo = new PlatformerDemo(world, rig, camera, player, setup);
        var level = BuildLevel(setup, out int shakeId);
        player.OnGameStart += p => demo.Populate(p, shakeId);
        player.LoadLevel(level, null, true, null);
        return demo;
    }

    private void Populate(LevelPlayer player, int shakeId)
    {
        var root = player.Transform;
        Ground(root, "ground", new Vector2(-14f, -8f), new Vector2(50f, 8f), GroundColor, 0);
        Ground(root, "left wall", new Vector2(-15f, -1f), new Vector2(1f, 12f), StoneColor, 0);
        Ground(root, "right wall", new Vector2(36f, -1f), new Vector2(1f, 12f), StoneColor, 0);
        Ground(root, "ledge", new Vector2(LedgeX, 0f), new Vector2(4f, LedgeTop), StoneColor, 0);
        Ground(root, "platform", new Vector2(3f, 2.2f), new Vector2(3f, 0.3f), PlatformColor, 1);
        MovingBlock = Ground(root, "moving block", new Vector2(22f, 0.4f), new Vector2(2f, 0.6f), PlatformColor, 0, kinematic: true);
        var mover = MovingBlock.SceneObject.AddComponent<MovingPlatform>();
        mover.body = MovingBlock;
        mover.from = new Vector2(22f, 0.4f);
        mover.to = new Vector2(22f, 1.6f);

        for (int i = 0; i < 8; i++)
            Backdrop(root, new Vector3(-12f + 6.5f * i, -3f, 8f), new Vector3(5f, 3f + 2.5f * (i % 3), 1f));
        Hero = Spawn(_playerTemplate, root, PlayerStart, PlayerTeam);
        var control = Hero.GetComponent<PlatformerPlayerControl>()!;
        control.driven = Hero;
        control.enemies = Enemies;
        var shake = player.RootComponents![shakeId];
        foreach (float x in EnemyStarts)
        {
            var enemy = Spawn(_enemyTemplate, root, new Vector3(x, 0f, 0f), EnemyTeam);
            enemy.Direction = -1f;
            enemy.OnDeath += fallen =>
            {
                shake.HandleInput(null!, 0, null);
                // Fallen enemies leave the field, arrows stuck in them included.
                World.Destroy(fallen.SceneObject, FallenLingerTime);
            };
            Enemies.Add(enemy);
        }
        Rig.TargetCharacter = Hero;
        Rig.GoTargetImmediate();
    }

    // Hills far behind the plane of play, for depth only.
    private void Backdrop(Transform root, Vector3 foot, Vector3 size)
    {
        var hill = World.CreateObject("hill", root);
        hill.Transform.LocalPosition = foot + new Vector3(0f, size.Y / 2f, 0f);
        hill.Transform.LocalScale = size;
        hill.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Cube(1f);
        hill.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit, "hill") { Color = HillColor };
    }

    /// <summary>One more AI-driven character of the enemy kind, on <paramref name="team"/>.</summary>
    public Character2D SpawnFighter(Vector3 at, int team)
    {
        var fighter = Spawn(_enemyTemplate, Player.Transform, at, team);
        Fighters.Add(fighter);
        return fighter;
    }

    private Character2D Spawn(Character2D template, Transform root, Vector3 at, int team)
    {
        var copy = World.Instantiate(template.SceneObject, root);
        copy.Transform.LocalPosition = at;
        var character = copy.GetComponent<Character2D>()!;
        character.Position = at;
        character.Reset(_setup, team);
        return character;
    }

    /// <summary>A box from its lower-left corner, on a static (or kinematic) body so characters can stand on it.</summary>
    private RigidBody2D Ground(Transform root, string name, Vector2 corner, Vector2 size, Color color, int layer, bool kinematic = false)
    {
        var obj = World.CreateObject(name, root);
        obj.Layer = layer;
        var center = corner + size / 2f;
        obj.Transform.LocalPosition = new Vector3(center, 0f);
        var body = obj.AddComponent<RigidBody2D>();
        body.BodyType = kinematic ? BodyType2D.Kinematic : BodyType2D.Static;
        obj.AddComponent<BoxCollider2D>().Size = size;
        var visual = World.CreateObject(name + " visual", obj.Transform);
        visual.Transform.LocalScale = new Vector3(size, 2f);
        visual.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Cube(1f);
        visual.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit, name) { Color = color };
        return body;
    }
}
