/*
 * Assembles the runner level and starts it. Build makes the scene, context and purse, BuildLevel
 * fills a LevelBuilder and notes the id of each part worth finding again, and a BaseLevelPlayer
 * loads the result. When the game starts, Started gives the spawned runner to the driver and adds
 * the ragdoll, stand and balls. Probe turns a noted id back into a live component, which is how
 * Runner and Character are found. A single purse is shared by the barrier's payment, the HUD and
 * this object.
 */
using System.Numerics;
using Content.Levels;
using Content.Runner;
using Content.Stage;
using Engine.Assets;
using Engine.Loop;
using Engine.Objects;
using Engine.Physics;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Rendering.Meshes;
using Quarn;
using Quarn.Core;
using Quarn.Core.Components;
using Quarn.Game;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.GamePlay;
using Quarn.HyperCasualSetup.MeshDeformer;
using Quarn.HyperCasualSetup.RoadGenerator;
using Quarn.HyperCasualSetup.UI;
using Quarn.RoadGenerator;
using Quarn.ShooterRunner;
using Quarn.ShooterRunner.Obstacle;

namespace Content.Demos.RunnerKit;

/// <summary>
/// A demonstration level of the runner kit on seven straight 20 m pieces: the shooting runner with a formation of
/// three shooters firing pooled bullets, coins the bullets collect, a multi-shot and a fire-rate gate, a barrier that
/// knocks the runner back and takes money, a conveyor belt, a reveal gate, a fillable crate, a mover on a Bezier path
/// beside the road, a 2D ragdoll, a stand that dents and breaks under falling balls, and rows of end blocks; a driver
/// steers the runner along a fixed plan until it touches the first block.
/// </summary>
public sealed class RunnerKitDemo
{
    public const string Name = "runner kit";
    public const float PieceLength = 20f;
    public const int PieceCount = 7;
    /// <summary>
    /// The gates, the barrier and KitRunDriver.Plan use these two lanes, so a changed value moves
    /// the obstacles and the steering together.
    /// </summary>
    public const float RightLane = 1.4f;
    public const float LeftLane = -1.4f;
    public const int StartMoney = 100;
    public const int BarrierPrice = 10;

    /// <summary>Where each part of the level sits in its component table.</summary>
    public sealed class Ids
    {
        public int Road;
        public int Runner;
        public int MultiGate;
        public int RateGate;
        public int RevealGate;
        public int Barrier;
        public int Belt;
        public int Crate;
        public int Mover;
        /// <summary>
        /// The spawner of the 2D body that Mover drives; the two are joined by a connection in
        /// BuildLevel.
        /// </summary>
        public int MoverBody;
        public int EndSequence;
        public readonly List<int> Coins = [];
    }

    private RunnerKitDemo(BaseLevelPlayer player, Ids ids, KitPurse purse, KitHud hud, KitRunDriver driver)
    {
        Player = player;
        Components = ids;
        Purse = purse;
        Hud = hud;
        Driver = driver;
    }

    public BaseLevelPlayer Player { get; }

    public Ids Components { get; }

    public KitPurse Purse { get; }

    public KitHud Hud { get; }

    public KitRunDriver Driver { get; }

    /// <summary>
    /// Null until Started has run, as is Stand.
    /// </summary>
    public Ragdoll2D? Ragdoll { get; private set; }

    public DeformableRootObject? Stand { get; private set; }

    /// <summary>
    /// Looked up afresh on each read, and null until the spawner has its instance.
    /// </summary>
    public RunnerController? Runner => Probe<RoadElementPrefabSpawnerComponent.Data>(Components.Runner)?.Instance?.GetComponent<RunnerController>();

    public RunnerCharacter? Character => Runner?.GetComponent<RunnerCharacter>();

    /// <summary>
    /// Gives null in three cases: the player has no component table yet, the id is not in it, or
    /// the component there is not a T.
    /// </summary>
    public T? Probe<T>(int id) where T : BaseComponent =>
        Player.RootComponents is { } components && components.TryGetValue(id, out var component) ? component as T : null;

    /// <summary>The demonstration needs no catalog entries: its templates are built with the level.</summary>
    public static AssetCatalog AddTo(AssetCatalog catalog) => catalog;

