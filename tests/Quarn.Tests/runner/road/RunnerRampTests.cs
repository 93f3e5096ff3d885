/*
 * Checks the ramp that lifts a runner along a height curve: the curve alone, a full ride over it,
 * and the size of its step. CreateWithRamp adds a ramp spawner to the standard fixture and stores
 * its id, which Ramp then uses to find the spawned ramp, so the fixture must be created first.
 */
using System.Numerics;
using Content.Runner;
using Quarn.HyperCasualSetup.RoadGenerator;
using Quarn.RoadGenerator;

namespace Quarn.Tests.Runner.Road;

public sealed class RunnerRampTests
{
    private int _rampId;

    private RunnerFixture CreateWithRamp() => new(more: (builder, road, world) => _rampId = builder.Add<RoadElementPrefabSpawnerComponent>(
        new RoadElementPrefabSpawnerComponent.Data
        {
            res = RampTemplate.Build(world),
            roadElementData = new RoadElementData { roadGenerator = road, pieceIndex = 0, percentage = 0.5f },
        }));

    private RunnerRamp Ramp(RunnerFixture fixture) =>
        fixture.Component<RoadElementPrefabSpawnerComponent.Data>(_rampId).Instance!.GetComponent<RunnerRamp>()!;

    /// <summary>
    /// The height is not linear: it peaks at 2 halfway and ends at 1, so a runner leaves the ramp
    /// above the road and has to fall. The curve is initialised by hand because no level runs here.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(5f, 2f)]
    [InlineData(10f, 1f)]
    public void HeightFollowsTheCurveScaledByItsMultipliers(float distance, float height)
    {
        var ramp = RampTemplate.Build(TestWorld.Create()).configuration;
        ramp.heightByDistance.EnsureInit();
        Assert.Equal(10f, ramp.TotalDistance);
        Assert.Equal(height, ramp.EvaluateHeight(distance), 2);
    }

    [Fact]
    public void RunnerOnTheRampRisesAlongTheCurveWithoutGroundOrGravityThenLands()
    {
        var fixture = CreateWithRamp();
        var runner = fixture.Runner;
        var ramp = Ramp(fixture);
        // The ramp is no road element: the spawner put it at its road location all the same.
        Assert.Equal(new Vector3(0f, 0f, 10f), ramp.Transform.Position);
        var liftedFrames = 0;
        var grounded = new List<bool>();
        for (var frame = 0; frame < 300; frame++)
        {
            fixture.Run(1, new Vector2(0f, 1f));
            grounded.Add(runner.OnGround);
            // Null progress means the runner is not on the ramp in this frame, so only lifted
            // frames are counted and checked.
            if (ramp.ProgressOf(runner) is not { } progress)
                continue;
            liftedFrames++;
            Assert.Equal(ramp.configuration.EvaluateHeight(progress) + ramp.Transform.Position.Y, runner.Transform.Position.Y, 2);
            Assert.Equal(RunnerController.GravityMode.None, runner.moveModule.moveData.gravityMode);
            // Eight frames cover less than 0.7 units, so the runner is still close to the road and
            // must read as ungrounded all the same. The run list below covers the remaining
            // frames.
            if (liftedFrames <= 8)
                Assert.False(runner.OnGround);
        }
        // Ten units of curve at the runner's 5 per second: two seconds of lift.
        Assert.InRange(liftedFrames, 115, 125);
        var runs = grounded.Aggregate(new List<bool>(), (list, g) => { if (list.Count == 0 || list[^1] != g) list.Add(g); return list; });
        Assert.Equal([true, false, true], runs);
        Assert.Equal(0, runner.ModifierCount);
    }

    /// <summary>
    /// The step is speed times frame time, with the speed held between 3 and 12: standing still
    /// gives 3 * 0.02 = 0.06, and 20 gives 12 * 0.02 = 0.24. When paused, even the minimum speed
    /// yields 0.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 4f, 0.08f)]
    [InlineData(0.02f, 0f, 0.06f)]
    [InlineData(0.02f, 20f, 0.24f)]
    [InlineData(0f, 0f, 0f)]
    public void StepIsTheRunnersSpeedWithinTheCurvesRangeAndNothingWhilePaused(float dt, float speed, float step)
    {
        var fixture = CreateWithRamp();
        var ramp = Ramp(fixture);
        if (dt == 0f)
            fixture.World.Time.TimeScale = 0f;
        fixture.World.Step(1, dt == 0f ? 0.02f : dt);
        Assert.Equal(step, ramp.CalculateStep(new Vector3(0f, 0f, speed)), 5);
    }
}
