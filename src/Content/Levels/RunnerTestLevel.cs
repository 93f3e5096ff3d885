using System.Numerics;
using Content.Runner;
using Engine.Loop;
using Quarn.Core;
using Quarn.Core.Components;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.RoadGenerator;
using Quarn.RoadGenerator;
using Quarn.ShooterRunner;

namespace Content.Levels;

/// <summary>
/// A runner level on five straight 20 m pieces: the runner spawned at the start, the road camera following it, a
/// ramp on the second piece and an end sequence of three rows of three blocks on the last piece.
/// </summary>
public static class RunnerTestLevel
{
    public const float PieceLength = 20f;
    public const int PieceCount = 5;
    public const int EndPiece = 4;

    /// <summary>Where each part of the level sits in its component table.</summary>
    public readonly record struct Ids(int Road, int Runner, int Camera, int Ramp, int EndSequence);

    public static Level Build(World world, out Ids ids)
    {
        var builder = new LevelBuilder();
        var road = builder.Add<RoadGeneratorComponent>(new RoadGeneratorComponent.Data
        {
            prefabReferences = [new RoadGeneratorComponent.ComponentRef { res = RoadPieceTemplates.Straight(world, PieceLength) }],
            items = Enumerable.Repeat(new RoadGeneratorComponent.Item { id = 0 }, PieceCount).ToArray(),
        });
        var runner = builder.Add<RoadElementPrefabSpawnerComponent>(new RoadElementPrefabSpawnerComponent.Data
        {
            res = RunnerTemplate.Build(world),
            roadElementData = new RoadElementData { roadGenerator = road, pieceIndex = 0, percentage = 0.05f },
            // A hand above the road, so that the runner settles onto it under its own gravity.
            position = new Vector3(0f, 0.1f, 0f),
        });
        var camera = builder.Add<RoadCameraComponent>(RunnerCameras.Road(priority: 10));
        builder.Connect(camera, 0, runner, 0);
        var ramp = builder.Add<RoadElementPrefabSpawnerComponent>(new RoadElementPrefabSpawnerComponent.Data
        {
            res = RampTemplate.Build(world),
            roadElementData = new RoadElementData { roadGenerator = road, pieceIndex = 1, percentage = 0.5f },
        });
        var end = builder.Add<RunnerEndSequenceComponent>(new RunnerEndSequenceComponent.Data
        {
            roadElementData = new RoadElementData { roadGenerator = road, pieceIndex = EndPiece, percentage = 0f },
            endRes = EndSequenceTemplates.Sequence(world),
            sequenceData = EndSequenceTemplates.Layout(world, rows: 3, perRow: 3, spacing: 2f, rowDistance: 4f),
        });
        ids = new Ids(road, runner, camera, ramp, end);
        return builder.Build("runner test");
    }

    /// <summary>The scene (main camera, sun) and a level player loading the level; the level starts a frame after its load.</summary>
    public static BaseLevelPlayer Load(World world, out Ids ids)
    {
        RunnerScene.Create(world);
        var level = Build(world, out ids);
        var player = world.CreateObject("player: runner test").AddComponent<BaseLevelPlayer>();
        if (!player.LoadLevel(level, null, true, null))
            throw new InvalidOperationException("The runner test level was refused by its player.");
        return player;
    }
}
