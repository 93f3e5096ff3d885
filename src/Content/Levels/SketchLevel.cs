/*
 * Builds the sketch level as a table of components and can wrap it in a playable game. CreateGame
 * hands TapeRunGame a callback, and that callback calls Build with the assets the game made. Build
 * adds the road and the runner first, because later components refer to them by the ids that the
 * builder returns, then wires the game component and cameras, lays the bills and sets out the
 * obstacles in road order. Small helpers add the repeated parts and, except for Place, record
 * their ids in the shared Ids object.
 */
using System.Numerics;
using Content.Run;
using Content.Runner;
using Content.Stage;
using Engine.Loop;
using Engine.Objects;
using Quarn;
using Quarn.BasicRunner;
using Quarn.Core;
using Quarn.Game;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.RoadGenerator;
using Quarn.RoadGenerator;
using Quarn.UI;

namespace Content.Levels;

/// <summary>
/// A whole level that ends on the coin board: ten straight 20 m pieces carpeted in bills from z 6 up to the board at
/// z 190, and along the road stat gates (one covered), collectable stands, a hexagon, mid gates, power gates (one
/// covered), money boxes, a ball group, money pickups, and the board with its five pipes and spiral.
/// </summary>
public static class SketchLevel
{
    /// <summary>
    /// Place divides by this to turn a distance into a piece and a fraction, so it must match the
    /// length given to the straight piece template, as it does in Build.
    /// </summary>
    public const float PieceLength = 20f;

    /// <summary>
    /// Ten pieces of 20 m make a 200 m road, so Place can only take z from 0 up to, but not
    /// including, 200: at 200 it would compute piece index 10, while the last piece is 9.
    /// </summary>
    public const int PieceCount = 10;

    /// <summary>Where the board stands along the road.</summary>
    public const float BoardZ = 190f;

    /// <summary>
    /// The carpet's 460 rows, 0.4 m apart, cover 184 m from here and so end at z 190, where the
    /// board stands. Moving this or BoardZ calls for a new row count in Build.
    /// </summary>
    public const float FieldZ = 6f;

    /// <summary>
    /// TapeRunGame registers the level builder in the asset catalog under this key and puts the
    /// same key in both entries of its level list, which is how one level is played twice.
    /// </summary>
    public const string LevelKey = "levels/sketch";

    /// <summary>The game over the level flow, playing the sketch level twice.</summary>
    public static Quarn.HyperCasualSetup.GameContext CreateGame(World world) =>
        TapeRunGame.Create(world, LevelKey, assets => Build(world, assets, out _));

    /// <summary>Where each part sits in the level's component table.</summary>
    public sealed class Ids
    {
        public int Road, Runner, Game, ShooterCamera, Field, Board;
        /// <summary>
        /// Each list keeps the order of the calls in Build: StatGates[1] is the covered fire rate
        /// gate at z 12, and PowerGates[1] the covered one at z 125. Reordering those calls changes
        /// what an index means to a caller.
        /// </summary>
        public readonly List<int> StatGates = [], PowerGates = [], Boxes = [], Stands = [], Hexagons = [], Balls = [];
    }