    public static Level BuildLevel(World world, KitPurse purse, out Ids ids)
    {
        ids = new Ids();
        var types = KitGates.Types.Create();
        var builder = new LevelBuilder();
        // The road comes first because At, below, stores its id in every road position. All seven
        // items use id 0, the only prefab listed.
        var road = ids.Road = builder.Add<RoadGeneratorComponent>(new RoadGeneratorComponent.Data
        {
            prefabReferences = [new RoadGeneratorComponent.ComponentRef { res = RoadPieceTemplates.Straight(world, PieceLength) }],
            items = Enumerable.Repeat(new RoadGeneratorComponent.Item { id = 0 }, PieceCount).ToArray(),
        });
        // Places a part by piece and share of that piece. With 20 m pieces laid from z 0, At(2,
        // 0.5f) is z = (2 + 0.5) * 20 = 50. The z values in KitRunDriver.Plan are written against
        // these places, so moving a part may need a change there too.
        RoadElementData At(int piece, float percentage) => new() { roadGenerator = road, pieceIndex = piece, percentage = percentage };
        ids.Runner = builder.Add<RoadElementPrefabSpawnerComponent>(new RoadElementPrefabSpawnerComponent.Data
        {
            res = KitShooters.Character(world, types),
            roadElementData = At(0, 0.05f),
            position = new Vector3(0f, 0.1f, 0f),
        });
        var camera = builder.Add<RoadCameraComponent>(RunnerCameras.Road(priority: 10));
        builder.Connect(camera, 0, ids.Runner, 0);
        builder.Add<GameComponent>(new GameComponent.Data());

        var coin = KitCollectables.Coin(world, KitShooters.BulletLayer);
        // Three columns at x -0.6, 0 and 0.6, each coin 1.5 further on than the last, from z 8 to
        // z 20. For i = 4 the place is x 0, z 14.
        for (var i = 0; i < 9; i++)
            ids.Coins.Add(builder.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data { res = coin, position = new Vector3((i % 3 - 1) * 0.6f, 0f, 8f + 1.5f * i) }));

        var gates = (power: KitGates.Power(world), reveal: KitGates.Reveal(world, totalHealth: 6f, startingHealth: 0f));
        // Both power gates stand at z 30, side by side. The plan heads right from z 20, so the
        // runner takes this one and passes the fire-rate gate by.
        ids.MultiGate = builder.Add<GateComponent>(Gate(At(1, 0.5f), RightLane, gates.power, types.MultiShot, 0f));
        ids.RateGate = builder.Add<GateComponent>(Gate(At(1, 0.5f), LeftLane, gates.power, types.Rate, 3f));
        // At z 75 in the left lane, which the plan holds from z 58 to z 84.
        ids.RevealGate = builder.Add<GateComponent>(Gate(At(3, 0.75f), LeftLane, gates.reveal, types.Range, 5f));

        var barrier = KitObstacles.Barrier(world);
        // Set on the template before the spawner receives it, with the same purse that the HUD is
        // given.
        barrier.GetComponent<Obstacle>()!.paymentModule = new MenuPaymentModule { type = PaymentType.Custom, module = purse };
        // At z 50 in the right lane, which the plan leaves only at z 58, so the runner meets it.
        ids.Barrier = builder.Add<ObstacleComponent>(new ObstacleComponent.Data
        {
            roadElementData = At(2, 0.5f),
            position = new Vector3(RightLane, 0f, 0f),
            obstacleRes = barrier,
            obstacleData = KitObstacles.Knock(BarrierPrice),
        });
        ids.Belt = builder.Add<RoadElementPrefabSpawnerComponent>(new RoadElementPrefabSpawnerComponent.Data
        {
            res = KitObstacles.Belt(world, 10f),
            roadElementData = At(2, 0.9f),
        });
        // At z 95 on the middle line, to which the plan returns from z 84.
        ids.Crate = builder.Add<RoadElementPrefabSpawnerComponent>(new RoadElementPrefabSpawnerComponent.Data
        {
            res = KitFillables.Crate(world, max: 10f, fillSpeed: 8f),
            roadElementData = At(4, 0.75f),
        });

