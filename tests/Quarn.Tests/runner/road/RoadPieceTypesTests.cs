/*
 * Checks road pieces that bring their own geometry: line pieces that follow a path, and basic
 * pieces given only by end poses. The tests read end points from a template or place pieces
 * through RoadFixture, and use a RoadTracker to ask where a given share of a placed piece lies.
 * They also cover mirroring and the realigning of path controls when a child is disabled.
 */
using System.Numerics;
using Content.Runner;
using Engine.Mathematics;
using Quarn.HyperCasualSetup.RoadGenerator;

namespace Quarn.Tests.Runner.Road;

public sealed class RoadPieceTypesTests
{
    private readonly RoadFixture _fixture = new();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void LinePieceEndsFaceOutOfItAndItsPiecesChainEndToEnd()
    {
        var piece = RoadPieceTemplates.Straight(_fixture.World, 20f);
        var start = piece.GetLocalEndPoint(0);
        var end = piece.GetLocalEndPoint(1);
        Near(new Vector3(0f, 0f, -10f), start.Position);
        Near(-Vector3.UnitZ, start.Forward);
        Near(new Vector3(0f, 0f, 10f), end.Position);
        Near(Vector3.UnitZ, end.Forward);
        // Percentage 1 reads the wrap-round segment at 0: the line's last point.
        Near(new Vector3(0f, 0f, 10f), piece.SampleFromPose(1f, Pose.Identity, 0, 1).Position);

        var road = _fixture.StartRoad(RoadFixture.Road([piece], 0, 0));
        // A piece of length 20 has its origin in the middle, so the first stands at 10 and the
        // second at 10 + 20 = 30. Half of item 1 is therefore that same origin.
        Near(new Vector3(0f, 0f, 10f), road.items![0].instance!.Transform.Position);
        Near(new Vector3(0f, 0f, 30f), road.items[1].instance!.Transform.Position);
        var tracker = new RoadTracker(road, 1, 0.5f);
        Near(new Vector3(0f, 0f, 30f), tracker.CurrentPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADisabledChildRealignsTheEndPointsOfAnAligningPiece(bool alignEndPoints)
    {
        // An instance is changed here, so the template stays as it was made.
        var piece = _fixture.World.Instantiate(RoadPieceTemplates.Straight(_fixture.World, 20f));
        piece.alignEndPoints = alignEndPoints;
        // The ref points into the path's own array, so raising the control changes the piece
        // itself and not a copy of the point.
        ref var first = ref piece.line!.path!.Points.array[0];
        first.rightControl.Y = first.position.Y + 3f;
        piece.OnChildDisabled();
        // Aligning brings the control back to the height of its point; otherwise it stays 3 above.
        Assert.Equal(alignEndPoints ? first.position.Y : first.position.Y + 3f, piece.line.path.Points.array[0].rightControl.Y);
    }

    [Fact]
    public void AFlippedLinePieceRunsTheMirroredLineAndAFlippedBasicPieceTheSameCurve()
    {
        var climb = RoadPieceTemplates.Straight(_fixture.World, 20f);
        climb.simpleSetup = new Line3DRoadPiece.SimpleSetup { enabled = true, length = 20f, deltaHeight = 2f };
        // The setup is applied before the road is built, because the generator needs the finished
        // line to place the piece.
        climb.simpleSetup.Apply(climb.line!);
        var basicTemplate = _fixture.World.CreateTemplate("basic");
        var basic = basicTemplate.AddComponent<BasicRoadPiece>();
        basic.endPoints = [new Pose(Vector3.Zero, Rotation.LookRotation(-Vector3.UnitZ)), new Pose(new Vector3(0f, 1f, 10f), Quaternion.Identity)];
        var data = RoadFixture.Road([climb, basic], 0, 1);
        // Both kinds are flipped in the same road, so their different treatment shows side by
        // side.
        data.items![0].flipZ = true;
        data.items[1].flipZ = true;
        var road = _fixture.StartRoad(data);

        var line = new RoadTracker(road, 0, 0f);
        var copy = road.items![0].instance!.Transform;
        // The climb starts low at local z -10; mirrored, the curve starts at the copy's +10 end, up high.
        Near(copy.Position + new Vector3(0f, -1f, 10f), line.CurrentPosition);
        var basicCurve = new RoadTracker(road, 1, 1f);
        var basicCopy = road.items[1].instance!.Transform;
        // The end pose is turned by the copy's rotation but not mirrored by its scale, so share 1
        // is still the end at local z 10.
        Near(basicCopy.Position + Vector3.Transform(new Vector3(0f, 1f, 10f), basicCopy.Rotation), basicCurve.CurrentPosition);
    }
}
