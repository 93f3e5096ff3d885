/*
 * Tests obstacles that knock the runner back and cost money, and belts that slow the runner down.
 * Both act as modifiers: Modify receives the runner's move data and pose by reference, changes
 * them for one step, and returns whether the modifier stays on. Barrier builds an obstacle
 * directly for tests that call its methods by hand, while one test places it through
 * ObstacleComponent and lets the runner run into it. Contacts are simulated by passing the
 * runner's controller to TriggerEntered or CharacterEntered.
 */
using System.Numerics;
using Content.Demos.RunnerKit;
using Engine.Mathematics;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.RoadGenerator;
using Quarn.ShooterRunner;
using Quarn.ShooterRunner.Obstacle;
using Quarn.Tests.Runner.Road;
using Quarn.Tests.Shell.Flow;

namespace Quarn.Tests.Runner.ShooterKit;

public sealed class ObstacleTests
{
    /// <summary>
    /// Init must run before the obstacle is used, because the force, duration and hit count come
    /// from the data given here.
    /// </summary>
    private static Obstacle Barrier(RunnerFixture fixture, Obstacle.ObstacleData data)
    {
        var obstacle = fixture.World.Instantiate(KitObstacles.Barrier(fixture.World)).GetComponent<Obstacle>()!;
        obstacle.Init(data);
        return obstacle;
    }

    /// <summary>
    /// Speed is force * (1 - since / duration): 10 * (1 - 0.25 / 0.5) = 5. At exactly 0.5 s the
    /// push is 0 but the modifier is still kept; at 0.6 s it is dropped and gravity is left alone.
    /// A zero offset has no direction and so moves nothing.
    /// </summary>
    [Theory]
    // force, duration, seconds since the hit, offset, freeze: speed along the offset, kept, gravity
    [InlineData(10f, 0.5f, 0f, 0f, -1f, false, 10f, true, RunnerController.GravityMode.None)]
    [InlineData(10f, 0.5f, 0.25f, 0f, -2f, false, 5f, true, RunnerController.GravityMode.None)]
    [InlineData(10f, 0.5f, 0.5f, 3f, 0f, false, 0f, true, RunnerController.GravityMode.None)]
    [InlineData(10f, 0.5f, 0.6f, 0f, -1f, false, 0f, false, RunnerController.GravityMode.LocalToRoad)]
    [InlineData(10f, 0.5f, 0.1f, 0f, 0f, true, 0f, true, RunnerController.GravityMode.None)]
    public void TheKnockBackFadesLinearlyAlongItsRoadFrameDirection(float force, float duration, float since, float x, float z, bool freeze,
        float speed, bool kept, RunnerController.GravityMode gravity)
    {
        var fixture = new RunnerFixture();
        var runner = fixture.Runner;
        runner.moveData.gravityMode = RunnerController.GravityMode.LocalToRoad;
        fixture.World.Step(30, RunnerFixture.Dt);
        // The start time is set back by the same number of seconds that Modify is given, so both
        // ways of measuring the elapsed time agree.
        var data = new Obstacle.ObstacleData { hitForce = force, duration = duration, localHitOffset = new Vector3(x, 0f, z), freezeX = freeze, startTime = runner.Time - since };
        var obstacle = Barrier(fixture, data);
        runner.input.MoveInput = new Vector2(1f, 1f);
        var pose = runner.AnchorPose;
        var before = pose.Position;
        var move = runner.moveData;
        Assert.Equal(kept, obstacle.Modify(since, ref move, ref pose, runner));
        // Normalising means the offset's length does not matter: -2 pushes no harder than -1. The
        // zero offset is handled apart, because normalising it would give NaN.
        var direction = x == 0f && z == 0f ? Vector3.Zero : Vector3.Normalize(Vector3.Transform(new Vector3(x, 0f, z), runner.AnchorPose.Rotation));
        Assert.True(Vector3.Distance(before + direction * speed * runner.DeltaTime, pose.Position) < 1e-4f, $"{pose.Position}");
        Assert.Equal(gravity, move.gravityMode);
        Assert.Equal(freeze ? 0f : 1f, runner.input.MoveInput.X);
    }

