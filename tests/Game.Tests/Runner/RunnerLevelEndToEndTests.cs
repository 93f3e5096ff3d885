/*
 * Steps a scripted run of the runner level frame by frame through RunnerTestRun, with no window,
 * and checks what the level reports. The first test loops until some block has been hit, gathering
 * along the way whether the runner reached both sides and left the ground, then compares blocks,
 * score and finish events at that moment. The second measures allocation over a stretch of the
 * same run, after the earlier part of the road has been stepped outside the measurement.
 */
using Content.Levels;
using Content.Runner;
using Quarn.ShooterRunner;

namespace Game.Tests.Runner;

public sealed class RunnerLevelEndToEndTests
{
    private const int FrameCap = 60 * 40;

    [Fact]
    public void ScriptedRunStaysOnTheRoadBreaksTheBlocksAndFinishesWithSuccess()
    {
        var world = TestWorld.Create();
        var run = new RunnerTestRun(world);
        var finishes = new List<Quarn.HyperCasualSetup.BaseLevelPlayer.LevelFinishParams>();
        run.Player.OnLevelFinish += (_, finish) => finishes.Add(finish);
        var runner = run.Runner;
        var limit = runner.moveData.maxSideLimit;
        var startZ = runner.Transform.Position.Z;
        var sawLeft = false;
        var sawRight = false;
        var airborne = false;
        RunnerEndSequenceCollectable? touched = null;

        // The hit itself ends the loop; the cap of 2400 frames turns a run that never gets there
        // into a failure instead of an endless loop.
        for (var frame = 0; touched is null; frame++)
        {
            Assert.True(frame < FrameCap, $"the runner reached no standing block within {FrameCap} frames; it stands at {runner.Transform.Position}");
            run.Step();
            var side = runner.SideOffset;
            Assert.InRange(side, -limit - 1e-4f, limit + 1e-4f);
            Assert.InRange(runner.Transform.Position.X, -RoadPieceTemplates.Width / 2f, RoadPieceTemplates.Width / 2f);
            Assert.InRange(runner.Transform.Position.Y, -0.05f, 3f);
            sawLeft |= side < -1f;
            sawRight |= side > 1f;
            airborne |= !runner.OnGround && runner.Transform.Position.Y > 1f;
            // A block counts as touched once its hit vibration holds a prefab, which also works
            // for a block that stays standing.
            touched = run.Blocks.FirstOrDefault(b => b.characterHitVibration._vibrationPrefab.HasItem);
        }

        Assert.True(sawLeft && sawRight, "the swipes took the runner to both sides");
        Assert.True(airborne, "the ramp lifted the runner");
        Assert.True(runner.Transform.Position.Z > startZ + 80f, $"the runner ran the road; it stands at {runner.Transform.Position}");
        Assert.Equal(run.LastRow, touched.GetIndex());
        Assert.False(touched.IsBroken);
        Assert.All(run.Blocks.Where(b => b.GetIndex() != run.LastRow), b => Assert.True(b.IsBroken, $"block {b.Transform.SiblingIndex} is broken"));
        // The pattern skips blocks with no collectable as well as those whose collectable is still
        // active, so only picked-up ones are summed against the score.
        var collected = run.Blocks.Where(b => b.Collectable is { ActiveSelf: false }).ToList();
        Assert.NotEmpty(collected);
        Assert.Equal(collected.Sum(b => b.Score), run.Player.Score);
        var finish = Assert.Single(finishes);
        Assert.True(finish.success && run.Player.IsFinished);

        // Running on into the other standing blocks finishes nothing more.
        for (var frame = 0; frame < 120; frame++)
            run.Step();
        // The list keeps growing through the event handler, so a second finish during the extra
        // 120 frames would make this fail.
        Assert.Single(finishes);
    }

    [Fact]
    public void RunningBetweenTheRampAndTheEndAllocatesNothing()
    {
        var run = new RunnerTestRun(TestWorld.Create());
        // Runs the road up to z 40 first, so that nothing allocated on that part is counted.
        while (run.Runner.Transform.Position.Z < 40f)
            run.Step();
        var allocated = Allocations.BestOf(() =>
        {
            for (var i = 0; i < 60; i++)
                run.Step();
        });
        Assert.Equal(0, allocated);
    }
}
