using System.Numerics;
using Content.Runner;
using Content.Stage;
using Engine.Objects;
using Quarn.BasicRunner;
using Quarn.Core;
using Quarn.Core.Components;
using Quarn.Game;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.RoadGenerator;
using Quarn.RoadGenerator;
using Quarn.ShooterRunner;

namespace Content.Levels;

/// <summary>
/// Builds an authored level from its plan with the level builder: the road, the runner at its start with the game
/// component and its cameras, the bill field up to the end stage, each placement, and the coin board or the blocks.
/// </summary>
public static class PlannedLevel
{
    /// <summary>Where each part sits in the level's component table.</summary>
    public sealed class Ids
    {
        public int Road, Runner, Game, ShooterCamera, Field, End;

        /// <summary>The component of each placement, in the plan's order.</summary>
        public readonly List<int> Placements = [];
    }

    public static Level Build(LevelPlan plan, LevelTemplates templates) => Build(plan, templates, out _);

    public static Level Build(LevelPlan plan, LevelTemplates templates, out Ids ids)
    {
        var builder = new LevelBuilder();
        ids = Add(builder, plan, templates);
        return builder.Build<BaseLevel>(plan.Name);
    }

    /// <summary>Adds the plan's road, runner, field, placements and end stage to <paramref name="builder"/>.</summary>
    public static Ids Add(LevelBuilder builder, LevelPlan plan, LevelTemplates templates)
    {
        ArgumentNullException.ThrowIfNull(builder);
        ArgumentNullException.ThrowIfNull(plan);
        ArgumentNullException.ThrowIfNull(templates);
        var ids = new Ids();
        ids.Road = builder.Add<RoadGeneratorComponent>(new RoadGeneratorComponent.Data
        {
            prefabReferences = [new RoadGeneratorComponent.ComponentRef { res = templates.Road }],
            items = Enumerable.Repeat(new RoadGeneratorComponent.Item { id = 0 }, plan.Pieces).ToArray(),
        });
        ids.Runner = builder.Add<RoadElementPrefabSpawnerComponent>(new RoadElementPrefabSpawnerComponent.Data
        {
            res = templates.Runner,
            roadElementData = new RoadElementData { roadGenerator = ids.Road, pieceIndex = 0, percentage = 0f },
            position = new Vector3(0f, 0.1f, 0f),
        });
        // A piece of road behind the start, so that the camera behind the runner sees road under it, not sky.
        builder.Add<RoadElementPrefabSpawnerComponent>(new RoadElementPrefabSpawnerComponent.Data
        {
            res = templates.Road,
            roadElementData = new RoadElementData { roadGenerator = ids.Road, pieceIndex = 0, percentage = 0f },
            position = new Vector3(0f, 0f, -LevelPlan.PieceLength / 2f),
        });
        ids.Game = builder.Add<GameComponentBasicRunner>(new GameComponentBasicRunner.Data { controlPrefab = templates.Control, incrementals = templates.Assets.Runner.Upgrades });
        builder.Connect(ids.Game, 0, ids.Runner, 0);
        // Output 2 is the shooter camera that follows the runner; 1, 3 and 4 wait switched off. Output 1 is the
        // Armorph stage's, which takes over from the shooter camera when the runner steps onto the stage.
        for (int output = 1; output <= 4; output++)
        {
            var camera = output == 1 && plan.End == LevelEnd.Armorph ? RunnerCameras.Stage(priority: 20) : RunnerCameras.Road(priority: output == 2 ? 10 : 5);
            camera.activateOnStart = output == 2;
            int id = builder.Add<RoadCameraComponent>(camera);
            builder.Connect(id, 0, ids.Runner, 0);
            builder.Connect(ids.Game, output, id, 0);
            if (output == 2)
                ids.ShooterCamera = id;
        }
        ids.Field = builder.Add<SwitchGridSpawnerComponent>(new SwitchGridSpawnerComponent.Data
        {
            _moneyDrawerPrefab = templates.Field,
            switchMatrix = MoneyFieldTemplate.Bands(plan.FieldRows),
            moneyData = templates.Assets.MoneyData,
            position = new Vector3(-2.48f, 0.02f, LevelPlan.FieldStart),
        });
        foreach (var placement in plan.Placements)
            ids.Placements.Add(Place(builder, ids.Road, templates, placement));
        ids.End = plan.End switch
        {
            LevelEnd.CoinBoard => Spot(builder, ids.Road, templates.Board, plan.EndZ),
            LevelEnd.Armorph => builder.Add<ArmorphSequenceComponent>(new ArmorphSequenceComponent.Data
            {
                _armorphSequencePrefab = templates.ArmorphStage,
                position = new Vector3(0f, 0f, plan.EndZ),
            }),
            _ => builder.Add<RunnerEndSequenceComponent>(new RunnerEndSequenceComponent.Data
            {
                roadElementData = new RoadElementData { roadGenerator = ids.Road, pieceIndex = plan.Pieces - 1, percentage = 0f },
                endRes = templates.EndSequence,
                sequenceData = plan.Pieces > 10 ? templates.LongBlocks : templates.ShortBlocks,
            }),
        };
        builder.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data { res = templates.Canvases });
        return ids;
    }

    private static int Place(LevelBuilder builder, int road, LevelTemplates templates, LevelPlan.Placement placement)
    {
        var at = new Vector3(placement.X, 0f, placement.Z);
        return placement switch
        {
            LevelPlan.StatGate gate => builder.Add<ShooterGateComponent>(new ShooterGateComponent.Data
            {
                _gatePrefab = templates.StatGate,
                gateData = new ShooterGateComponent.ShooterGateData { shooterGateType = gate.Type, startAmount = gate.Amount, isRevealGate = gate.Cover > 0, revealGateAmount = gate.Cover },
                // A gate the plan makes negative is a trap to shoot up or steer around; the level's difficulty would
                // turn it positive on play, so it keeps its placed amount.
                useCurrentHealth = gate.Amount < 0f,
                position = at,
            }),
            LevelPlan.PowerGate gate => builder.Add<ShooterPowerGateComponent>(new ShooterPowerGateComponent.Data
            {
                _gatePrefab = templates.PowerGate,
                gateData = new ShooterPowerGateComponent.ShooterPowerGateData { powerGateType = gate.Type, moneyNeed = gate.MoneyNeed, isRevealGate = gate.Cover > 0, revealGateAmount = gate.Cover },
                position = at,
            }),
            LevelPlan.Stand => builder.Add<TapeCollectableComponent>(new TapeCollectableComponent.Data { collectableTapePrefab = templates.Stand, position = at }),
            LevelPlan.Hexagon hexagon => builder.Add<ShooterHexagonTargetComponent>(new ShooterHexagonTargetComponent.Data { _shooterHexagonTargetPrefab = templates.Hexagon, _health = hexagon.Health, position = at }),
            LevelPlan.Balls => builder.Add<ShooterBallTargetComponent>(new ShooterBallTargetComponent.Data { _shooterBallTargetPrefab = templates.Balls, position = at }),
            LevelPlan.MoneyBox box => builder.Add<MoneyBox2Component>(new MoneyBox2Component.Data { moneyBoxPrefab = templates.MoneyBox, startLevel = box.StartLevel, position = at }),
            LevelPlan.MidGate => Spot(builder, road, templates.MidGate, placement.Z),
            LevelPlan.Pickup => Spot(builder, road, templates.Pickup, placement.Z, placement.X),
            LevelPlan.Ramp => Spot(builder, road, templates.Ramp, placement.Z),
            _ => throw new ArgumentException("An authored level cannot place a " + placement.GetType().Name + ".", nameof(placement)),
        };
    }

    /// <summary>A template placed at a spot of the straight road, <paramref name="z"/> metres from its start.</summary>
    public static int Spot(LevelBuilder builder, int road, Component template, float z, float x = 0f) =>
        builder.Add<RoadElementPrefabSpawnerComponent>(new RoadElementPrefabSpawnerComponent.Data
        {
            res = template,
            roadElementData = new RoadElementData { roadGenerator = road, pieceIndex = (int)(z / LevelPlan.PieceLength), percentage = z % LevelPlan.PieceLength / LevelPlan.PieceLength },
            position = new Vector3(x, 0f, 0f),
        });
}