    [Fact]
    public void TwoAllowedHitsPushTwiceThenTheObstacleHidesAndAThirdContactDoesNothing()
    {
        var fixture = new RunnerFixture();
        var runner = fixture.Runner;
        var data = KitObstacles.Knock(0);
        data.hitCount = 2;
        var obstacle = Barrier(fixture, data);
        var body = runner.moveModule.controller!;
        obstacle.TriggerEntered(fixture.World.CreateObject("rock").AddComponent<Engine.Physics.BoxCollider>());
        Assert.False(obstacle.IsUsed);
        obstacle.TriggerEntered(body);
        Assert.True(runner.HasModifier(obstacle));
        Assert.Equal(1, obstacle.Hit.CurrentHitCount);
        fixture.World.Step(12, RunnerFixture.Dt);
        obstacle.TriggerEntered(body);
        Assert.Equal(2, obstacle.Hit.CurrentHitCount);
        // Both allowed hits are used up, so this contact must not raise the count.
        obstacle.TriggerEntered(body);
        Assert.Equal(2, obstacle.Hit.CurrentHitCount);
        // The obstacle outlives its last hit for a while: it is still shown 20 steps later and
        // hidden 10 steps after that. The modifier is checked two steps further on, when it must
        // be gone from the runner.
        fixture.World.Step(20, RunnerFixture.Dt);
        Assert.True(obstacle.SceneObject.ActiveSelf);
        fixture.World.Step(10, RunnerFixture.Dt);
        Assert.False(obstacle.SceneObject.ActiveSelf);
        fixture.World.Step(2, RunnerFixture.Dt);
        Assert.False(runner.HasModifier(obstacle));
    }

    [Fact]
    public void ARunnerRunningIntoABarrierIsPushedBack()
    {
        var barrier = 0;
        var fixture = new RunnerFixture(more: (builder, road, world) => barrier = builder.Add<ObstacleComponent>(new ObstacleComponent.Data
        {
            roadElementData = new RoadElementData { roadGenerator = road, pieceIndex = 0, percentage = 0.5f },
            obstacleRes = KitObstacles.Barrier(world),
            obstacleData = KitObstacles.Knock(0),
        }));
        var obstacle = fixture.Component<ObstacleComponent.Data>(barrier).Obstacle!;
        Assert.Equal(new Vector3(0f, 0f, 10f), obstacle.Transform.Position);
        var furthest = 0f;
        // Going one step at a time ends the loop at the step of contact, so furthest holds the
        // position reached there. The runner keeps pressing forward afterwards, and standing
        // behind that point proves the push.
        for (var i = 0; i < 180 && !obstacle.IsUsed; i++)
        {
            fixture.Run(1, new Vector2(0f, 1f));
            furthest = fixture.Runner.Transform.Position.Z;
        }
        Assert.True(obstacle.IsUsed);
        fixture.Run(15, new Vector2(0f, 1f));
        Assert.True(fixture.Runner.Transform.Position.Z < furthest, $"the runner stands at {fixture.Runner.Transform.Position.Z}, it had reached {furthest}");
        fixture.Run(60, new Vector2(0f, 1f));
        Assert.False(obstacle.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// With a loss of 10, a total of 25 leaves 15, while 4 would give -6 and is held at 0.
    /// </summary>
    [Theory]
    [InlineData(25f, 10, 15f)]
    [InlineData(4f, 10, 0f)]
    [InlineData(0f, 10, 0f)]
    public void AnObstacleTakesItsMoneyFromTheTotalScoreButNeverBelowZero(float total, int lose, float left)
    {
        using var game = new FlowFixture().Boot();
        game.Progress.TotalScore = total;
        var fixture = new RunnerFixture();
        var player = (BaseLevelPlayer)fixture.Player;
        // The runner's level and the booted game are separate fixtures; sharing the context lets
        // the loss reach the total score that is checked below.
        player.Context = game.Context;
        var data = KitObstacles.Knock(lose);
        var obstacle = Barrier(fixture, data);
        obstacle.LoseMoney(player);
        Assert.Equal(left, game.Progress.TotalScore);
    }

    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(2, 0.25f)]
    public void ABeltSlowsTheRunnerAndOverlappingBeltsMultiply(int belts, float factor)
    {
        var fixture = new RunnerFixture();
        var runner = fixture.Runner;
        var on = new List<ConveyorBelt>();
        for (var i = 0; i < belts; i++)
        {
            var belt = fixture.World.Instantiate(KitObstacles.Belt(fixture.World, 4f));
            belt.CharacterEntered(runner.moveModule.controller!);
            on.Add(belt);
        }
        // A copy of the move data, so the runner's own speed stays as the reference. Passing the
        // same copy through the belts in turn multiplies their effect: two belts give 0.5 * 0.5 =
        // 0.25.
        var data = runner.moveData;
        var pose = runner.AnchorPose;
        foreach (var belt in on)
            Assert.True(belt.Modify(0f, ref data, ref pose, runner));
        Assert.Equal(runner.moveData.speed * factor, data.speed, 4);
        // After the runner has left, Modify returns false, which marks the belt's effect as over.
        on[0].CharacterLeft(runner.moveModule.controller!);
        Assert.False(on[0].Modify(0f, ref data, ref pose, runner));
    }
}
