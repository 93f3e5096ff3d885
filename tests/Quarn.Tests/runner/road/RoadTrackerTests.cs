/*
 * Pins down how a road tracker walks a road: by distance, by fraction of a piece, by small steps
 * along the curve's derivative, and by jumps. A tracker is a struct holding a piece index and a
 * percentage, but its copies share one curve object, so some tests depend on which copy loaded a
 * piece last. Most tests start from Fresh or from an explicit location, and a location needs one
 * settling move before distances count.
 */
using System.Numerics;
using Content.Levels;
using Quarn.Core;
using Quarn.HyperCasualSetup.RoadGenerator;
using Quarn.Tests.Level;

namespace Quarn.Tests.Runner.Road;

/// <summary>
/// Three straight 10 m pieces along +Z. The path's length estimate of one such piece (chord plus half its control
/// polygon, handles of 0.3) is 15, so distance moves cover a piece in 15 units.
/// </summary>
public sealed class RoadTrackerTests
{
    private readonly RoadFixture _fixture = new();
    private readonly RoadGeneratorComponent.Data _road;

    public RoadTrackerTests() => _road = _fixture.StartRoad(RoadFixture.Road([_fixture.StraightPiece("straight")], 0, 0, 0));

    /// <summary>
    /// Spends the first move on zero distance, since a tracker's first move can go into settling
    /// the cursor. The distances the tests pass afterwards therefore count in full.
    /// </summary>
    private RoadTracker Fresh()
    {
        var tracker = _road.NewTracker();
        tracker.MoveForward(0f);
        return tracker;
    }

    /// <summary>
    /// Percentage is the distance within the piece over 15: 44 - 30 = 14 gives 14 / 15 = 0.9333.
    /// Position is read from the curve at that parameter and is not linear in it, hence 29.39 and
    /// not 29.33. The road holds 45 units, so 50 stops at the end and returns false.
    /// </summary>
    [Theory]
    [InlineData(7.5f, true, 0, 0.5f, 5f)]
    [InlineData(15f, true, 1, 0f, 10f)]
    [InlineData(22.5f, true, 1, 0.5f, 15f)]
    [InlineData(44f, true, 2, 0.9333f, 29.39f)]
    [InlineData(50f, false, 2, 1f, 30f)]
    public void DistanceMovesCrossPiecesAndStopAtTheRoadsEnd(float distance, bool whole, int piece, float percentage, float z)
    {
        var tracker = Fresh();
        Assert.Equal(whole, tracker.MoveForward(distance));
        Assert.Equal(piece, tracker.CurrentItemIndex);
        Assert.Equal(percentage, tracker.CurrentPercentage, 3);
        Assert.Equal(z, tracker.CurrentPosition.Z, 1);
    }

    /// <summary>
    /// Amounts count in pieces: 1.5 uses up piece 0 and leaves 0.5 for piece 1. With three pieces,
    /// 3.5 cannot be covered, so the tracker stays at the end of the last piece and returns false.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true, 0, 0.5f)]
    [InlineData(1.5f, true, 1, 0.5f)]
    [InlineData(2.25f, true, 2, 0.25f)]
    [InlineData(3.5f, false, 2, 1f)]
    public void PercentMovesCarryTheRestIntoTheNextPiece(float amount, bool whole, int piece, float percentage)
    {
        var tracker = Fresh();
        Assert.Equal(whole, tracker.MoveForwardByPercent(amount));
        Assert.Equal((piece, percentage), (tracker.CurrentItemIndex, MathF.Round(tracker.CurrentPercentage, 4)));
    }

    /// <summary>
    /// The pose is readable straight from the constructor, without a settling move. Percentage 1
    /// stays on its own piece and does not roll over to the next.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f, 0f)]
    [InlineData(1, 0.5f, 15f, 0.5f)]
    [InlineData(2, 1f, 30f, 1f)]
    public void LocationsStandOnTheirPieceFacingAlongTheRoad(int piece, float percentage, float z, float progressOfPiece)
    {
        var tracker = new RoadTracker(_road, piece, percentage);
        var pose = tracker.Current;
        Assert.Equal(z, pose.Position.Z, 3);
        Assert.True(Vector3.Distance(Vector3.UnitZ, pose.Forward) < 1e-3f, $"forward {pose.Forward}");
        Assert.True(Vector3.Distance(Vector3.UnitY, pose.Up) < 1e-3f, $"up {pose.Up}");
        Assert.Equal(progressOfPiece, tracker.CurrentPercentage, 4);
    }

    [Fact]
    public void LocationAtTheEndOfAPieceMovesOnIntoTheNext()
    {
        var tracker = new RoadTracker(_road, 0, 1f);
        // The 3 units are not covered; the tracker only settles at the seam at 10 m. The following
        // 7.5 units are half a piece, which leads to 15 m.
        Assert.True(tracker.MoveForward(3f));
        Assert.Equal(10f, tracker.CurrentPosition.Z, 3);
        Assert.True(tracker.MoveForward(7.5f));
        Assert.Equal((1, 15f), (tracker.CurrentItemIndex, MathF.Round(tracker.CurrentPosition.Z, 3)));
    }