    public static Level Build(World world, TapeRunLevel.Assets assets, out Ids ids)
    {
        // Created before anything is added, since the helpers append to its lists while the level
        // is being built.
        ids = new Ids();
        var stage = world.CreateTemplate("sketch level templates").Transform;
        var builder = new LevelBuilder();
        ids.Road = builder.Add<RoadGeneratorComponent>(new RoadGeneratorComponent.Data
        {
            prefabReferences = [new RoadGeneratorComponent.ComponentRef { res = RoadPieceTemplates.Straight(world, PieceLength) }],
            items = Enumerable.Repeat(new RoadGeneratorComponent.Item { id = 0 }, PieceCount).ToArray(),
        });
        ids.Runner = builder.Add<RoadElementPrefabSpawnerComponent>(new RoadElementPrefabSpawnerComponent.Data
        {
            res = GunRunnerTemplate.Build(world, assets.Runner),
            roadElementData = new RoadElementData { roadGenerator = ids.Road, pieceIndex = 0, percentage = 0f },
            position = new Vector3(0f, 0.1f, 0f),
        });
        // The upgrades come from the same assets object that the runner template was built with,
        // so the game component and the gun runner work on one item set.
        ids.Game = builder.Add<GameComponentBasicRunner>(new GameComponentBasicRunner.Data { controlPrefab = SwipeControlTemplate.Build(world), incrementals = assets.Runner.Upgrades });
        builder.Connect(ids.Game, 0, ids.Runner, 0);
        // Output 2 is the shooter camera that follows the runner; 1, 3 and 4 wait switched off.
        for (int output = 1; output <= 4; output++)
        {
            // A new camera data object is made on each pass, so that the priority and the start
            // flag set here belong to one output alone.
            var camera = output == 2 ? RunnerCameras.Road(priority: 10) : RunnerCameras.Road(priority: 5);
            camera.activateOnStart = output == 2;
            int id = builder.Add<RoadCameraComponent>(camera);
            builder.Connect(id, 0, ids.Runner, 0);
            builder.Connect(ids.Game, output, id, 0);
            // Only the camera on output 2 has its id kept; the other three can be reached only
            // through the game component's connections.
            if (output == 2)
                ids.ShooterCamera = id;
        }

        // One money data object goes to both the drawer template and the grid spawner below, so
        // the two describe the same bills.
        var moneyData = assets.MoneyData;
        ids.Field = builder.Add<SwitchGridSpawnerComponent>(new SwitchGridSpawnerComponent.Data
        {
            _moneyDrawerPrefab = MoneyFieldTemplate.Build(world, moneyData, stage),
            switchMatrix = MoneyFieldTemplate.Bands(460),
            moneyData = moneyData,
            position = new Vector3(-2.48f, 0.02f, FieldZ),
        });

        // Shared by the stat gate template and the hexagon, so both scale from the same difficulty
        // settings.
        var difficulties = RunTuning.Difficulty();
        // Each template is built once and reused by several components; what differs between two
        // gates, such as type, amount and cover, travels in the component data instead.
        var statGate = GateTemplates.StatGate(world, assets.Runner.Gates, difficulties, stage).Transform;
        var powerGate = GateTemplates.PowerGate(world, stage).Transform;
        var box = MoneyBoxTemplate.Build(world, stage).Transform;
        var hexagon = TargetTemplates.Hexagon(world, stage);
        hexagon.difficultySettings = difficulties;
        var stand = StandAndGateTemplates.Stand(world, assets.Runner.Tapes);
        var midGate = StandAndGateTemplates.Gate(world).Transform;

        StatGate(builder, ids, statGate, -1.5f, 12f, ShooterGateType.Range, -3f, cover: 0);
        StatGate(builder, ids, statGate, 1.5f, 12f, ShooterGateType.FireRate, 1f, cover: 60);
        Stand(builder, ids, stand, 1.2f, 22f);
        // The hexagon stands before the first mid gate, where the rolls that the gate would stop still reach it.
        Place(builder, ids.Road, midGate, 34f);
        ids.Hexagons.Add(builder.Add<ShooterHexagonTargetComponent>(new ShooterHexagonTargetComponent.Data { _shooterHexagonTargetPrefab = hexagon.Transform, _health = 20, position = new Vector3(0f, 0f, 28f) }));
        PowerGate(builder, ids, powerGate, 0f, 50f, PowerGateType.DualShot, 10, cover: 0);
        ids.Boxes.Add(builder.Add<MoneyBox2Component>(new MoneyBox2Component.Data { moneyBoxPrefab = box, startLevel = 0, position = new Vector3(0f, 0f, 62f) }));
        ids.Balls.Add(builder.Add<ShooterBallTargetComponent>(new ShooterBallTargetComponent.Data { _shooterBallTargetPrefab = TargetTemplates.BallGroup(world, 12, stage).Transform, position = new Vector3(0f, 0f, 74f) }));
        StatGate(builder, ids, statGate, 0f, 86f, ShooterGateType.Damage, 1f, cover: 0);
        Stand(builder, ids, stand, -1.2f, 96f);
        Stand(builder, ids, stand, 1.2f, 96f);
        Place(builder, ids.Road, midGate, 110f);
        PowerGate(builder, ids, powerGate, 0f, 125f, PowerGateType.TrippleShot, 10, cover: 80);
        ids.Boxes.Add(builder.Add<MoneyBox2Component>(new MoneyBox2Component.Data { moneyBoxPrefab = box, startLevel = 1, position = new Vector3(0f, 0f, 140f) }));
        var pickup = MoneyPickupTemplate.Build(world, 5f, stage).Transform;
        // Six pickups, 5 m apart, alternate sides: 150, 160 and 170 go to x -1.24, and 155, 165
        // and 175 to x 1.24. Multiples of 5 are exact in a float, so the test for a zero remainder
        // holds; a fractional step could break it.
        for (float z = 150f; z <= 175f; z += 5f)
            Place(builder, ids.Road, pickup, z, x: z % 10f == 0f ? -1.24f : 1.24f);
        // At 190 m Place yields piece 9 and fraction 0.5, the middle of the last piece.
        ids.Board = Place(builder, ids.Road, PachinkoBoardTemplate.Build(world, stage).Transform, BoardZ);
        return builder.Build<BaseLevel>("sketch level");
    }

