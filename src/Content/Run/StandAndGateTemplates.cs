using System.Numerics;
using Content.Stage;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering.Meshes;

namespace Content.Run;

/// <summary>
/// The collectable tape stand (a roll on up to three platforms, its capacity written on it) and the mid gate: an arch
/// over the road whose trigger reaches out to the conveyor at x = −4, with the conveyor belt running back from it and
/// three places on top for the rolls that arrive.
/// </summary>
public static class StandAndGateTemplates
{
    /// <summary>How far back from the gate the conveyor runs.</summary>
    public const float ConveyorLength = 24f;

    public static CollectableTape Stand(World world, TapeTemplates.Assets tapes)
    {
        var root = world.CreateTemplate("collectable tape");
        root.Tag = "CollectableTape";
        var stand = root.AddComponent<CollectableTape>();
        stand.col = StageParts.Trigger(root, new Vector3(0f, 0.8f, 0f), new Vector3(1.1f, 1.6f, 1.1f));
        stand._damageBetweenTapeValues = 5;
        stand.tapeCollectableHeightSettings = RunTuning.StandHeights();
        stand.difficultySettings = RunTuning.Difficulty();
        stand.aiHealthParameters = RunTuning.StandHealth();
        StageParts.Visual(world, "base", root.Transform, PrimitiveMeshes.Cube(), StageParts.Flat("Stand", Palette.Hex(0x7A5CFF)),
            new Vector3(0f, 0.05f, 0f), new Vector3(1f, 0.1f, 1f));
        stand.platforms = new SceneObject[stand.tapeCollectableHeightSettings.healthThresholds.Length];
        for (int i = 0; i < stand.platforms.Length; i++)
        {
            stand.platforms[i] = StageParts.Visual(world, "platform", root.Transform, PrimitiveMeshes.Cube(), StageParts.Flat("Platform", Palette.Hex(0xB0B4BC)),
                new Vector3(0f, 0.1f + 0.45f * i + 0.2f, 0f), new Vector3(0.8f, 0.4f, 0.8f)).SceneObject;
        }
        var roll = world.Instantiate(TapeTemplates.Roll(world, tapes), root.Transform);
        roll.SceneObject.Name = "roll";
        roll.Transform.LocalPosition = new Vector3(0f, stand.tapeCollectableHeightSettings.startHeight, 0f);
        stand._tape = roll;
        stand._healthText = TapeTemplates.Label(world, "capacity on the way", roll.Transform, new Vector3(0f, 0.9f, 0f), 0.4f, Palette.Text);
        stand._healthText2 = TapeTemplates.Label(world, "capacity", root.Transform, new Vector3(0f, 2.2f, -0.3f), 0.5f, Palette.Text);
        return stand;
    }

    public static MidGate Gate(World world)
    {
        var root = world.CreateTemplate("mid gate");
        root.Tag = "MidGate";
        root.Layer = TapeTemplates.MidGateLayer;
        // Across the road and out to the conveyor, thick enough that no roll or runner passes between two steps.
        StageParts.Trigger(root, new Vector3(-0.6f, 1.2f, 0f), new Vector3(8.2f, 2.4f, 0.8f));
        var frame = StageParts.Flat("Mid gate", Palette.Hex(0x7A5CFF));
        StageParts.Visual(world, "left post", root.Transform, PrimitiveMeshes.Cube(), frame, new Vector3(-4.6f, 1.3f, 0f), new Vector3(0.3f, 2.6f, 0.3f));
        StageParts.Visual(world, "right post", root.Transform, PrimitiveMeshes.Cube(), frame, new Vector3(3.3f, 1.3f, 0f), new Vector3(0.3f, 2.6f, 0.3f));
        StageParts.Visual(world, "beam", root.Transform, PrimitiveMeshes.Cube(), frame, new Vector3(-0.65f, 2.7f, 0f), new Vector3(8.2f, 0.3f, 0.4f));
        StageParts.Visual(world, "conveyor", root.Transform, PrimitiveMeshes.Cube(), StageParts.Flat("Conveyor", Palette.Hex(0x2E323A)),
            new Vector3(Tape.ConveyorX, 0.1f, -ConveyorLength / 2f), new Vector3(0.8f, 0.2f, ConveyorLength));
        var gate = root.AddComponent<MidGate>();
        gate.tapePlaces = new Transform[3];
        for (int i = 0; i < gate.tapePlaces.Length; i++)
            gate.tapePlaces[i] = StageParts.Empty(world, "place", root.Transform, new Vector3(-3.2f + 1.2f * i, 3.1f, 0f)).Transform;
        return gate;
    }
}
