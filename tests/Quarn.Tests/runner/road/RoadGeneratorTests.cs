/*
 * Checks how the road generator lays pieces end to end, from plain meshes that RoadFixture builds
 * along z. Most tests start a level holding one road and compare the positions of the placed
 * instances; the curve and validity tests call the generator's own methods without a level. Broken
 * roads are covered as well, both those that stop the level from starting and those that are only
 * reported.
 */
using System.Numerics;
using Engine.Mathematics;
using Quarn.HyperCasualSetup.RoadGenerator;

namespace Quarn.Tests.Runner.Road;

public sealed class RoadGeneratorTests
{
    private readonly RoadFixture _fixture = new();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void RoadWithoutItemsMakesItsRootAndPlacesNothing()
    {
        var road = _fixture.StartRoad(RoadFixture.Road([_fixture.StraightPiece("straight")]));
        Assert.Equal("road temp", road.Transform.Name);
        var player = road.Transform.Parent!;
        // The level has already made the root at its start, so this second call must find it and
        // not add another of the same name.
        road.EnsureRoad(player.GetComponent<Quarn.Core.LevelPlayer>()!);
        Assert.Single(RoadFixture.Children(player), t => t.Name == "road temp");
        Assert.DoesNotContain(RoadFixture.Children(player), t => t.Name.StartsWith("straight", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1f, 10f)]
    [InlineData(2f, 20f)]
    public void MeshPiecesChainAtTheirScaledEnds(float zScale, float length)
    {
        var piece = _fixture.StraightPiece("straight");
        // The mesh runs from z 0 to 10, so a z scale of 2 makes the piece 20 long and the second
        // one starts at 20.
        piece.Transform.LocalScale = new Vector3(1f, 1f, zScale);
        var road = _fixture.StartRoad(RoadFixture.Road([piece], 0, 0));
        var first = road.items![0].instance!.Transform;
        var second = road.items[1].instance!.Transform;
        Assert.NotSame(first, second);
        Near(Vector3.Zero, first.Position);
        Assert.True(Rotation.Angle(Quaternion.Identity, first.Rotation) < 0.01f);
        Near(new Vector3(0f, 0f, length), second.Position);

        var layout = road.NewItemEnumerator();
        // The enumerator computes the layout without the instances. After two moves LastItemPose
        // is where the second piece begins and Current is where it ends, for example 10 and 20 at
        // scale 1.
        Assert.True(layout.MoveNext() && layout.MoveNext());
        Near(new Vector3(0f, 0f, length), layout.LastItemPose.Position);
        Near(new Vector3(0f, 0f, 2f * length), layout.Current.Position);
        Assert.False(layout.MoveNext());
    }

    [Fact]
    public void FlippedPieceIsMirroredButTheNextStartsWhereItWouldHave()
    {
        var piece = _fixture.StraightPiece("straight", -5f, 5f);
        var road = RoadFixture.Road([piece], 0, 0);
        road.items![0].flipZ = true;
        road = _fixture.StartRoad(road);
        Assert.Equal(-1f, road.items![0].instance!.Transform.LocalScale.Z);
        // The mesh spans -5 to 5, so its origin sits at 5 to make the piece begin at 0. Mirrored
        // about that origin it still covers 0 to 10, and the next origin is at 10 + 5 = 15.
        Near(new Vector3(0f, 0f, 5f), road.items[0].instance!.Transform.Position);
        Near(new Vector3(0f, 0f, 15f), road.items[1].instance!.Transform.Position);
    }

    [Fact]
    public void PieceCurveControlsRunIntoThePiece()
    {
        var path = new BezierPath3D();
        // Both end poses face out of the piece, so the controls have to go against them: 0.3 of
        // the distance of 10 puts them at 3 and at 10 - 3 = 7.
        RoadGeneratorComponent.UpdateBezier(path,
            new Pose(Vector3.Zero, Rotation.LookRotation(-Vector3.UnitZ)),
            new Pose(new Vector3(0f, 0f, 10f), Quaternion.Identity), 0.3f);
        Near(new Vector3(0f, 0f, 3f), path.Points.array[0].rightControl);
        Near(new Vector3(0f, 0f, 7f), path.Points.array[1].leftControl);
        Assert.Equal((BezierPath3D.ControlMode.Free, BezierPath3D.NormalAlgorithmType.TangentAlgorithm), (path.controlMode, path.normalAlgorithm));
        var middle = RoadGeneratorComponent.SampleBezier(new Pose(Vector3.Zero, Rotation.LookRotation(-Vector3.UnitZ)),
            new Pose(new Vector3(0f, 0f, 10f), Quaternion.Identity), 0.3f, 0.5f);
        // Halfway along, the cubic gives 0.375 * 3 + 0.375 * 7 + 0.125 * 10 = 5. Its direction is
        // the way of travel, not the backward facing of the start pose.
        Near(new Vector3(0f, 0f, 5f), middle.Position);
        Near(Vector3.UnitZ, middle.Forward);
        Near(Vector3.UnitY, middle.Up);
    }

    [Fact]
    public void ItemNamingAMissingReferenceFailsTheStartAndBuildsNothing()
    {
        // Two errors are expected from one fault: the generator's own message and the report that
        // a component's start threw.
        using var expected = TestLog.ExpectError("names template reference 3");
        using var reported = TestLog.ExpectError("Exception on component start");
        var builder = new Content.Levels.LevelBuilder();
        builder.Add<RoadGeneratorComponent>(RoadFixture.Road([_fixture.StraightPiece("straight")], 0, 3));
        // The harness plays the level directly, because the fixture's Start asserts that the level
        // has started, and this one must not.
        var player = _fixture.Harness.Play(builder.Build("broken"));
        _fixture.World.Step(2);
        Assert.NotNull(player.LevelFailure);
        // The first item is valid, but no root is left in the level, so the references have to be
        // checked before anything is built.
        Assert.DoesNotContain(RoadFixture.Children(player.Transform), t => t.Name == "road temp");
    }

    [Fact]
    public void ValidityNeedsTemplatesForEveryReferenceAndIdsInRange()
    {
        var piece = _fixture.StraightPiece("straight");
        Assert.True(RoadFixture.Road([piece], 0).IsValid());
        Assert.False(RoadFixture.Road([piece], 1).IsValid());
        Assert.False(RoadFixture.Road([piece], -1).IsValid());
        Assert.False(new RoadGeneratorComponent.Data().IsValid());
        var noTemplate = RoadFixture.Road([piece], 0);
        // A default reference has no template. It makes the road invalid even though no item uses
        // it.
        noTemplate.prefabReferences = [.. noTemplate.prefabReferences!, default];
        Assert.False(noTemplate.IsValid());
    }

    [Fact]
    public void ReferenceWithoutMeshOrPieceIsReportedAndLaterOnesKeepEmptyEnds()
    {
        using var expected = TestLog.ExpectError("neither a road piece nor a mesh");
        var bare = _fixture.World.CreateTemplate("bare").Transform;
        // The only item uses reference 1, so the bare template is never placed. Its failure still
        // ends the measuring of references, which is why the good mesh after it keeps a default
        // end pose.
        var road = _fixture.StartRoad(RoadFixture.Road([bare, _fixture.StraightPiece("straight")], 1));
        Assert.Equal(default, road.prefabReferences![1].EndPose);
    }
}