    /// <summary>
    /// A cover of 0 makes a plain gate; a positive one makes a reveal gate with that amount, so 60
    /// gives isRevealGate true and revealGateAmount 60. The position holds the full distance along
    /// z, unlike in Place, which goes through a road piece.
    /// </summary>
    private static void StatGate(LevelBuilder builder, Ids ids, Transform template, float x, float z, ShooterGateType type, float amount, int cover) =>
        ids.StatGates.Add(builder.Add<ShooterGateComponent>(new ShooterGateComponent.Data
        {
            _gatePrefab = template,
            gateData = new ShooterGateComponent.ShooterGateData { shooterGateType = type, startAmount = amount, isRevealGate = cover > 0, revealGateAmount = cover },
            position = new Vector3(x, 0f, z),
        }));

    /// <summary>
    /// Follows the same cover rule as StatGate, but takes a whole money need in place of a signed
    /// start amount.
    /// </summary>
    private static void PowerGate(LevelBuilder builder, Ids ids, Transform template, float x, float z, PowerGateType type, int moneyNeed, int cover) =>
        ids.PowerGates.Add(builder.Add<ShooterPowerGateComponent>(new ShooterPowerGateComponent.Data
        {
            _gatePrefab = template,
            gateData = new ShooterPowerGateComponent.ShooterPowerGateData { powerGateType = type, moneyNeed = moneyNeed, isRevealGate = cover > 0, revealGateAmount = cover },
            position = new Vector3(x, 0f, z),
        }));

    private static void Stand(LevelBuilder builder, Ids ids, CollectableTape template, float x, float z) =>
        ids.Stands.Add(builder.Add<TapeCollectableComponent>(new TapeCollectableComponent.Data { collectableTapePrefab = template, position = new Vector3(x, 0f, z) }));

    /// <summary>A template placed at a spot of the straight road, <paramref name="z"/> metres from its start.</summary>
    private static int Place(LevelBuilder builder, int road, Transform template, float z, float x = 0f) =>
        builder.Add<RoadElementPrefabSpawnerComponent>(new RoadElementPrefabSpawnerComponent.Data
        {
            res = template,
            roadElementData = new RoadElementData { roadGenerator = road, pieceIndex = (int)(z / PieceLength), percentage = z % PieceLength / PieceLength },
            position = new Vector3(x, 0f, 0f),
        });
}