        var puck = world.CreateTemplate("mover");
        puck.AddComponent<CircleCollider2D>().Radius = 0.3f;
        var puckBody = puck.AddComponent<RigidBody2D>();
        // Without gravity the body does not sink away from its path.
        puckBody.GravityScale = 0f;
        StageParts.Visual(world, "ball", puck.Transform, PrimitiveMeshes.Cube(), KitLook.Flat("mover", KitLook.Mover), Vector3.Zero, new Vector3(0.6f));
        // The same place as the mover's own position below; change both together.
        ids.MoverBody = builder.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data { res = puckBody, position = new Vector3(4.5f, 0.5f, 62f) });
        ids.Mover = builder.Add<BezierMovementComponent>(new BezierMovementComponent.Data
        {
            position = new Vector3(4.5f, 0.5f, 62f),
            path = Arch(),
            maxSpeed = 4f,
            mode = BezierMovementComponent.Data.Mode.Loop,
            autoStart = true,
        });
        builder.Connect(ids.Mover, 0, ids.MoverBody, 4);

        var layout = EndSequenceTemplates.Layout(world, rows: 2, perRow: 3, spacing: 2f, rowDistance: 3f);
        // Going by reference writes into the stored lines themselves, giving every row the amount
        // 400.
        foreach (ref var line in layout.lines.AsSpan())
            line.amount = 400f;
        // The first row's road position is z 120, the start of the last piece.
        ids.EndSequence = builder.Add<RunnerEndSequenceComponent>(new RunnerEndSequenceComponent.Data
        {
            roadElementData = At(PieceCount - 1, 0f),
            endRes = EndSequenceTemplates.Sequence(world),
            sequenceData = layout,
        });
        return builder.Build(Name);
    }

    /// <summary>
    /// The x is a sideways offset from the road position, so two gates can share one At and differ
    /// only by lane.
    /// </summary>
    private static GateComponent.Data Gate(RoadElementData at, float x, Quarn.ShooterRunner.Gate.AGate template, GateType type, float start) => new()
    {
        roadElementData = at,
        position = new Vector3(x, 0f, 0f),
        gateRes = template.Transform,
        gateData = new GateComponent.Data.GateData { startAmount = start, amountMultiplier = 1f, gateType = type },
    };

    // Up, over and down beside the road: a body swings along it and back.
    private static BezierPath3D Arch()
    {
        var path = new BezierPath3D();
        Vector3[] points = [Vector3.Zero, new(-1f, 2.5f, 0f), new(-2f, 0f, 0f)];
        // The count is set first because the loop writes straight into the backing array by index.
        path.Points.SetCount(points.Length);
        for (var i = 0; i < points.Length; i++)
            path.Points.array[i].position = points[i];
        // Must follow the loop, since the automatic controls are worked out from the positions.
        path.UpdateControlsForAuto();
        return path;
    }

    /// <summary>Camera, sun, the kit's context and a level player loading the demonstration; the run starts at once.</summary>
    public static RunnerKitDemo Build(World world)
    {
        RunnerScene.Create(world);
        var contextObject = world.CreateObject("kit context");
        var context = contextObject.AddComponent<KitContext>();
        var purse = new KitPurse(StartMoney);
        var level = BuildLevel(world, purse, out var ids);
        var player = world.CreateObject("player: " + Name).AddComponent<BaseLevelPlayer>();
        player.Context = context;
        // The driver has no runner yet, and its update does nothing until Started supplies one.
        var driver = player.SceneObject.AddComponent<KitRunDriver>();
        var demo = new RunnerKitDemo(player, ids, purse, KitHud.Create(world, player, purse), driver);
        // Subscribed before loading, because the run starts at once and a later handler could miss
        // the event.
        player.OnGameStart += demo.Started;
        if (!player.LoadLevel(level, null, true, null))
            throw new InvalidOperationException("The runner kit demonstration was refused by its player.");
        return demo;
    }

    // What the level data cannot place: the ragdoll and the stand, beside the road, and the balls that fall on the stand.
    private void Started(LevelPlayer player)
    {
        // The runner is spawned by the level, so this is the first point here at which it is
        // fetched.
        Driver.runner = Runner;
        var world = player.World;
        Ragdoll = KitRagdoll.Figure(world, player.Transform, new Vector3(-4.5f, 0f, 84f));
        Stand = KitDeformer.Stand(world, player.Transform, new Vector3(4.6f, 0f, 98f));
        // The three balls start at heights 5, 6 and 8, so they come down one after another; mass
        // changes how hard they hit, not how fast they fall.
        Ball(world, player.Transform, new Vector3(4.1f, 5f, 98f), 3f);
        Ball(world, player.Transform, new Vector3(5.15f, 6f, 97.95f), 20f);
        Ball(world, player.Transform, new Vector3(4.6f, 8f, 97.1f), 6f);
    }

    private static void Ball(World world, Transform parent, Vector3 at, float mass)
    {
        var ball = world.CreateObject("falling ball", parent);
        // A world position set after parenting, so the player's own pose does not shift the ball.
        ball.Transform.Position = at;
        // Half of the 0.3 visual size, so the collider reaches just to the faces of the cube.
        ball.AddComponent<SphereCollider>().Radius = 0.15f;
        ball.AddComponent<RigidBody>().Mass = mass;
        StageParts.Visual(world, "look", ball.Transform, PrimitiveMeshes.Cube(), KitLook.Flat("ball", KitLook.Text), Vector3.Zero, new Vector3(0.3f));
    }
}
