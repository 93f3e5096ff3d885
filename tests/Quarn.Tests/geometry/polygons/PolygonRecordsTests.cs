/*
 * Checks the polygon helpers on outlines small enough to work out by hand: winding, containment,
 * subdivision, bands around lines, colliders and list resizing. Tests share one static square and
 * derive variants from it with record copies, so the shared value stays as it was. The band test
 * passes one list to successive calls, so it also checks that old output is replaced and not
 * appended to.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Physics2D;
using Quarn.Core.Components;

namespace Quarn.Tests.Geometry.Polygons;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other.
/// </summary>
[Collection(GeometryCollection.Name)]
public sealed class PolygonRecordsTests
{
    private static Polygon Outline(params Vector2[] points) => new([.. points.Select(p => new Corner(p))], 1f, false, false, false, 0f);

    private static readonly Polygon ClockwiseSquare = Outline(new(0, 0), new(0, 1), new(1, 1), new(1, 0));

    [Fact]
    public void WindingAndContainment()
    {
        Assert.True(Polygon.IsClockWise(ClockwiseSquare));
        Assert.False(Polygon.IsClockWise(Outline(new(1, 0), new(1, 1), new(0, 1), new(0, 0))));
        // Two points enclose no area, and this zero case has to count as clockwise.
        Assert.True(Polygon.IsClockWise(Outline(new(0, 0), new(5, 5))));
        Assert.True(Polygon.Contains(ClockwiseSquare, new Vector2(0.5f, 0.5f)));
        Assert.False(Polygon.Contains(ClockwiseSquare, new Vector2(2f, 0.5f)));
        Assert.False(Polygon.Contains(ClockwiseSquare, new Vector2(-1f, 0.5f)));
        Assert.Equal(5, ClockwiseSquare.ToVector2Array(true).Length);
    }

    [Fact]
    public void SubdivisionGoesThroughAClosedAutomaticPath()
    {
        Polygon[] input = [ClockwiseSquare];
        // With a count of 1 there is nothing to insert, and the caller gets the same array back,
        // not a copy.
        Assert.Same(input, PolygonUtilities.GetSubdividedPolygon(input, 1, 0.3f));
        var corners = PolygonUtilities.Subdivide(ClockwiseSquare.corners, 2, 0.3f);
        // Four corners times 2 gives eight. The given corners stay at the even indexes, so
        // corners[2] is the square's second corner, and the odd indexes hold the inserted side
        // points.
        Assert.Equal(8, corners.Length);
        Assert.Equal(Vector2.Zero, corners[0].position);
        Assert.Equal(new Vector2(0f, 1f), corners[2].position);
        // The side point between (0, 0) and (0, 1) bulges outward (to negative x).
        Assert.True(corners[1].position.X < 0f);
        Assert.Equal(0.5f, corners[1].position.Y, 5);
        // A lone corner has no neighbour to curve towards, so it comes back alone even with a
        // count of 4.
        Assert.Single(PolygonUtilities.Subdivide([new Corner(Vector2.One)], 4, 0.3f));
    }

    [Fact]
    public void BandsAroundLinesOffsetAlongTheMeanPerpendicular()
    {
        var output = new List<Vector2>();
        PolygonUtilities.LineToPolygon([new(Vector2.Zero), new(new Vector2(2f, 0f))], 1f, output);
        // Width 1 puts each side 0.5 from the line. One side is listed forwards and the other
        // backwards, which makes the list a ring.
        Assert.Equal([new(0, 0.5f), new(2, 0.5f), new(2, -0.5f), new(0, -0.5f)], output);

        PolygonUtilities.LineToPolygon([new(Vector2.Zero), new(Vector2.UnitX), new(Vector2.One)], 2f, output);
        Assert.Equal(6, output.Count);
        // The segments' perpendiculars are (0, 1) and (-1, 0). Their normalized mean is (-0.7071,
        // 0.7071), and half the width is 1, so the bend at (1, 0) moves to (0.2929, 0.7071). Its
        // opposite point sits at index 4 because the second side runs backwards.
        Assert.True(Vector2.Distance(new Vector2(0.2929f, 0.7071f), output[1]) < 1e-3f);
        Assert.True(Vector2.Distance(new Vector2(1.7071f, -0.7071f), output[4]) < 1e-3f);

        // The line doubles back on itself, so the two perpendiculars cancel out. Normalizing that
        // zero sum would give NaN.
        PolygonUtilities.LineToPolygon([new(Vector2.Zero), new(Vector2.UnitX), new(Vector2.Zero)], 2f, output);
        Assert.All(output, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y)));
    }

    [Fact]
    public void CollidersTakeTheClosedOutlineOrTheBand()
    {
        var target = TestWorld.Create().CreateObject("target");
        var filled = PolygonUtilities.AddCollider(target, ClockwiseSquare, 0f);
        Assert.Equal(5, filled.Points.Length);
        Assert.Equal(filled.Points[0], filled.Points[4]);

        // A quarter turn takes the first corner (1, 0) to (0, 1).
        var turned = PolygonUtilities.AddCollider(target, Outline(new(1, 0), new(2, 0), new(1, 1)), Engine.Mathematics.Rotation.AngleAxis(90f, Vector3.UnitZ), 0f);
        Assert.True(Vector2.Distance(new Vector2(0f, 1f), turned.Points[0]) < 1e-5f);

        var line = ClockwiseSquare with { noFill = true };
        // Without a fill the collider follows the band: four corners with two sides each give
        // eight points.
        Assert.Equal(8, PolygonUtilities.AddCollider(target, line, 0.5f).Points.Length);
        var lone = Outline(Vector2.Zero) with { noFill = true };
        Assert.Equal(0, PolygonUtilities.AddCollider(target, lone, 0.5f).Points.Length);
        // The lone point above yields no path, yet its collider is still added, so four calls
        // leave four components.
        Assert.Equal(4, target.GetComponents<PolygonCollider2D>().Length);
    }

    [Fact]
    public void SetCountCutsOrPads()
    {
        var list = new List<int> { 1, 2, 3 };
        PolygonUtilities.SetCount(list, 1);
        Assert.Equal([1], list);
        PolygonUtilities.SetCount(list, 3);
        // Padding uses the default value; the 2 and 3 cut off before do not come back.
        Assert.Equal([1, 0, 0], list);
    }
}
