/*
 * Checks when a LevelPlayer starts its level and which clock drives its four routine managers. The
 * first test follows the loading group that the components share and compares the frame in which
 * it completes with the frame of OnGameStart. The second loads no level and steps the world at
 * three time scales, recording the elapsed time that each manager passes to its routine.
 */
using Content.Levels;
using Engine.Assets;
using Quarn.Core;

namespace Quarn.Tests.Level.Player;

public sealed class LevelPlayerSchedulingTests
{
    private readonly LevelHarness _harness = new("a", "b");

    [Fact]
    public void ComponentsShareOneGroupThatHoldsTheirResourcesAndTheLevelStartsOneUpdateAfterItReports()
    {
        var builder = new LevelBuilder();
        builder.Add<ProbeComponent>(new ProbeComponent.Data { label = "plain" });
        builder.Add<ResourceProbeComponent>(new ResourceProbeComponent.Data { label = "none" });
        builder.Add<ResourceProbeComponent>(new ResourceProbeComponent.Data { label = "two", resources = [new AssetReference("a"), new AssetReference("b")] });
        var player = _harness.Play(builder.Build("grouped"));
        // The components already exist right after Play, before any step, so the test can reach
        // their group while it is still loading.
        var probes = player.RootComponents!.Values.Cast<ProbeComponent.Data>().ToList();
        var group = probes[0].group!;
        Assert.All(probes, p => Assert.Same(group, p.group));
        // Only the owner of two resources adds anything.
        Assert.Equal(2, group.OperationCount);

        int? reportFrame = null;
        var startedAtReport = true;
        group.OnCompleted += _ =>
        {
            reportFrame = _harness.World.Time.FrameCount;
            startedAtReport = player.IsLevelStarted;
        };
        int? startFrame = null;
        player.OnGameStart += _ => startFrame = _harness.World.Time.FrameCount;
        _harness.World.Step(4);

        Assert.NotNull(reportFrame);
        // The group's completion does not start the level on the spot; the start follows one frame
        // later.
        Assert.False(startedAtReport);
        Assert.Equal(reportFrame + 1, startFrame);
    }

    [Fact]
    public void FramePairRunsOnScaledTimeAndFixedPairOnTheFixedStepWithoutALevel()
    {
        var player = _harness.NewPlayer();
        var order = new List<string>();
        var elapsed = new Dictionary<string, float>();
        void Track(string name, float time)
        {
            // The order is noted on a routine's first call, while the elapsed time is overwritten
            // on every call.
            if (!elapsed.ContainsKey(name))
                order.Add(name);
            elapsed[name] = time;
        }
        player.RoutineManager.DoRoutine((t, _) => Track("routines", t), -1f);
        player.ActionManager.DoRoutine(t => Track("actions", t));
        player.FixedRoutineManager.DoRoutine((t, _) => Track("fixed routines", t), -1f);
        player.FixedActionManager.DoRoutine(t => Track("fixed actions", t));
        var time = _harness.World.Time;

        // Frames are as long as the fixed step, so five frames bring both pairs to five steps of
        // time.
        _harness.World.Step(5, time.FixedDeltaTime);
        Assert.Equal(["fixed actions", "fixed routines", "actions", "routines"], order);
        Assert.All(elapsed.Values, t => Assert.Equal(5 * time.FixedDeltaTime, t, 4));

        time.TimeScale = 0.5f;
        // Four frames at half speed add two steps of time, which gives 5 + 2 = 7.
        _harness.World.Step(4, time.FixedDeltaTime);
        Assert.Equal(7 * time.FixedDeltaTime, elapsed["actions"], 4);
        Assert.Equal(7 * time.FixedDeltaTime, elapsed["routines"], 4);
        // Half the frames' scaled time makes two fixed steps of the full fixed length.
        Assert.Equal(7 * time.FixedDeltaTime, elapsed["fixed actions"], 4);
        Assert.Equal(7 * time.FixedDeltaTime, elapsed["fixed routines"], 4);

        time.TimeScale = 0f;
        // At scale 0 neither clock moves, so the totals stay at 7.
        _harness.World.Step(3, time.FixedDeltaTime);
        Assert.All(elapsed.Values, t => Assert.Equal(7 * time.FixedDeltaTime, t, 4));
        Assert.False(player.IsLevelStarted);
    }
}
