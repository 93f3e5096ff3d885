/*
 * Drives the content's runner frame by frame on a straight road and checks movement, grounding,
 * rotation, modifiers, animation and lookup. Nearly all tests build a RunnerFixture, call Settle
 * when they need a grounded start, change fields of moveData or moveModule, and then use Run,
 * which sets the input before each step. Settings written to the runner's moveData are read again
 * every frame, so a change takes effect on the next step. Expected distances follow from 60 frames
 * a second and the runner's speed of 5.
 */
using System.Numerics;
using Engine.Mathematics;
using Quarn.HyperCasualSetup.RoadGenerator;

namespace Quarn.Tests.Runner.Road;

public sealed class RunnerControllerTests
{
    [Fact]
    public void ForwardInputAdvancesTheRunnerAtItsSpeedAlongTheRoad()
    {
        var fixture = new RunnerFixture();
        fixture.Settle();
        var runner = fixture.Runner;
        var start = runner.Transform.Position.Z;
        fixture.Run(60, new Vector2(0f, 1f));
        // Small moves follow the local derivative, so a second covers the speed only nearly.
        Assert.InRange(runner.Transform.Position.Z - start, runner.moveData.speed * 0.97f, runner.moveData.speed * 1.01f);
        Assert.True(runner.IsRunning);
        // TryGet recognises a runner by this tag, so losing it would hide the runner from such
        // lookups.
        Assert.Equal("RunnerController", runner.SceneObject.Tag);
    }

    /// <summary>
    /// The rows follow from a side speed of 5 units a second: 12 frames are 0.2 s and give 1, and
    /// half input for 24 frames gives 0.5 * 5 * 0.4 = 1. A full second could cover 5 units, so
    /// there the limit decides.
    /// </summary>
    [Theory]
    [InlineData(1f, 60, 2f, 2f)]
    [InlineData(1f, 12, 2f, 1f)]
    [InlineData(-1f, 60, 2f, -2f)]
    [InlineData(0.5f, 24, 2f, 1f)]
    [InlineData(1f, 60, 2.5f, 2.5f)]
    [InlineData(1f, 60, 3f, 2.7f)]
    // The last case runs into the side rail before the limit: the capsule stops one radius short of it.
    public void SideInputMovesTheOffsetWithinItsLimit(float x, int frames, float limit, float expected)
    {
        var fixture = new RunnerFixture();
        fixture.Settle();
        var runner = fixture.Runner;
        runner.moveData.maxSideLimit = limit;
        fixture.Run(frames, new Vector2(x, 0f));
        Assert.InRange(runner.SideOffset, expected - 0.1f, expected + 0.1f);
        Assert.InRange(runner.Transform.Position.X, expected - 0.1f, expected + 0.1f);
    }

    /// <summary>
    /// Half of a 20 m piece is z = 10, and the spawner's x of 1.5 has to arrive both as the side
    /// offset and as the position. No Settle call comes first, because the state right after
    /// spawning is what counts.
    /// </summary>
    [Fact]
    public void SpawnerHandsTheRunnerATrackerAtItsLocationAndItsLateralStart()
    {
        var fixture = new RunnerFixture(percentage: 0.5f, side: 1.5f);
        var runner = fixture.Runner;
        Assert.Equal(0, runner.RoadPieceIndex);
        Assert.Equal(0.5f, runner.RoadPiecePercentage, 3);
        Assert.Same(fixture.Component<RoadGeneratorComponent.Data>(fixture.Road), runner.Road);
        Assert.Equal(1.5f, runner.SideOffset, 3);
        Assert.True(Vector3.Distance(new Vector3(1.5f, 0f, 10f), runner.Transform.Position) < 0.01f, $"{runner.Transform.Position}");
    }

    /// <summary>
    /// Displacement below a small threshold is ignored, so tiny physics errors do not make the
    /// tracker drift. A real push of 0.5 is taken over in full within a single frame. The start at
    /// half a piece leaves road behind the runner for it.
    /// </summary>
    [Theory]
    [InlineData(0.0005f, 0f)]
    [InlineData(0.5f, 0.5f)]
    public void ARunnerPushedBehindItsAnchorDrawsTheTrackerBackOutsideTheDeadBand(float push, float trackerBack)
    {
        var fixture = new RunnerFixture(percentage: 0.5f);
        fixture.Settle();
        var runner = fixture.Runner;
        var before = runner.Tracker.CurrentPosition.Z;
        runner.Transform.Position -= new Vector3(0f, 0f, push);
        fixture.Run(1, Vector2.Zero);
        Assert.Equal(before - trackerBack, runner.Tracker.CurrentPosition.Z, 3);
    }

