/*
 * Checks how a rope element lays out its pieces and ties its two ends. Rope adds an element with a
 * valid strip template; outputs 0 and 1 name the bodies for the start and the end. The line and
 * its Bodies are read after one frame. Neighbouring pieces are joined by a hinge on the earlier
 * one, so the last piece has a hinge only when its end is tied.
 */
using System.Numerics;
using Engine.Physics2D;
using Quarn.Core.Components;
using Quarn.Tests.Geometry.Paths;

namespace Quarn.Tests.Level.Components.Physics;

public sealed class Rope2DComponentTests
{
    private readonly MotionLevel _level = new();

    private int Rope(Vector2[]? points, int layer = 7)
    {
        var data = new Rope2DComponent.Data
        {
            positions = points,
            layer = layer,
            lineRes = StripTemplates.Valid(_level.World, "rope strip"),
            physics = new LineRendererPlus.PhysicalProperties { pieceMass = 1f, hasCollider = true, thicknessMultiplayer = 0.2f },
        };
        return _level.Builder.Add<Rope2DComponent>(data);
    }

    private static Vector2[] Points(int count) => Enumerable.Range(0, count).Select(i => new Vector2(i, 0f)).ToArray();

    [Fact]
    public void EndsAreTiedToTheAnsweredBodiesAtTheBaseAndTheTip()
    {
        int rope = Rope(Points(5));
        int start = _level.AddBody(new Vector3(-1f, 0f, 0f), BodyType2D.Static);
        int end = _level.AddBody(new Vector3(5f, 0f, 0f), BodyType2D.Static);
        _level.Builder.Connect(rope, 0, start, 4).Connect(rope, 1, end, 4);
        _level.Play();
        _level.Frames(1);

        var data = _level.Get<Rope2DComponent.Data>(rope);
        var line = data.Instance!;
        // Five points make four segments, with one piece for each.
        Assert.Equal(4, line.PieceCount);
        Assert.All(line.GetPieces()!, p => Assert.Equal(7, p.SceneObject.Layer));
        // The first piece also carries the hinge to its neighbour, so the tie is picked out by the
        // body it connects to.
        var startTie = data.Bodies![0].body.SceneObject.Components.OfType<HingeJoint2D>().Single(h => h.ConnectedBody == _level.Body(start));
        Assert.Equal((Vector2.Zero, true), (startTie.Anchor, startTie.AutoConfigureConnectedAnchor));
        var endTie = Assert.Single(data.Bodies[3].body.SceneObject.Components.OfType<HingeJoint2D>());
        Assert.Same(_level.Body(end), endTie.ConnectedBody);
        // The points lie 1 apart, so the tip of a piece is at (0, 1) in its own space, while the
        // start is tied at the piece's base, (0, 0).
        Assert.Equal(new Vector2(0f, 1f), endTie.Anchor);
    }

    [Fact]
    public void UnansweredEndsHangFree()
    {
        int rope = Rope(Points(3));
        int notABody = _level.AddSignals();
        // The signal probe does not answer with a body, so this end must be treated like the
        // unwired one.
        _level.Builder.Connect(rope, 1, notABody, 0);
        _level.Play();
        _level.Frames(1);

        var bodies = _level.Get<Rope2DComponent.Data>(rope).Bodies!;
        // The one hinge on the first of the two pieces joins it to the second; a tie to a start
        // body would make it two.
        Assert.Single(bodies[0].body.SceneObject.Components.OfType<HingeJoint2D>());
        Assert.Empty(bodies[1].body.SceneObject.Components.OfType<HingeJoint2D>());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void RopeWithoutASegmentKeepsTheTemplatesLayout(int pointCount)
    {
        // Null and a single point both give no segment to lay out, so the five pieces of the
        // template remain.
        int rope = Rope(pointCount == 0 ? null : Points(pointCount));
        int end = _level.AddBody(Vector3.Zero, BodyType2D.Static);
        _level.Builder.Connect(rope, 1, end, 4);
        _level.Play();
        _level.Frames(1);

        var data = _level.Get<Rope2DComponent.Data>(rope);
        Assert.Equal(5, data.Instance!.PieceCount);
        Assert.Empty(_level.Errors);
        // The end is still tied, now on the last template piece, index 4, and no error is
        // reported.
        Assert.Single(data.Bodies![4].body.SceneObject.Components.OfType<HingeJoint2D>());
    }
}