    /// <summary>
    /// A tracker built from a location ignores the distance of its first move but still returns
    /// true. The second move counts: 1.5 / 15 = 0.1 takes 0.2 to 0.3.
    /// </summary>
    [Fact]
    public void FirstMoveAfterALocationOnlySettlesTheCursor()
    {
        var tracker = new RoadTracker(_road, 1, 0.2f);
        var before = tracker.CurrentPosition;
        Assert.True(tracker.MoveForward(2f));
        Assert.Equal(before, tracker.CurrentPosition);
        Assert.True(tracker.MoveForward(1.5f));
        Assert.Equal(0.3f, tracker.CurrentPercentage, 4);
    }

    /// <summary>
    /// Near a piece's end the curve covers about 9 m per unit of percentage, so half a metre takes
    /// off at most about 0.055 and the result stays above 0.9. A move longer than the road behind
    /// it returns false and rests at the very start.
    /// </summary>
    [Fact]
    public void BackwardMovesReenterThePreviousPieceNearItsEndAndStopAtTheStart()
    {
        var tracker = new RoadTracker(_road, 1, 0f);
        tracker.MoveForward(0f);
        Assert.True(tracker.MoveBackwardSmallAmount(0.5f));
        Assert.Equal(0, tracker.CurrentItemIndex);
        // The rest of the half metre is walked back from 0.99 of the last segment.
        Assert.InRange(tracker.CurrentPercentage, 0.9f, 0.99f);
        Assert.False(tracker.MoveBackwardSmallAmount(100f));
        Assert.Equal((0, 0f), (tracker.CurrentItemIndex, tracker.CurrentPercentage));
    }

    [Fact]
    public void ProgressRunsFromZeroToOneOverTheRoadAndSmallMovesFollowTheDerivative()
    {
        var tracker = Fresh();
        Assert.Equal(0f, tracker.AproximateProgress);
        // At the start of a piece the derivative is three times the first handle's 3 m, that is 9,
        // so 0.09 / 9 = 0.01. A distance move would instead divide by the length estimate of 15.
        Assert.True(tracker.MoveForwardSmallAmount(0.09f));
        Assert.Equal(0.01f, tracker.CurrentPercentage, 4);
        Assert.False(tracker.MoveForward(1000f));
        Assert.Equal(1f, tracker.AproximateProgress);
        Assert.False(tracker.MoveNext());
    }

    /// <summary>
    /// Copying a tracker copies its index and percentage but not the curve. After the copy jumps to
    /// piece 2, the original still has percentage 0.5 and reads 20 + 5 = 25 m. Code that keeps a
    /// copy must not count on the two staying independent.
    /// </summary>
    [Fact]
    public void JumpToTheCurrentPieceKeepsTheCursorAndCopiesShareTheCurve()
    {
        var tracker = Fresh();
        tracker.MoveForward(7.5f);
        tracker.JumpToItem(0);
        Assert.Equal(0.5f, tracker.CurrentPercentage, 4);
        var copy = tracker;
        copy.JumpToItem(2);
        // The copy reloaded the shared curve: the original now reads piece 2's curve at its own place.
        Assert.Equal(25f, tracker.CurrentPosition.Z, 3);
    }

    [Fact]
    public void LocationsResolveTheirGeneratorAndBuildTheRoadFirst()
    {
        var fixture = new RoadFixture();
        var builder = new LevelBuilder();
        var generator = builder.Add<RoadGeneratorComponent>(RoadFixture.Road([fixture.StraightPiece("straight")], 0, 0));
        var player = fixture.Start(builder);
        var road = LevelHarness.Probe<RoadGeneratorComponent.Data>(player, generator);
        var args = new BaseComponent.InitArgs { components = player.RootComponents!, player = player, parentTr = player.Transform };
        var tracker = new RoadElementData { roadGenerator = generator, pieceIndex = 1, percentage = 0.5f }.CreateTracker(args);
        Assert.Same(road, tracker.roadGenerator);
        Assert.Equal(15f, tracker.CurrentPosition.Z, 3);
        // An unset generator id and an id that belongs to no component both throw, so a bad
        // reference in level data shows up when the tracker is created.
        Assert.Throws<InvalidDataException>(() => new RoadElementData().CreateTracker(args));
        Assert.Throws<InvalidDataException>(() => new RoadElementData { roadGenerator = 7 }.CreateTracker(args));
    }

    /// <summary>
    /// IsValid tells whether a tracker is bound to a road, not whether it stands on a piece: here
    /// it is true at index -1. Progress must come out as 0 although there are no pieces to measure
    /// it against.
    /// </summary>
    [Fact]
    public void TrackerOnARoadWithoutPiecesStaysBeforeThemAndRefusesMoves()
    {
        var empty = _fixture.StartRoad(RoadFixture.Road([_fixture.StraightPiece("other")]));
        var tracker = empty.NewTracker();
        Assert.Equal(-1, tracker.CurrentItemIndex);
        Assert.False(tracker.MoveForward(1f));
        Assert.Equal(0f, tracker.AproximateProgress);
        Assert.True(tracker.IsValid);
        Assert.False(default(RoadTracker).IsValid);
    }
}
