/*
 * Plays small levels with BasicCameraComponent elements and checks where the scene's main camera
 * ends up. The constructor creates and tags that camera before a level is played, and the
 * components then move it. A test builds its level, calls Play to start it, fetches the running
 * component by its id and steps the world in frames of 0.02 seconds. With the data from NewCamera,
 * the camera comes to rest at the target pose plus an offset of 5 units backwards, turned with the
 * target.
 */
using System.Numerics;
using Content.Levels;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Quarn.Core;
using Quarn.Core.Components;
using Quarn.Tests.Level;

namespace Quarn.Tests.Level.Components.Cameras;

using CameraComponent = BasicCameraComponent.Data;

public sealed class BasicCameraComponentTests
{
    private readonly LevelHarness _harness = new();
    private readonly Camera _camera;

    public BasicCameraComponentTests()
    {
        var obj = _harness.World.CreateObject("main camera");
        obj.Tag = Camera.MainCameraTag;
        _camera = obj.AddComponent<Camera>();
    }

    /// <summary>
    /// The offset decides the expected numbers: a target at z = 20 with no rotation puts the
    /// resting camera at z = 15. Without activateOnStart the camera does not drive until a test
    /// activates it.
    /// </summary>
    private static CameraComponent NewCamera(int priority = 0, bool activateOnStart = false, Vector3 position = default) => new()
    {
        priority = priority,
        activateOnStart = activateOnStart,
        position = position,
        data = new CameraManager.CameraData { offset = new Pose(new Vector3(0f, 0f, -5f), Quaternion.Identity) },
    };

    /// <summary>
    /// Loading alone does not start the level; the stepped frame does, so components may be used
    /// only after this returns.
    /// </summary>
    private LevelPlayer Play(LevelBuilder builder)
    {
        var player = _harness.Play(builder.Build("cameras"));
        _harness.World.Step(1, 0.02f);
        Assert.True(player.IsLevelStarted);
        return player;
    }

    [Fact]
    public void CameraAskedForATransformFollowsItAndHoldsStillWhileTimeIsStopped()
    {
        var builder = new LevelBuilder();
        var cameraId = builder.Add<BasicCameraComponent>(NewCamera(activateOnStart: true));
        var spawner = builder.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data
        {
            res = _harness.World.CreateTemplate("runner").Transform,
            position = new Vector3(0f, 0f, 20f),
        });
        // The camera gets its target by asking the connected element; here the spawner answers
        // with the transform of the runner at z = 20.
        builder.Connect(cameraId, 0, spawner, 0);
        var player = Play(builder);
        var camera = LevelHarness.Probe<CameraComponent>(player, cameraId);
        Assert.Same(camera, CameraManager.Get(player).ActiveCamera);
        Assert.True(player.TryGetExtra<CameraManager>(CameraManager.c_tag, out _));

        _harness.World.Step(10, 0.02f);
        Assert.Equal(new Vector3(0f, 0f, 20f), camera.TargetPose.Position);
        var z = _camera.Transform.Position.Z;
        // Rest is at 20 - 5 = 15. The range demands that the camera has moved but not overshot
        // after ten frames.
        Assert.InRange(z, 0.1f, 15f);
        Assert.Equal(camera.CurrentCameraPose.Position, _camera.Transform.Position);

        _harness.World.Time.TimeScale = 0f;
        _harness.World.Step(5, 0.02f);
        // The comparison is exact because frames at time scale 0 must add no movement at all.
        Assert.Equal(z, _camera.Transform.Position.Z);

