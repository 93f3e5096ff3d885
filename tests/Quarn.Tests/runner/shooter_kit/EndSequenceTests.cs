/*
 * Tests the rows of blocks at the end of a runner level: where they stand, how shots wear them
 * down, what a broken block pays, and how a standing one finishes the level. WithEnd builds the
 * level through RunnerFixture's callback and stores the component's id in _endId; Blocks then uses
 * that id to reach the spawned blocks, so WithEnd has to run first. Some tests drive a block
 * directly through Hit and OnCharacterCollect, others let the runner travel into the rows with
 * fixture.Run.
 */
using System.Numerics;
using Content.Levels;
using Content.Runner;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.RoadGenerator;
using Quarn.ShooterRunner;
using Quarn.Tests.Runner.Road;

namespace Quarn.Tests.Runner.ShooterKit;

public sealed class EndSequenceTests
{
    /// <summary>
    /// Filled in by the fixture's callback while WithEnd builds the level, so it means nothing
    /// before WithEnd returns, and a second WithEnd call replaces it.
    /// </summary>
    private int _endId;

    private RunnerFixture WithEnd(params EndSequenceData.LineData[] lines) => WithEnd(true, false, lines);

    private RunnerFixture WithEnd(bool shellPlayer, params EndSequenceData.LineData[] lines) => WithEnd(shellPlayer, false, lines);

    /// <param name="moneyCollectable">The collectable also carries the game's Money pickup, tagged "Money".</param>
    private RunnerFixture WithEnd(bool shellPlayer, bool moneyCollectable, params EndSequenceData.LineData[] lines) => new(percentage: 0.05f, shellPlayer: shellPlayer, more: (builder, road, world) =>
    {
        var layout = EndSequenceTemplates.Layout(world, 1, 1, 1f, 1f);
        if (moneyCollectable)
        {
            // The template is changed before the component spawns from it, so the collectable that
            // a block releases brings the tag and the Money component along.
            layout.collectablePrefab!.Tag = "Money";
            layout.collectablePrefab.AddComponent<Money>()._moneyMultiplier = 1f;
        }
        layout.lines = lines;
        layout.startOffset = new Vector3(0f, 0f, 1f);
        _endId = builder.Add<RunnerEndSequenceComponent>(new RunnerEndSequenceComponent.Data
        {
            roadElementData = new RoadElementData { roadGenerator = road, pieceIndex = 1, percentage = 0f },
            endRes = EndSequenceTemplates.Sequence(world),
            sequenceData = layout,
        });
    });

    private static EndSequenceData.LineData Row(int count, float forward, float spacing = 2f, float amount = 5f) =>
        new() { count = count, amount = amount, score = 3f, spaceBetweenCollectables = spacing, forwardDistance = forward };

    /// <summary>
    /// Tests index the result by row, so they rely on the blocks coming back in the order in which
    /// the lines were given.
    /// </summary>
    private static RunnerEndSequenceCollectable[] Blocks(RunnerFixture fixture, int id) =>
        fixture.Component<RunnerEndSequenceComponent.Data>(id).Instance!.SceneObject.GetComponentsInChildren<RunnerEndSequenceCollectable>();

    [Fact]
    public void RowsAreCentredAcrossTheRoadAndDepthsAccumulate()
    {
        // With the start offset of 1 the depths run 1+4=5, 5+4=9, 9+2=11 and 11+4=15; the row of
        // zero blocks adds its distance but no block. Across the road, two blocks at spacing 2 sit
        // at -1 and 1, three at -2, 0 and 2.
        var fixture = WithEnd(Row(1, 4f), Row(2, 4f), Row(0, 2f), Row(3, 4f));
        var sequence = fixture.Component<RunnerEndSequenceComponent.Data>(_endId).Instance!;
        Assert.Equal(new Vector3(0f, 0f, 20f), sequence.Position);
        var blocks = Blocks(fixture, _endId);
        Assert.Equal([0f, -1f, 1f, -2f, 0f, 2f], blocks.Select(b => b.Transform.LocalPosition.X));
        Assert.Equal([5f, 9f, 9f, 15f, 15f, 15f], blocks.Select(b => b.Transform.LocalPosition.Z));
        Assert.All(blocks, b => Assert.Equal(180f, b.Transform.LocalEulerAngles.Y, 3));
        // Behind the last row along the sequence's forward (not the first row's distance times the row count).
        var end = sequence.GetChild(blocks.Length).Transform;
        // The sequence starts at 20 and its last row lies 15 further on, which gives 35.
        Assert.Equal(new Vector3(0f, 0f, 35f), end.Position);
        Assert.Equal([0, 0, 0, 1, 1, 1], blocks.Select(b => b.GetIndex()));
    }

