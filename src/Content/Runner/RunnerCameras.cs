using System.Numerics;
using Engine.Mathematics;
using Quarn.Core.Components;
using Quarn.HyperCasualSetup.RoadGenerator;

namespace Content.Runner;

/// <summary>
/// Camera components that follow the runner: 6 m behind, 5 m above, looking 8 m ahead of it, and over half of its
/// way to either side, so that a portrait window still shows it whole in the outermost lanes.
/// </summary>
public static class RunnerCameras
{
    public static readonly Vector3 Behind = new(0f, 5f, -6f);

    /// <summary>Share of the runner's way to the side that the road camera follows.</summary>
    public const float SideFollow = 0.55f;

    public static Quaternion LookAhead => Rotation.LookRotation(new Vector3(0f, 0f, 8f) - Behind);

    /// <summary>A camera of the level's camera manager that takes over as soon as the runner is known.</summary>
    public static RoadCameraComponent.Data Road(int priority) => new()
    {
        priority = priority,
        activateOnStart = true,
        sideMoveRate = SideFollow,
        data = new CameraManager.CameraData { offset = new Pose(Behind, LookAhead), moveForce = new Vector3(40f, 20f, 60f), angularMoveForce = 4f },
    };

    /// <summary>A camera that stands higher and farther back, so that a stage across the road's end is in view.</summary>
    public static RoadCameraComponent.Data Stage(int priority) => new()
    {
        priority = priority,
        activateOnStart = false,
        data = new CameraManager.CameraData
        {
            offset = new Pose(StageView, Rotation.LookRotation(new Vector3(0f, 0f, 5f) - StageView)),
            moveForce = new Vector3(40f, 20f, 60f),
            angularMoveForce = 4f,
        },
    };

    private static readonly Vector3 StageView = new(0f, 6.5f, -6.5f);

    /// <summary>A follower of the main camera that keeps where it stands, relative to the runner, when the run begins.</summary>
    public static RunnerCameraComponent.Data Follow(Vector3 runnerStart) => new()
    {
        position = runnerStart + Behind,
        rotation = LookAhead,
    };
}
