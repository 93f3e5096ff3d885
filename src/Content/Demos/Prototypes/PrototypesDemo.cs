using System.Numerics;
using Content.Levels;
using Content.Stage;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering.Meshes;
using Quarn.Core;
using Quarn.HyperCasualSetup;
using Quarn.Sluvia;
using Quarn.Stackguard;
using P = Content.Levels.LevelPlan;

namespace Content.Demos.Prototypes;

/// <summary>
/// The demonstration of the game's prototype pieces: a short run through the whole level flow that ends on the
/// Armorph stage, with a drone flying its loop of poses over the road and a wall beside it that stacks the crates
/// tossed at it.
/// </summary>
public static class PrototypesDemo
{
    public const string Name = "prototypes";
    public const string LevelKey = "levels/prototypes";

    public static readonly P Plan = new("Prototypes", 5, LevelEnd.Armorph,
        new P.StatGate(-1.5f, 14f, ShooterGateType.FireRate, 1f),
        new P.StatGate(1.5f, 14f, ShooterGateType.Range, 1f),
        new P.Stand(1.2f, 30f),
        new P.MidGate(44f),
        new P.MoneyBox(0f, 60f, 0),
        new P.Pickup(-1.24f, 70f), new P.Pickup(1.24f, 74f));

    /// <summary>The drone's loop, relative to where it starts: up the road's left, across and back down its right.</summary>
    public static readonly Pose[] DronePoses =
    [
        new(new Vector3(-2.5f, 1.5f, 10f), Quaternion.Identity),
        new(new Vector3(2.5f, 1.5f, 20f), Quaternion.Identity),
        new(new Vector3(2.5f, 0f, 0f), Quaternion.Identity),
        new(Vector3.Zero, Quaternion.Identity),
    ];

    public static DemoLevel Demo { get; } = new(Name, _ => { }, world => TapeRunGame.Create(world, LevelKey, assets => Build(world, assets)));

    /// <summary>The level, with the prototype pieces added to the planned run.</summary>
    public static Level Build(World world, TapeRunLevel.Assets assets)
    {
        var templates = new LevelTemplates(world, assets, GameLevels.Difficulty());
        var root = world.CreateTemplate("prototype templates").Transform;
        var drone = Drone(world, root);
        var stack = Stack(world, root);
        var builder = new LevelBuilder();
        var ids = PlannedLevel.Add(builder, Plan, templates);
        int droneSpot = PlannedLevel.Spot(builder, ids.Road, drone, 6f);
        int mover = builder.Add<PoseToPose3DComponent>(new PoseToPose3DComponent.Data
        {
            poses = DronePoses,
            moveSpeed = 4f,
            rotateSpeed = 6f,
            lookAtTargetPose = true,
            loop = true,
        });
        builder.Connect(mover, 0, droneSpot, 0);
        PlannedLevel.Spot(builder, ids.Road, stack, 36f, -4.5f);
        return builder.Build<BaseLevel>(Plan.Name);
    }

    private static Transform Drone(World world, Transform parent)
    {
        var drone = StageParts.Empty(world, "Drone", parent, Vector3.Zero);
        var body = StageParts.Flat("Drone", Palette.PowerGate);
        StageParts.Visual(world, "Body", drone.Transform, PrimitiveMeshes.Cube(), body, new Vector3(0f, 2.5f, 0f), new Vector3(0.8f, 0.25f, 0.8f));
        StageParts.Visual(world, "Nose", drone.Transform, PrimitiveMeshes.Cube(), StageParts.Flat("Drone nose", Palette.Button),
            new Vector3(0f, 2.5f, 0.5f), new Vector3(0.3f, 0.2f, 0.3f));
        return drone.Transform;
    }

    private static Transform Stack(World world, Transform parent)
    {
        var wall = StageParts.Empty(world, "Crate stack", parent, Vector3.Zero);
        // The stack's slots rise up its local y and run along its local z: turned a quarter, the rows run along x.
        var slots = StageParts.Empty(world, "Slots", wall.Transform, new Vector3(-1.5f, 0.35f, 0f));
        slots.Transform.LocalRotation = Rotation.FromEuler(0f, 90f, 0f);
        var stack = slots.AddComponent<ObjectStack>();
        stack.itemSpace = 0.6f;
        stack.rowCount = 5;
        stack.collectAnimTime = 0.6f;
        var crate = StageParts.Empty(world, "Crate", wall.Transform, Vector3.Zero);
        StageParts.Visual(world, "Box", crate.Transform, PrimitiveMeshes.Cube(), StageParts.Flat("Crate", Palette.Wood), Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        var body = crate.AddComponent<RigidBody>();
        body.UseGravity = false;
        crate.SetActive(false);
        var feeder = wall.AddComponent<StackFeeder>();
        feeder.stack = stack;
        feeder.crate = body;
        return wall.Transform;
    }
}
