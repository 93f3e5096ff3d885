/*
 * Tests a crate that shots fill up and that the runner can then collect. Placed spawns it from a
 * template on the second road piece and returns the spawned copy with its fixture. Hit and UnFill
 * move a target amount, and stepping the world lets the current amount, the lit parts and the text
 * follow that target at the fill speed. The last test goes on to the collected state, in which the
 * crate rides the road and further shots no longer count.
 */
using System.Numerics;
using Content.Demos.RunnerKit;
using Quarn.HyperCasualSetup.RoadGenerator;
using Quarn.RoadGenerator;
using Quarn.ShooterRunner;
using Quarn.ShooterRunner.Helper;
using Quarn.Tests.Runner.Road;

namespace Quarn.Tests.Runner.ShooterKit;

public sealed class FillableTests
{
    private const float Dt = RunnerFixture.Dt;

    /// <summary>
    /// The authored amount is written to the template before the fixture spawns from it, so the
    /// copy starts with it. The spawner's id is known after the constructor has run the callback,
    /// hence the lookup at the end.
    /// </summary>
    private static (RunnerFixture Fixture, FillableObject Crate) Placed(float max, float speed, float authored = 0f, float percentage = 0.5f)
    {
        var spawner = 0;
        var fixture = new RunnerFixture(more: (builder, road, world) =>
        {
            var template = KitFillables.Crate(world, max, speed);
            template.fillModule.currentAmount = authored;
            spawner = builder.Add<RoadElementPrefabSpawnerComponent>(new RoadElementPrefabSpawnerComponent.Data
            {
                res = template.Transform,
                roadElementData = new RoadElementData { roadGenerator = road, pieceIndex = 1, percentage = percentage },
            });
        });
        var crate = fixture.Component<RoadElementPrefabSpawnerComponent.Data>(spawner).Instance!.GetComponent<FillableObject>()!;
        return (fixture, crate);
    }

    /// <summary>
    /// At speed 5, 0.3 s gives 1.5, which reads "2" but lights no part, since five parts over a
    /// maximum of 10 need 2 units apiece. Two hits of 8 stop at 10, and 6 followed by -1 leaves a
    /// target of 5, enough for two whole parts.
    /// </summary>
    [Theory]
    // max, speed, hits, seconds later: amount, parts lit, text
    [InlineData(10f, 5f, new[] { 4f }, 0.85f, 4f, 2, "4")]
    [InlineData(10f, 5f, new[] { 4f }, 0.3f, 1.5f, 0, "2")]
    [InlineData(10f, 5f, new[] { 8f, 8f }, 3f, 10f, 5, "10")]
    [InlineData(10f, 20f, new[] { 6f, -1f }, 0.5f, 5f, 2, "5")]
    [InlineData(0f, 5f, new[] { 4f }, 1f, 0f, 0, "0")]
    public void ShotsRaiseTheTargetWithinTheMaximumAndTheAmountFollowsAtTheFillSpeed(float max, float speed, float[] hits, float seconds, float amount, int parts, string text)
    {
        var (fixture, crate) = Placed(max, speed);
        foreach (var hit in hits)
        {
            // A negative entry in the hit list stands for an UnFill of that size.
            if (hit >= 0f)
                crate.Hit(hit);
            else
                crate.UnFill(-hit);
        }
        fixture.World.Step((int)MathF.Round(seconds / Dt), Dt);
        Assert.Equal(amount, crate.fillModule.CurrentAmount, 3);
        Assert.Equal(parts, crate.fillModule.parts.Count(p => p.ActiveSelf));
        Assert.Equal(text, crate.textModule.amountText!.Text);
        // CanFill is expected to be true at the maximum and false below it. A maximum of 0 counts
        // as reached, and the rate must not become NaN from dividing 0 by 0.
        Assert.Equal(amount == max, crate.CanFill);
        Assert.False(float.IsNaN(crate.fillModule.CurrentRate));
    }

    [Fact]
    public void TheTextCountsUpRoundedAsTheAmountRises()
    {
        var (fixture, crate) = Placed(10f, 5f);
        crate.Hit(4f);
        var seen = new List<string>();
        for (var i = 0; i < 60; i++)
        {
            fixture.World.Step(1, Dt);
            // Texts are recorded on change, so a number that came back or was skipped would break
            // the expected list. The first step must already show "1", not "0".
            if (seen.Count == 0 || seen[^1] != crate.textModule.amountText!.Text)
                seen.Add(crate.textModule.amountText!.Text);
        }
        Assert.Equal(["1", "2", "3", "4"], seen);
    }

    [Fact]
    public void AFillAuthoredInTheTemplateIsKept()
    {
        // No shot is fired here: the target has to start at the authored 6 as well, or the amount
        // would drift down towards zero during the 60 steps.
        var (fixture, crate) = Placed(10f, 5f, authored: 6f);
        fixture.World.Step(60, Dt);
        Assert.Equal(6f, crate.fillModule.CurrentAmount);
        Assert.Equal(3, crate.fillModule.parts.Count(p => p.ActiveSelf));
        Assert.True(crate.CanUnfill);
    }

    [Fact]
    public void TheShooterRunnerCollectsItThenItRidesTheRoadAndSlidesToTheSide()
    {
        var (fixture, crate) = Placed(10f, 5f, percentage: 0.2f);
        fixture.Runner.SceneObject.AddComponent<RunnerCharacter>().runner = fixture.Runner;
        var extension = crate.GetComponent<FillableTrackerExtension>()!;
        var start = crate.Transform.Position;
        fixture.Run(30, Vector2.Zero);
        Assert.Equal(start, crate.Transform.Position);
        extension.CheckRunnerHit(fixture.World.CreateObject("rock").AddComponent<Engine.Physics.BoxCollider>());
        Assert.False(crate.IsCollected);

        extension.CheckRunnerHit(fixture.Runner.moveModule.controller!);
        Assert.True(crate.IsCollected);
        // Once collected, the crate ignores shots, so the target stays at 0.
        crate.Hit(5f);
        Assert.Equal(0f, crate.fillModule.TargetAmount);
        fixture.World.Step(30, Dt);
        // 2.2 to the left at 6 per second: there after 0.37 s, and it has ridden on along the road.
        var ride = crate.GetComponent<RoadTrackerExtension>()!;
        Assert.Equal(-2.2f, ride.GetDiff().X, 4);
        Assert.Equal(-2.2f, crate.Transform.Position.X, 3);
        Assert.True(crate.Transform.Position.Z > start.Z + 1f);
        extension.StopMovement();
        var stopped = crate.Transform.Position;
        fixture.World.Step(10, Dt);
        Assert.Equal(stopped, crate.Transform.Position);
    }
}
