/*
 * Checks the two runner cameras, one aimed along the road and one that keeps an offset from the
 * runner. The pose calculation is tested alone with a StillRunner, while the other tests let
 * WithCamera put a camera into a RunnerFixture level and then compare the main camera's transform
 * with the runner's. WithCamera also stores the camera's id, which tests need to fetch the running
 * component, so it has to be called first.
 */
using System.Numerics;
using Content.Runner;
using Engine.Mathematics;
using Quarn.HyperCasualSetup.RoadGenerator;

namespace Quarn.Tests.Runner.Road;

public sealed class RoadCameraTests
{
    /// <summary>
    /// Written by the callback in WithCamera while the fixture is being built, and valid only after
    /// that.
    /// </summary>
    private int _cameraId;

    /// <summary>
    /// A runner with fixed answers, so that a pose can be calculated without a level or any
    /// stepping.
    /// </summary>
    private sealed class StillRunner(Pose anchor, float side, float up, bool running = true) : RoadCameraComponent.IRunner
    {
        public Vector3 Velocity => Vector3.Zero;

        public Pose AnchorPose => anchor;

        public float SideOffset => side;

        public float UpOffset => up;

        public bool IsRunning => running;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void RoadCameraTargetFollowsSharesOfTheOffsetsAndStaysLevelOnAClimb()
    {
        var camera = new RoadCameraComponent.Data();
        // The default camera takes 0.3 of the side offset and 0.2 of the up offset: 2 * 0.3 = 0.6
        // and 1 * 0.2 = 0.2.
        Near(new Vector3(0.6f, 0.2f, 0f), camera.CalculateRunnerPose(new StillRunner(Pose.Identity, 2f, 1f)).Position);
        // The anchor is pitched by 20 degrees, yet the resulting pose has to look straight along z
        // with y up, so the camera does not tip with the slope.
        var climb = new Pose(Vector3.Zero, Rotation.FromEuler(-20f, 0f, 0f));
        var pose = camera.CalculateRunnerPose(new StillRunner(climb, 0f, 0f));
        Near(Vector3.UnitZ, pose.Forward);
        Near(Vector3.UnitY, pose.Up);
    }

    /// <summary>
    /// The camera data comes from a delegate, so it is created inside the callback, after
    /// RunnerScene has set up the scene in the fixture's world.
    /// </summary>
    private RunnerFixture WithCamera(Func<Quarn.Core.BaseComponent> camera) => new(more: (builder, road, world) =>
    {
        RunnerScene.Create(world);
        var data = camera();
        _cameraId = data is RoadCameraComponent.Data roadCamera
            ? builder.Add<RoadCameraComponent>(roadCamera)
            : builder.Add<RunnerCameraComponent>((RunnerCameraComponent.Data)data);
        // The link goes to component id 1, a fixed number, so it depends on the order in which
        // RunnerFixture adds its components.
        builder.Connect(_cameraId, 0, 1, 0);
    });

    [Fact]
    public void RoadCameraJumpsOnItsRunnerFollowsItAndHoldsStillWhilePaused()
    {
        var fixture = WithCamera(() => RunnerCameras.Road(10));
        fixture.World.Step(1, RunnerFixture.Dt);
        var road = fixture.Component<RoadCameraComponent.Data>(_cameraId);
        var camera = fixture.World.Rendering.MainCamera!.Transform;
        Assert.Same(fixture.Runner, road.Target);
        // After a single frame the camera is already within 0.05 of its place, so it jumped there
        // and did not glide. The later tolerance of 0.5 leaves room for lag behind a moving
        // runner.
        Near(road.CalculateRunnerPose(fixture.Runner).Position + RunnerCameras.Behind, camera.Position, 0.05f);

        fixture.Run(120, new Vector2(0f, 1f));
        Near(road.CalculateRunnerPose(fixture.Runner).Position + RunnerCameras.Behind, camera.Position, 0.5f);

        fixture.World.Time.TimeScale = 0f;
        var held = camera.Position;
        fixture.Run(10, new Vector2(1f, 1f));
        // Exact equality is meant here: with a time scale of 0 not even a small drift is accepted,
        // although input keeps coming.
        Assert.Equal(held, camera.Position);

        fixture.World.Time.TimeScale = 1f;
        // A fixed pose replaces the runner as target. The runner goes on running, so ending at z
        // 50 plus the offset shows that the camera let go of it.
        road.SetTarget(new Pose(new Vector3(0f, 0f, 50f), Quaternion.Identity));
        fixture.Run(300, new Vector2(0f, 1f));
        Near(new Vector3(0f, 0f, 50f) + RunnerCameras.Behind, camera.Position, 0.05f);
    }

    [Fact]
    public void RunnerCameraKeepsItsStartingOffsetFromTheRunnerOnceItRuns()
    {
        var fixture = WithCamera(() => RunnerCameras.Follow(new Vector3(0f, 0f, 1f)));
        var follow = fixture.Component<RunnerCameraComponent.Data>(_cameraId);
        fixture.Run(90, new Vector2(0f, 1f));
        var camera = fixture.World.Rendering.MainCamera!.Transform;
        var runner = fixture.Runner.AnchorPose.Position;
        Near(runner + follow.FollowOffset.Position, camera.Position, 0.3f);
        // The offset check alone would also pass if neither had moved, so this makes sure that the
        // camera travelled.
        Assert.True(camera.Position.Z > 2f, $"the camera followed; it stands at {camera.Position}");
        // Its "camera target" body is read by nothing; it must not fall through the level all the while.
        var target = fixture.World.FindFirst<Engine.Physics.RigidBody>()!;
        Assert.Equal(("camera target", true), (target.SceneObject.Name, target.IsKinematic));
    }

    [Fact]
    public void RunnerCameraWhoseRunnerNeverRunsNeverMovesTheCamera()
    {
        var fixture = WithCamera(() => RunnerCameras.Follow(Vector3.Zero));
        fixture.Runner.Enabled = false;
        var camera = fixture.World.Rendering.MainCamera!.Transform;
        var before = camera.Position;
        fixture.Run(60, new Vector2(0f, 1f));
        Assert.Equal(before, camera.Position);
        // The offset is taken only once the runner runs, so with a disabled runner it still has
        // its default value.
        Assert.Equal(default, fixture.Component<RunnerCameraComponent.Data>(_cameraId).FollowOffset);
    }
}
