/*
 * Checks how the edge and corner module turns an outline into classified corners, side segments
 * and strip geometry. A helper draws one polygon with a new module and a new mesh builder, so the
 * tests can read the module's cached points and segments next to the vertices it emitted. Other
 * tests call the module's static classification and variant functions directly. Visualizer
 * settings such as the minimum corner angle are changed before drawing, because the cached results
 * come from that draw.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Materials;
using static Quarn.PolygonCalculatorEdgeCornerModule;
using static Quarn.Tests.Geometry.Polygons.PolygonFixtures;

namespace Quarn.Tests.Geometry.Polygons;

public sealed class EdgeCornerModuleTests
{
    private static (PolygonCalculatorEdgeCornerModule Module, MeshBuilder Builder) Draw(Quarn.Core.Components.Polygon polygon, PolygonVisualizer visualizer)
    {
        var module = New();
        var builder = new MeshBuilder();
        module.DrawEdgesAndCorners(polygon, visualizer, builder);
        return (module, builder);
    }

    /// <summary>
    /// Drops the points that are not corners and keeps cache order, so comparisons against the
    /// result also check where the outline starts and which way it runs.
    /// </summary>
    private static (Vector2, CornerEdgeType, bool)[] Corners(PolygonCalculatorEdgeCornerModule module) =>
        [.. module.Points.ToArray().Where(p => p.isCorner).Select(p => (p.position, p.cornerEdgeType, p.isOuterCorner))];

    [Fact]
    public void AClockwiseSquareHasFourOuterCornersAndFourSides()
    {
        var (module, builder) = Draw(Outline(ClockwiseSquare), Visualizer());
        Assert.Equal(
            [(new Vector2(0, 0), CornerEdgeType.BottomLeftCorner, true), (new Vector2(0, 1), CornerEdgeType.TopLeftCorner, true),
             (new Vector2(1, 1), CornerEdgeType.TopRightCorner, true), (new Vector2(1, 0), CornerEdgeType.BottomRightCorner, true)],
            Corners(module));
        // Segment order follows the corners: the side from (0, 0) to (0, 1) comes first and is the
        // left one.
        Assert.Equal([CornerEdgeType.LeftEdge, CornerEdgeType.TopEdge, CornerEdgeType.RightEdge, CornerEdgeType.BottomEdge],
            module.LineSegments.ToArray().Select(s => s.edgeCornerEdgeType));
        Assert.Equal(builder.vertices.Count, builder.uvs.Count);
        Assert.All(builder.vertices, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y)));
    }

    [Fact]
    public void ACounterclockwiseSquareDrawsTheSameQuadsInAnotherOrder()
    {
        var (_, clockwise) = Draw(Outline(ClockwiseSquare), Visualizer());
        var (module, counter) = Draw(Outline([.. ClockwiseSquare.Reverse()]), Visualizer());
        // The cache is reversed and starts at the given outline's last corner.
        Assert.Equal(new Vector2(0, 0), module.Points.array[0].position);
        Assert.Equal(new Vector2(0, 1), module.Points.array[1].position);
        // The two windings emit their quads in different orders, so the vertices are sorted before
        // comparison. Rounding to four decimals first keeps small float differences from changing
        // either the sort or the equality.
        static IEnumerable<Vector3> Sorted(MeshBuilder b) => b.vertices.Select(v => new Vector3(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), v.Z)).OrderBy(v => v.X).ThenBy(v => v.Y);
        Assert.Equal(Sorted(clockwise), Sorted(counter));
    }

    [Fact]
    public void AnLShapeHasOneInnerCorner()
    {
        // Going clockwise, the outline turns right everywhere except at (1, 2), where it steps
        // from the narrow upper part to the wide lower part. That single left turn makes the inner
        // corner.
        var (module, _) = Draw(Outline(new(0, 0), new(0, 3), new(1, 3), new(1, 2), new(3, 2), new(3, 0)), Visualizer());
        var corners = Corners(module);
        Assert.Equal(6, corners.Length);
        var inner = Assert.Single(corners, c => !c.Item3);
        Assert.Equal(new Vector2(1, 2), inner.Item1);
        Assert.Equal(CornerEdgeType.TopRightCorner, inner.Item2);
        Assert.Equal(6, module.LineSegments.Count);
    }

    /// <summary>
    /// The variant depends on the position alone, so redrawing the same outline picks the same
    /// sprites. Negative coordinates must still give an index inside the array, and an empty array
    /// gives null.
    /// </summary>
    [Theory]
    [InlineData(0.47f, 1.0f, 2)]
    [InlineData(-0.47f, 0f, 1)]
    // Positions that are not finite (a degenerate outline) still pick a variant instead of overflowing.
    [InlineData(float.NaN, 0f, 0)]
    [InlineData(float.PositiveInfinity, float.NegativeInfinity, 1)]
    public void VariantsArePickedByPosition(float x, float y, int expected)
    {
        string[] variants = ["a", "b", "c"];
        Assert.Equal(variants[expected], GetRandomFromArray(variants, new Vector2(x, y)));
        Assert.Null(GetRandomFromArray(Array.Empty<string>(), Vector2.Zero));
    }

    /// <summary>
    /// Several inputs sit on the border between classes and pin down the ties. For example, (-1, 1)
    /// lies on the diagonal between left and top and counts as a top edge, while the zero vector
    /// falls to the right edge and the bottom right corner.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, CornerEdgeType.TopEdge, CornerEdgeType.TopRightCorner)]
    [InlineData(-1f, 0f, CornerEdgeType.LeftEdge, CornerEdgeType.BottomLeftCorner)]
    [InlineData(0f, -1f, CornerEdgeType.BottomEdge, CornerEdgeType.BottomLeftCorner)]
    [InlineData(0f, 0f, CornerEdgeType.RightEdge, CornerEdgeType.BottomRightCorner)]
    [InlineData(-1f, 1f, CornerEdgeType.TopEdge, CornerEdgeType.TopLeftCorner)]
    public void DirectionsFallIntoTheirClasses(float x, float y, CornerEdgeType edge, CornerEdgeType corner)
    {
        Assert.Equal(edge, GetEdgeType(new Vector2(x, y)));
        Assert.Equal(corner, GetCornerType(new Vector2(x, y)));
    }

    [Fact]
    public void SharpTurnsShareTheMeanPivotAndSize()
    {
        // A corner sprite longer along the previous edge than along the next one.
        var visualizer = Visualizer();
        var atlas = (Texture2D)visualizer.edgeMaterial!.MainTexture!;
        // At 100 pixels per unit this sprite measures 0.4 by 0.2 units, so its two extents differ
        // unless the module evens them out.
        var wide = Sprite.Create(atlas, new Rect(0, 0, 40, 20), new Vector2(0.5f, 0.5f), 100f);
        // All four corner kinds get the same sprite, so the result does not depend on how the
        // tip's direction is classified.
        visualizer.topRightCornerSprites = [wide];
        visualizer.bottomRightCornerSprites = [wide];
        visualizer.topLeftCornerSprites = [wide];
        visualizer.bottomLeftCornerSprites = [wide];
        float Distances(float turn)
        {
            // A convex corner at the origin: the outline arrives heading -7 degrees and turns right by the given angle.
            static Vector2 Heading(float degrees) => new(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));
            var tip = Vector2.Zero;
            // The neighbours lie 10 units from the tip, far more than the sprite's 0.4, so side
            // length does not limit the corner.
            var poly = Outline(tip - 10f * Heading(-7f), tip, tip + 10f * Heading(-7f - turn));
            var (module, _) = Draw(poly, visualizer);
            var corner = module.Points.ToArray().Single(p => p.position == tip);
            Assert.True(corner.isCorner && corner.isOuterCorner);
            return corner.prevEdgeStartDistance - corner.nextEdgeStartDistance;
        }
        // The mean size applies to the smaller turn: at 39 degrees both start distances agree to
        // four decimals, at 41 they differ. The switch therefore lies between these two angles.
        Assert.Equal(0f, Distances(39f), 4);
        Assert.NotEqual(0f, Distances(41f), 4);
    }
    [Fact]
    public void CornersOutsideTheAngleWindowBecomeDummies()
    {
        var visualizer = Visualizer();
        // The square's corners measure 90 degrees, below this minimum, so none gets a corner
        // sprite and each side keeps its full length of 1.
        visualizer.minimumCornerAngle = 100f;
        var (module, builder) = Draw(Outline(ClockwiseSquare), visualizer);
        Assert.All(module.Points.ToArray(), p => Assert.True(p.isDummyCorner));
        Assert.All(module.LineSegments.ToArray(), s => Assert.Equal(1f, s.DrawLength, 5));
        // Only strips: every vertex lies on a strip line, none of a corner quad.
        Assert.Equal(0, builder.vertices.Count % 2);
    }

    [Fact]
    public void TooShortSegmentsDisappearAndTheirCornersMeet()
    {
        var visualizer = Visualizer();
        visualizer.minimumEdgeDrawLength = 0.8f;
        // 2 wide, 0.8 high: the short sides' strips are shorter than 0.8 once the corners take their share.
        var (module, _) = Draw(Outline(new(0, 0), new(0, 0.8f), new(2, 0.8f), new(2, 0)), visualizer);
        // Only the two sides of length 2 survive the minimum draw length.
        Assert.Equal([CornerEdgeType.TopEdge, CornerEdgeType.BottomEdge], module.LineSegments.ToArray().Select(s => s.edgeCornerEdgeType));
        var points = module.Points.array;
        // Points 0 and 1 are the ends of the removed left side. With no strip between them, the
        // vertices facing that side must coincide, or a gap would show.
        Assert.Equal(points[0].nextVertex, points[1].prevVertex);
        Assert.Equal(points[0].innerIntersectVertex, points[1].innerIntersectVertex);
    }

    [Fact]
    public void EdgeSpritesAreSqueezedToFitTheirSegment()
    {
        var visualizer = Visualizer(edgeLength: 2f);
        // Turning the 90 degree corners into dummies leaves the whole length of 3 to the top
        // side's sprites.
        visualizer.minimumCornerAngle = 100f;
        var module = New();
        var builder = new MeshBuilder();
        module.DrawEdgesAndCorners(Outline(new(0, 0), new(0, 1), new(3, 1), new(3, 0)), visualizer, builder);
        var top = module.LineSegments.ToArray().Single(s => s.edgeCornerEdgeType == CornerEdgeType.TopEdge);
        // Two sprites of length 2 would need 4 units where the side has 3, so the scale is 3 / 4 =
        // 0.75.
        Assert.Equal(0.75f, module.PickEdgeSpritesToDraw(top), 5);
    }

    [Fact]
    public void DegenerateOutlinesEndWithoutHanging()
    {
        // This outline runs back and forth over one segment and encloses no area, yet its four
        // points stay in the cache. The coincident and the empty outline below only have to return
        // without throwing.
        var (module, builder) = Draw(Outline(new(0, 0), new(1, 0), new(0, 0), new(1, 0)), Visualizer());
        Assert.True(module.Points.Count == 4);
        Draw(Outline(Vector2.One, Vector2.One, Vector2.One), Visualizer());
        Draw(Outline(), Visualizer());
        Assert.Equal(builder.vertices.Count, builder.uvs.Count);
    }
}