        _harness.World.Time.TimeScale = 1f;
        _harness.World.Step(300, 0.02f);
        Assert.Equal(15f, _camera.Transform.Position.Z, 3);
    }

    [Fact]
    public void NonTransformAnswerLeavesTheCameraOnItsStartPose()
    {
        var builder = new LevelBuilder();
        var cameraId = builder.Add<BasicCameraComponent>(NewCamera(activateOnStart: true, position: new Vector3(3f, 0f, 0f)));
        // The probe answers with a string made of its label and the input index, which is no
        // transform, so the target must stay at the component's own position.
        var probe = builder.Add<ProbeComponent>(new ProbeComponent.Data { label = "not a transform" });
        builder.Connect(cameraId, 0, probe, 0);
        var player = Play(builder);
        var camera = LevelHarness.Probe<CameraComponent>(player, cameraId);

        _harness.World.Step(300, 0.02f);
        Assert.Equal(new Vector3(3f, 0f, 0f), camera.TargetPose.Position);
        Assert.True(Vector3.Distance(new Vector3(3f, 0f, -5f), _camera.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void HigherPriorityCameraTakesOverThroughItsInputAndHandsBackWithoutAJump()
    {
        var builder = new LevelBuilder();
        var lowId = builder.Add<BasicCameraComponent>(NewCamera(priority: 0, activateOnStart: true));
        var highId = builder.Add<BasicCameraComponent>(NewCamera(priority: 1, position: new Vector3(50f, 0f, 0f)));
        var player = Play(builder);
        var low = LevelHarness.Probe<CameraComponent>(player, lowId);
        var high = LevelHarness.Probe<CameraComponent>(player, highId);
        // Input 0 answers with the component itself, while inputs 1 and 2, which activate and
        // withdraw it, answer null.
        Assert.Same(high, high.HandleInput(low, 0, null));

        Assert.Null(high.HandleInput(low, 1, null));
        Assert.True(high.CurrentlyActive);
        Assert.False(low.CurrentlyActive);
        _harness.World.Step(20, 0.02f);
        var handOver = _camera.Transform.Position;
        // After 20 frames the camera is on its way to x = 50, so the hand-back happens away from
        // both resting places.
        Assert.True(handOver.X > 1f);

        Assert.Null(high.HandleInput(low, 2, null));
        Assert.True(low.CurrentlyActive);
        // The low camera must resume from where the scene camera stands, not from the pose it had
        // when it lost control; otherwise the picture would jump.
        Assert.Equal(handOver, low.CurrentCameraPose.Position);
        _harness.World.Step(1, 0.02f);
        Assert.True(Vector3.Distance(handOver, _camera.Transform.Position) < 2f);
    }

    [Fact]
    public void SettingActiveToItsValueRegistersOnceAndTeleportJumps()
    {
        var builder = new LevelBuilder();
        var cameraId = builder.Add<BasicCameraComponent>(NewCamera(position: new Vector3(0f, 4f, 0f)));
        var player = Play(builder);
        var camera = LevelHarness.Probe<CameraComponent>(player, cameraId);

        camera.SetActive(teleportCamera: true);
        // Already active, so this must not register the camera again; a second entry would leave
        // it driving after the single withdrawal below.
        camera.Active = true;
        Assert.Equal(new Vector3(0f, 4f, -5f), _camera.Transform.Position);
        camera.Active = false;
        Assert.Null(CameraManager.Get(player).ActiveCamera);
        Assert.False(CameraManager.Get(player).Deactivate(camera));

        // A yaw of 90 degrees turns the offset (0, 0, -5) into (-5, 0, 0), so the teleport lands
        // at x = 9 - 5 = 4.
        camera.SetTarget(new Pose(new Vector3(9f, 0f, 0f), Rotation.FromEuler(0f, 90f, 0f)), activate: true);
        camera.TeleportToTarget();
        Assert.True(Vector3.Distance(new Vector3(4f, 0f, 0f), _camera.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void EachAxisApproachesAtTheSpeedThatStopsOnTheTargetAndNeverPassesIt()
    {
        // No offset (its all-zero rotation counts as none): the desired pose is the component's own pose.
        var builder = new LevelBuilder();
        var cameraId = builder.Add<BasicCameraComponent>(new CameraComponent
        {
            position = new Vector3(-10f, 10f, 0.001f),
            data = new CameraManager.CameraData { moveForce = new Vector3(2f, 8f, 1000f) },
        });
        var player = Play(builder);
        var camera = LevelHarness.Probe<CameraComponent>(player, cameraId);
        camera.Active = true;

        // The camera starts at the origin. On x the speed is sqrt(2 * 10 * 2), about 6.32, which
        // gives 0.126 in one frame. On z the root would give 1.41, but 0.001 / 0.02 = 0.05 is
        // smaller and caps it, so the axis lands exactly on its target.
        _harness.World.Step(1, 0.02f);
        // Per axis: speed = min(sqrt(2 |d| amount), |d| / dt), toward the target.
        var expected = new Vector3(-MathF.Sqrt(40f) * 0.02f, MathF.Sqrt(160f) * 0.02f, 0.001f);
        var moved = _camera.Transform.Position;
        Assert.True(Vector3.Distance(expected, moved) < 1e-5f, $"expected {expected}, got {moved}");
        Assert.Equal(Quaternion.Identity, _camera.Transform.Rotation);
    }

    [Fact]
    public void ActivatingBeforeTheStartIsAClearError()
    {
        // This camera is never added to a level, so activating it must throw instead of being
        // silently ignored.
        var camera = NewCamera();
        Assert.Throws<InvalidOperationException>(() => camera.Active = true);
    }

    [Fact]
    public void CameraWithoutDataReportsItAndFollowsWithDefaults()
    {
        // Declared before the level is played, because the error is reported while the level runs.
        using var expected = TestLog.ExpectError("has no camera data");
        var builder = new LevelBuilder();
        var data = NewCamera(activateOnStart: true, position: new Vector3(1f, 2f, 3f));
        data.data = null;
        var cameraId = builder.Add<BasicCameraComponent>(data);
        var player = Play(builder);
        _harness.World.Step(300, 0.02f);

        Assert.Contains(_harness.Errors, text => text.Contains("has no camera data", StringComparison.Ordinal));
        // The component has replaced the null with default data. Those carry no offset, so the
        // camera rests on the component's own position.
        Assert.NotNull(LevelHarness.Probe<CameraComponent>(player, cameraId).Data);
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), _camera.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void FlattenRotationKeepsTheHeadingOnly()
    {
        // Of pitch 40, yaw 30 and roll 10 only the yaw may survive, which leaves the forward
        // vector level.
        var flat = ACameraComponentData.FlattenRotation(Rotation.FromEuler(40f, 30f, 10f));
        var forward = Rotation.Forward(flat);
        Assert.Equal(0f, forward.Y, 5);
        Assert.Equal(30f, Rotation.ToEuler(flat).Y, 3);
    }
}
