/*
 * Checks that the tester component moves its tracker along a connected road at 10 units per second
 * and holds its cube 5 units above it, by comparing that tracker with a second one taken from the
 * same road and moved by hand.
 */
using System.Numerics;
using Content.Levels;
using Quarn.HyperCasualSetup.RoadGenerator;

namespace Quarn.Tests.Runner.Road;

public sealed class TrackerTesterTests
{
    [Fact]
    public void TheCubeRidesFiveUnitsAboveATrackerMovingTenPerSecond()
    {
        var fixture = new RoadFixture();
        var builder = new LevelBuilder();
        var road = builder.Add<RoadGeneratorComponent>(RoadFixture.Road([fixture.StraightPiece("straight")], 0, 0, 0));
        var tester = builder.Add<TrackerTesterComponent>(new TrackerTesterComponent.Data());
        builder.Connect(tester, 0, road, 1);
        var player = fixture.Start(builder);
        var data = Quarn.Tests.Level.LevelHarness.Probe<TrackerTesterComponent.Data>(player, tester);
        // 50 steps of 0.02 s make one second, so the tracker should have covered 10 units.
        fixture.World.Step(50, 0.02f);
        var tracker = data.Tracker;
        Assert.True(tracker.IsValid);
        Assert.Equal(tracker.CurrentPosition + new Vector3(0f, 5f, 0f), data.Cube!.Position);
        var reference = Quarn.Tests.Level.LevelHarness.Probe<RoadGeneratorComponent.Data>(player, road).NewTracker();
        reference.MoveForward(0f);
        reference.MoveForward(10f);
        Assert.Equal(reference.CurrentPosition.Z, tracker.CurrentPosition.Z, 2);
    }
}
