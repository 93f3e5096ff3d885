using System.Numerics;
using Content.Economy;
using Content.Run;
using Content.Runner;
using Content.Stage;
using Engine.Loop;
using Quarn.BasicRunner;
using Quarn.Core;
using Quarn.Game;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.RoadGenerator;
using Quarn.RoadGenerator;
using Quarn.ShooterRunner;

namespace Content.Levels;

/// <summary>
/// A run on a straight road of twelve 20 m pieces carpeted in bills: the runner with its gun and tape line, the road
/// camera behind it, the level's game component, two collectable tape stands before a mid gate with its conveyor, a
/// second stand and mid gate further on, a hexagon target, and an end sequence of blocks on the last piece.
/// </summary>
public static class TapeRunLevel
{
    public const float PieceLength = 20f;
    public const int PieceCount = 12;
    public const int EndPiece = PieceCount - 1;

    /// <summary>Where the bills start along the road and the rows they run for (0.4 m apart: up to the end sequence).</summary>
    public const float FieldStart = 6f;
    public const int FieldRows = 520;

    /// <summary>Where each part sits in the level's component table.</summary>
    public readonly record struct Ids(int Road, int Runner, int Camera, int Game, int Field, int[] Stands, int[] MidGates, int End);

    /// <summary>The assets a run shares: made once per world and passed to every template.</summary>
    public sealed record Assets(GunRunnerTemplate.Assets Runner, MoneyDataSO MoneyData)
    {
        public static Assets Create(ItemSet upgrades)
        {
            var money = MoneyFieldTemplate.MoneyData();
            var runner = new GunRunnerTemplate.Assets(TapeTemplates.NewAssets(money), RunTuning.Weapons(), RunTuning.GateMultipliers(), upgrades);
            return new Assets(runner, money);
        }
    }

    public static Level Build(World world, Assets assets, out Ids ids, int fieldRows = FieldRows)
    {
        var builder = new LevelBuilder();
        var road = builder.Add<RoadGeneratorComponent>(new RoadGeneratorComponent.Data
        {
            prefabReferences = [new RoadGeneratorComponent.ComponentRef { res = RoadPieceTemplates.Straight(world, PieceLength) }],
            items = Enumerable.Repeat(new RoadGeneratorComponent.Item { id = 0 }, PieceCount).ToArray(),
        });
        var runner = builder.Add<RoadElementPrefabSpawnerComponent>(new RoadElementPrefabSpawnerComponent.Data
        {
            res = GunRunnerTemplate.Build(world, assets.Runner),
            roadElementData = new RoadElementData { roadGenerator = road, pieceIndex = 0, percentage = 0.05f },
            position = new Vector3(0f, 0.1f, 0f),
        });
        var camera = builder.Add<RoadCameraComponent>(RunnerCameras.Road(priority: 10));
        builder.Connect(camera, 0, runner, 0);
        var game = builder.Add<GameComponentBasicRunner>(new GameComponentBasicRunner.Data
        {
            controlPrefab = SwipeControlTemplate.Build(world),
            incrementals = assets.Runner.Upgrades,
        });
        builder.Connect(game, 0, runner, 0);
        builder.Connect(game, 2, camera, 0);

        var fieldTemplate = world.CreateTemplate("Money field").AddComponent<MoneyDrawer2>();
        fieldTemplate.layerCount = 3;
        fieldTemplate.moneyData = assets.MoneyData;
        var field = builder.Add<SwitchGridSpawnerComponent>(new SwitchGridSpawnerComponent.Data
        {
            position = new Vector3(-2.48f, 0.02f, FieldStart),
            _moneyDrawerPrefab = fieldTemplate,
            switchMatrix = MoneyFieldTemplate.Bands(fieldRows),
            moneyData = assets.MoneyData,
        });

        var stand = StandAndGateTemplates.Stand(world, assets.Runner.Tapes);
        var gate = StandAndGateTemplates.Gate(world);
        int Stand(float x, float z) => builder.Add<TapeCollectableComponent>(new TapeCollectableComponent.Data { collectableTapePrefab = stand, position = new Vector3(x, 0f, z), _health = -8 });
        int Gate(float z) => builder.Add<RoadElementPrefabSpawnerComponent>(new RoadElementPrefabSpawnerComponent.Data
        {
            res = gate,
            roadElementData = new RoadElementData { roadGenerator = road, pieceIndex = (int)(z / PieceLength), percentage = z % PieceLength / PieceLength },
        });
        int[] stands = [Stand(1.26f, 24f), Stand(-1.26f, 32f), Stand(0.6f, 110f)];
        int[] gates = [Gate(48f), Gate(128f)];
        builder.Add<RoadElementPrefabSpawnerComponent>(new RoadElementPrefabSpawnerComponent.Data
        {
            res = TargetTemplates.Hexagon(world),
            roadElementData = new RoadElementData { roadGenerator = road, pieceIndex = 8, percentage = 0.5f },
            position = new Vector3(-0.64f, 0f, 0f),
        });
        var end = builder.Add<RunnerEndSequenceComponent>(new RunnerEndSequenceComponent.Data
        {
            roadElementData = new RoadElementData { roadGenerator = road, pieceIndex = EndPiece, percentage = 0f },
            endRes = EndSequenceTemplates.Sequence(world),
            sequenceData = EndSequenceTemplates.Layout(world, rows: 3, perRow: 3, spacing: 2f, rowDistance: 4f),
        });
        ids = new Ids(road, runner, camera, game, field, stands, gates, end);
        return builder.Build<BaseLevel>("tape run");
    }
}