    [Fact]
    public void GroundAlternatesOnlyWhereTheRoadGivesWay()
    {
        // Spawned a metre above the road: airborne while it falls, then grounded on flat road frame after frame.
        var fixture = new RunnerFixture(height: 1f);
        var runner = fixture.Runner;
        var trace = new List<bool>();
        for (var i = 0; i < 90; i++)
        {
            fixture.Run(1, new Vector2(0f, 1f));
            trace.Add(runner.OnGround);
        }
        // Collapsing equal neighbours leaves one entry per change, so exactly [false, true] means
        // a single landing. A single ungrounded frame while running would add further entries and
        // fail.
        Assert.Equal([false, true], Runs(trace));

        // Lifted off the road (an edge it fell from): airborne while it falls back, grounded again after.
        runner.Transform.Position += new Vector3(0f, 1.5f, 0f);
        trace.Clear();
        for (var i = 0; i < 90; i++)
        {
            fixture.Run(1, new Vector2(0f, 1f));
            trace.Add(runner.OnGround);
        }
        Assert.Equal([false, true], Runs(trace));
        Assert.InRange(runner.Transform.Position.Y, 0f, 0.1f);
    }

    /// <summary>
    /// The window is 0.5 s. After 20 frames (0.33 s) the ground still reads absent although the
    /// runner stands on it, and after 40 frames (0.67 s) it is back.
    /// </summary>
    [Fact]
    public void DisabledGroundReadsAbsentUntilItsWindowEnds()
    {
        var fixture = new RunnerFixture();
        fixture.Settle();
        var runner = fixture.Runner;
        runner.DisableGround(0.5f);
        fixture.Run(20, Vector2.Zero);
        Assert.False(runner.OnGround);
        fixture.Run(20, Vector2.Zero);
        Assert.True(runner.OnGround);
    }

    [Fact]
    public void LookForwardTurnsByTheLerpRatePerFrame()
    {
        var fixture = new RunnerFixture();
        fixture.Settle();
        var runner = fixture.Runner;
        runner.Transform.Rotation = Rotation.FromEuler(0f, 90f, 0f);
        // A step of 1/30 s counts as two sixtieths, which is where the square comes from. The turn
        // thus depends on elapsed time and not on the number of frames; 57.6 degrees remain.
        fixture.Run(1, Vector2.Zero, 1f / 30f);
        // 1 - 0.8^2 = 0.36 of the remaining 90 degrees.
        Assert.Equal(90f * 0.64f, Rotation.Angle(Quaternion.Identity, runner.Transform.Rotation), 1);
    }

    [Fact]
    public void InputDirectionKeepsTheLastRotationBelowTheThreshold()
    {
        var fixture = new RunnerFixture();
        fixture.Settle();
        var runner = fixture.Runner;
        runner.moveData.rotatoinMode = RunnerController.RotationUpdateMode.InputDirection;
        // The amount is the share of the remaining turn that is kept, so 0 reaches the wanted
        // rotation in one frame and the angle can be compared directly.
        runner.moveData.rotationLerpAmount = 0f;
        fixture.Run(1, new Vector2(1f, 1f));
        var turned = runner.Transform.Rotation;
        Assert.Equal(45f, Rotation.Angle(Quaternion.Identity, turned), 1);
        fixture.Run(5, new Vector2(0.01f, 0.01f));
        Assert.Equal(turned, runner.Transform.Rotation);
    }

    /// <summary>
    /// Each input axis is scaled by its own speed before the angle is taken: side 5 against forward
    /// 10 gives atan(0.5), about 26.6 degrees.
    /// </summary>
    [Fact]
    public void InputBySpeedTurnsTowardTheInputWeightedByTheForwardAndSideSpeeds()
    {
        var fixture = new RunnerFixture();
        fixture.Settle();
        var runner = fixture.Runner;
        runner.moveData.rotatoinMode = RunnerController.RotationUpdateMode.InputBySpeed;
        runner.moveData.rotationLerpAmount = 0f;
        runner.moveData.speed = 10f;
        runner.moveData.sideSpeed = 5f;
        fixture.Run(1, new Vector2(1f, 1f));
        float expected = MathF.Atan2(runner.moveData.sideSpeed, runner.moveData.speed) * 180f / MathF.PI;
        Assert.Equal(expected, Rotation.Angle(Quaternion.Identity, runner.Transform.Rotation), 1);
        // Guards the test itself: with equal speeds the result would be 45 degrees and could not
        // be told from the plain input direction.
        Assert.NotEqual(45f, expected, 1);
    }