    /// <summary>
    /// The remainder decides: 5-4.5=0.5 is below one and breaks the block, while 5-4=1 still
    /// stands. The label drops the fraction, so 7.9 reads "7" and 12-2.5=9.5 reads "9".
    /// </summary>
    [Theory]
    [InlineData(5f, 4.5f, true, "")]
    [InlineData(5f, 4f, false, "1")]
    [InlineData(7.9f, 0f, false, "7")]
    [InlineData(12f, 2.5f, false, "9")]
    public void ShotsWearABlockDownAndBelowOneItBreaks(float amount, float damage, bool broken, string label)
    {
        var fixture = WithEnd(Row(1, 1f, amount: amount));
        var block = Blocks(fixture, _endId)[0];
        Assert.True(block.IsSolid());
        block.Hit(damage);
        Assert.Equal(broken, block.IsBroken);
        Assert.Equal(!broken, block.collider!.Enabled);
        Assert.Equal(!broken, block.text.amountText!.SceneObject.ActiveSelf);
        if (!broken)
            Assert.Equal(label, block.text.amountText.Text);
        else
            Assert.Same(block.Transform, block.Collectable!.Transform.Parent);
    }

    [Fact]
    public void ABrokenBlockTakesNoSecondBreak()
    {
        var fixture = WithEnd(Row(1, 1f));
        var block = Blocks(fixture, _endId)[0];
        block.Hit(10f);
        var first = block.Collectable;
        // Were this hit to break the block again, it would release another collectable, which the
        // child count below would show.
        block.Hit(10f);
        Assert.Same(first, block.Collectable);
        var children = Enumerable.Range(0, block.Transform.ChildCount).Select(i => block.Transform.GetChild(i).Name);
        Assert.Single(children, name => name.StartsWith("end collectable", StringComparison.Ordinal));
    }

    [Fact]
    public void RunnerCollectsABrokenBlocksScoreAndTheFirstStandingBlockFinishesTheLevel()
    {
        var fixture = WithEnd(Row(1, 4f, amount: 50f), Row(1, 4f, amount: 50f), Row(1, 4f, amount: 50f));
        var player = (BaseLevelPlayer)fixture.Player;
        var finishes = new List<BaseLevelPlayer.LevelFinishParams>();
        player.OnLevelFinish += (_, finish) => finishes.Add(finish);
        var blocks = Blocks(fixture, _endId);
        blocks[0].Hit(100f);
        // Block 0 is already broken, so the runner passes it and is paid its 3 points. It then
        // touches blocks 1 and 2, yet the finish must be raised a single time.
        fixture.Run(60 * 7, new Vector2(0f, 1f));
        Assert.False(blocks[0].Collectable!.ActiveSelf);
        Assert.Equal(3f, player.Score);
        Assert.True(blocks[1].characterHitVibration._vibrationPrefab.HasItem);
        Assert.True(blocks[2].characterHitVibration._vibrationPrefab.HasItem);
        Assert.False(blocks[0].characterHitVibration._vibrationPrefab.HasItem);
        var finish = Assert.Single(finishes);
        Assert.True(finish.success);
        Assert.Equal(0.5f, finish.menuDelay);
    }

    [Fact]
    public void ACollectablePaysOnceHoweverOftenTheRunnerTouchesIt()
    {
        var fixture = WithEnd(Row(1, 4f));
        var block = Blocks(fixture, _endId)[0];
        block.Hit(10f);
        var runner = fixture.Runner.moveModule.controller!;
        block.OnCharacterCollect(runner);
        block.OnCharacterCollect(runner);
        Assert.Equal(3f, ((BaseLevelPlayer)fixture.Player).Score);
    }

    /// <summary>
    /// The total has to be 3 in either order: when the block pays first, Collect must return 0, and
    /// when Collect pays first, the block's later call must add nothing.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACollectableCarryingMoneyTakesTheBlocksScoreAndIsPaidOnceByWhicheverRuleComesFirst(bool blockFirst)
    {
        var fixture = WithEnd(true, moneyCollectable: true, Row(1, 4f));
        var block = Blocks(fixture, _endId)[0];
        var player = (BaseLevelPlayer)fixture.Player;
        block.Hit(10f);
        var money = block.Collectable!.GetComponent<Money>()!;
        Assert.Equal(3f, money.amount);
        var runner = fixture.Runner.moveModule.controller!;
        // The game's runner collects a "Money" object by its own rule, as the block's trigger does.
        if (blockFirst)
            block.OnCharacterCollect(runner);
        player.Score += money.Collect();
        block.OnCharacterCollect(runner);
        Assert.Equal(3f, player.Score);
    }

    [Fact]
    public void APlayerOutsideTheShellCannotBeFinishedAndIsReported()
    {
        // With shellPlayer false the fixture's player is no BaseLevelPlayer, so touching the block
        // logs this error instead of finishing the level; the contact itself is still registered
        // on the block.
        using var expected = TestLog.ExpectError("is not a BaseLevelPlayer");
        var fixture = WithEnd(false, Row(1, 4f, amount: 50f));
        fixture.Run(60 * 6, new Vector2(0f, 1f));
        Assert.True(Blocks(fixture, _endId)[0].characterHitVibration._vibrationPrefab.HasItem);
    }
}
