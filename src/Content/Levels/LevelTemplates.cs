using Content.Run;
using Content.Runner;
using Content.Stage;
using Engine.Loop;
using Engine.Objects;
using Quarn;
using Quarn.BasicRunner;
using Quarn.HyperCasualSetup.RoadGenerator;
using Quarn.ShooterRunner;
using Quarn.UI;

namespace Content.Levels;

/// <summary>
/// The templates every authored level places, built once per world under one inactive root, so that loading a
/// level again only reads its data and never builds another copy of the runner, the gates or the board. Every
/// template that scales with difficulty reads the one table it is given.
/// </summary>
public sealed class LevelTemplates
{
    public LevelTemplates(World world, TapeRunLevel.Assets assets, DifficultySettings difficulties)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(assets);
        Assets = assets;
        var stage = world.CreateTemplate("level templates").Transform;
        Road = RoadPieceTemplates.Straight(world, LevelPlan.PieceLength);
        Runner = GunRunnerTemplate.Build(world, assets.Runner);
        Control = SwipeControlTemplate.Build(world);
        Field = MoneyFieldTemplate.Build(world, assets.MoneyData, stage);
        StatGate = GateTemplates.StatGate(world, assets.Runner.Gates, difficulties, stage).Transform;
        PowerGate = GateTemplates.PowerGate(world, stage).Transform;
        MoneyBox = MoneyBoxTemplate.Build(world, stage).Transform;
        var hexagon = TargetTemplates.Hexagon(world, stage);
        hexagon.difficultySettings = difficulties;
        Hexagon = hexagon.Transform;
        Balls = TargetTemplates.BallGroup(world, 12, stage).Transform;
        Stand = StandAndGateTemplates.Stand(world, assets.Runner.Tapes);
        Stand.difficultySettings = difficulties;
        MidGate = StandAndGateTemplates.Gate(world).Transform;
        Pickup = MoneyPickupTemplate.Build(world, 5f, stage).Transform;
        Board = PachinkoBoardTemplate.Build(world, stage).Transform;
        ArmorphStage = ArmorphStageTemplate.Build(world, stage).Transform;
        Ramp = RampTemplate.Build(world).Transform;
        EndSequence = EndSequenceTemplates.Sequence(world);
        ShortBlocks = EndSequenceTemplates.Layout(world, rows: 3, perRow: 3, spacing: 2f, rowDistance: 4f);
        LongBlocks = EndSequenceTemplates.Layout(world, rows: 5, perRow: 3, spacing: 2f, rowDistance: 3.5f);
        Canvases = LevelCanvasTemplate.Build(world, stage);
    }

    /// <summary>The level's health bars and off-screen markers.</summary>
    public Quarn.Core.Components.ComponentExtensionGroup Canvases { get; }

    public TapeRunLevel.Assets Assets { get; }

    public Line3DRoadPiece Road { get; }

    public RunnerController Runner { get; }

    public SwipeNavigationControl Control { get; }

    public MoneyDrawer2 Field { get; }

    public Transform StatGate { get; }

    public Transform PowerGate { get; }

    public Transform MoneyBox { get; }

    public Transform Hexagon { get; }

    public Transform Balls { get; }

    public CollectableTape Stand { get; }

    public Transform MidGate { get; }

    public Transform Pickup { get; }

    public Transform Board { get; }

    public Transform ArmorphStage { get; }

    public Transform Ramp { get; }

    public Transform EndSequence { get; }

    /// <summary>Three rows of blocks, for the early levels that end on blocks.</summary>
    public EndSequenceData ShortBlocks { get; }

    /// <summary>Five rows of blocks, the arch behind them still on the last piece.</summary>
    public EndSequenceData LongBlocks { get; }
}