    [Fact]
    public void InRoadRootModeTheAnchorFacesAlongTheRoadLevelledToTheRoadsUp()
    {
        // Builds a new runner for each call so that runs cannot affect each other, and returns the
        // distance covered along Z in half a second. The up direction is set in both modes, but
        // the anchor mode changes only when root is true.
        float Progress(bool root, Vector3 up, out RunnerController runner)
        {
            var fixture = new RunnerFixture();
            fixture.Settle();
            runner = fixture.Runner;
            runner.moveModule.RoadUpDirection = up;
            if (root)
                runner.moveModule.upOffsetMode = RunnerController.UpOffsetMode.AllignToRoadRoot;
            float start = runner.Transform.Position.Z;
            fixture.Run(30, new Vector2(0f, 1f));
            return runner.Transform.Position.Z - start;
        }
        // On a road whose up is the road's own, levelling changes nothing.
        Assert.Equal(Progress(false, Vector3.UnitY, out _), Progress(true, Vector3.UnitY, out _), 2);

        // An up leaning back 45 degrees: the road's forward levelled to it climbs at 45 degrees.
        var leaning = Vector3.Normalize(new Vector3(0f, 1f, -1f));
        Progress(true, leaning, out var levelled);
        var anchor = levelled.AnchorPose;
        // Levelling removes the part of the forward direction that lies along up: (0, 0, 1)
        // becomes (0, 0.5, 0.5), which has the direction of (0, 1, 1).
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0f, 1f, 1f)), anchor.Forward) < 1e-3f, $"{anchor.Forward}");
        Assert.True(Vector3.Distance(leaning, anchor.Up) < 1e-3f, $"{anchor.Up}");
    }

    /// <summary>
    /// Gravity along the road's own up has to land the runner as global gravity would. The second
    /// run then checks that it neither sinks nor lifts off while moving, within 0.2 of the landing
    /// height.
    /// </summary>
    [Fact]
    public void RoadRelativeGravityDropsARunnerOntoTheRoadAndKeepsItThereWhileRunning()
    {
        var fixture = new RunnerFixture(height: 1f);
        var runner = fixture.Runner;
        runner.moveData.gravityMode = RunnerController.GravityMode.LocalToRoad;
        float airborne = runner.Transform.Position.Y;
        fixture.Run(60, Vector2.Zero);
        Assert.True(runner.OnGround);
        float landed = runner.Transform.Position.Y;
        Assert.True(landed < airborne - 0.5f, $"from {airborne} to {landed}");
        fixture.Run(60, new Vector2(0f, 1f));
        Assert.True(runner.OnGround);
        Assert.InRange(runner.Transform.Position.Y, landed - 0.2f, landed + 0.2f);
    }

    [Fact]
    public void ModifiersChangeOneFrameAndLeaveWhenTheyAnswerFalse()
    {
        var fixture = new RunnerFixture();
        fixture.Settle();
        var runner = fixture.Runner;
        var lift = new Lift { Frames = 3 };
        Assert.True(runner.AddModifier(lift));
        // Adding the same modifier twice is refused, so it cannot run twice in a frame.
        Assert.False(runner.AddModifier(lift));
        fixture.Run(1, Vector2.Zero);
        Assert.Equal(RunnerController.GravityMode.None, runner.moveModule.moveData.gravityMode);
        fixture.Run(4, Vector2.Zero);
        // Five frames have run but only four calls: the first three answer true, the fourth
        // answers false and removes the modifier, and the fifth frame runs without it.
        Assert.Equal(4, lift.Calls);
        Assert.Equal(0, runner.ModifierCount);
        // Every frame starts again from the authored settings.
        Assert.Equal(RunnerController.GravityMode.Global, lift.SeenGravity);
        Assert.Equal(RunnerController.GravityMode.Global, runner.moveModule.moveData.gravityMode);
    }

    /// <summary>
    /// Expected states are read from the module's own settings, so the test does not depend on
    /// animation names. Each change gets a few frames to take effect before layer 0 is read.
    /// </summary>
    [Fact]
    public void AnimationPlaysRunWhileMovingIdleWhenStillAndJumpInTheAir()
    {
        var fixture = new RunnerFixture();
        fixture.Settle();
        var runner = fixture.Runner;
        var module = runner.animationModule;
        fixture.Run(2, new Vector2(0f, 1f));
        Assert.Equal(module.runAnim.animation, module.CurrentState(0));
        fixture.Run(2, Vector2.Zero);
        Assert.Equal(module.idleAnim.animation, module.CurrentState(0));
        runner.Transform.Position += new Vector3(0f, 1f, 0f);
        fixture.Run(3, Vector2.Zero);
        Assert.Equal(module.jumpModule.anim.animation, module.CurrentState(0));
    }

    [Fact]
    public void ARunnerPlacedInTheAirWhilePausedTakesItsFirstFrameAsTheTakeOff()
    {
        var fixture = new RunnerFixture(height: 1f);
        // With a time scale of zero the next frames pass no time. The checks for finite values
        // below would catch a division by that zero reaching the animator's normalized times.
        fixture.World.Time.TimeScale = 0f;
        fixture.Run(3, Vector2.Zero);
        fixture.World.Time.TimeScale = 1f;
        fixture.Run(3, Vector2.Zero);
        var module = fixture.Runner.animationModule;
        Assert.Equal(module.jumpModule.anim.animation, module.CurrentState(0));
        Assert.True(float.IsFinite(module.animator!.GetNextState(0).NormalizedTime) && float.IsFinite(module.animator.GetCurrentState(0).NormalizedTime));
    }

    [Fact]
    public void DisablingStopsTheRunnerAndEnablingResumesIt()
    {
        var fixture = new RunnerFixture();
        fixture.Settle();
        var runner = fixture.Runner;
        runner.Enabled = false;
        var z = runner.Transform.Position.Z;
        fixture.Run(30, new Vector2(0f, 1f));
        Assert.Equal(z, runner.Transform.Position.Z);
        Assert.False(runner.IsRunning);
        runner.Enabled = true;
        fixture.Run(30, new Vector2(0f, 1f));
        // Half a second at speed 5 is 2.5 units, so the runner resumes from where it stood and
        // does not catch up on the time it was disabled.
        Assert.InRange(runner.Transform.Position.Z - z, 2.4f, 2.55f);
    }

    /// <summary>
    /// The tag decides, even though the component is still on the object once the tag changes. A
    /// failed lookup sets the result to null, and a null collider gives false instead of throwing.
    /// </summary>
    [Fact]
    public void TryGetFindsTheRunnerByItsTagOnly()
    {
        var fixture = new RunnerFixture();
        var collider = fixture.Runner.moveModule.controller;
        Assert.True(RunnerController.TryGet(collider, out var found));
        Assert.Same(fixture.Runner, found);
        fixture.Runner.SceneObject.Tag = "Untagged";
        Assert.False(RunnerController.TryGet(collider, out found));
        Assert.Null(found);
        Assert.False(RunnerController.TryGet(null, out _));
    }

    /// <summary>
    /// Drops repeated neighbours, so [false, false, true, true] becomes [false, true]. An empty
    /// trace gives an empty list.
    /// </summary>
    private static List<bool> Runs(List<bool> trace)
    {
        var runs = new List<bool>();
        foreach (var value in trace)
        {
            if (runs.Count == 0 || runs[^1] != value)
                runs.Add(value);
        }
        return runs;
    }

    /// <summary>
    /// Switches gravity off for as long as it stays attached and records the gravity mode it was
    /// handed, which shows whether its own change from the frame before leaked into the next.
    /// </summary>
    private sealed class Lift : RunnerController.IModifier
    {
        public int Frames { get; init; }

        public int Calls { get; private set; }

        public RunnerController.GravityMode SeenGravity { get; private set; } = RunnerController.GravityMode.Global;

        public bool Modify(float modifierTime, ref RunnerController.MoveData data, ref Pose pose, RunnerController controller)
        {
            Calls++;
            SeenGravity = data.gravityMode;
            data.gravityMode = RunnerController.GravityMode.None;
            // True keeps the modifier for another frame. The call that answers false has still
            // changed that frame's data, so the effect lasts Frames + 1 frames.
            return Calls <= Frames;
        }
    }
}
