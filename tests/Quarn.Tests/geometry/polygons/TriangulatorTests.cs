/*
 * Checks the triangulator in its simple mode and in the two modes that add midpoints. Run fills
 * Points and triangulates, which empties Points again, so one instance can serve several outlines
 * in turn. Indices past the end of the outline refer to ExtraPoints, in order. TriangleAreas turns
 * indices back into signed values, which lets tests check winding without fixing an exact triangle
 * order.
 */
using System.Numerics;

namespace Quarn.Tests.Geometry.Polygons;

public sealed class TriangulatorTests
{
    private static readonly Vector2[] ClockwiseSquare = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
    /// <summary>
    /// Covers an area of 7. Its one reflex corner is index 3, at (1, 2), and the midpoint tests
    /// split the shape there.
    /// </summary>
    private static readonly Vector2[] ClockwiseL = [new(0, 0), new(0, 3), new(1, 3), new(1, 2), new(3, 2), new(3, 0)];

    private static int[] Run(Triangulator triangulator, Vector2[] outline, Triangulator.Mode mode)
    {
        foreach (var p in outline)
            triangulator.Points.Add(p);
        return triangulator.Triangulate(mode).ToArray();
    }

    /// <summary>Signed area of every triangle: all at most 0 means all clockwise (y up).</summary>
    private static IEnumerable<float> TriangleAreas(IReadOnlyList<Vector2> points, int[] indices)
    {
        for (int i = 0; i < indices.Length; i += 3)
        {
            Vector2 a = points[indices[i]], b = points[indices[i + 1]], c = points[indices[i + 2]];
            // The cross product is twice the signed area. For (0, 0), (0, 1), (1, 1) it is 0 · 1 -
            // 1 · 1 = -1, a clockwise triangle of area 0.5.
            yield return (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        }
    }

    /// <summary>
    /// The second outline runs counter-clockwise, so its indices come out in descending order to
    /// keep the triangles clockwise. The third is a straight line, which has no triangle to give.
    /// </summary>
    public static TheoryData<Vector2[], int[]> SimpleCases => new()
    {
        { ClockwiseSquare, [0, 1, 2, 2, 3, 0] },
        { [new(0, 0), new(1, 0), new(1, 1), new(0, 1)], [3, 2, 1, 1, 0, 3] },
        { [new(0, 0), new(1, 0), new(2, 0)], [] },
    };

    [Theory]
    [MemberData(nameof(SimpleCases))]
    public void SimpleModeClipsEarsAndReturnsThemClockwise(Vector2[] outline, int[] expected)
    {
        var triangulator = Triangulator.New();
        Assert.Equal(expected, Run(triangulator, outline, Triangulator.Mode.Simple));
        Assert.Equal(0, triangulator.Points.Count);
    }

    [Fact]
    public void SimpleModeFillsAConcaveOutlineClockwise()
    {
        var triangulator = Triangulator.New();
        var indices = Run(triangulator, ClockwiseL, Triangulator.Mode.Simple);
        // A simple outline of n points splits into n - 2 triangles, so six points give four.
        Assert.Equal(4 * 3, indices.Length);
        Assert.All(TriangleAreas(ClockwiseL, indices), area => Assert.True(area < 0f));
        // The overload that takes the outline directly must agree with filling Points by hand, and
        // it must leave Points empty too.
        Assert.Equal(indices, triangulator.Triangulate(ClockwiseL).ToArray());
        Assert.Equal(0, triangulator.Points.Count);
    }

    [Fact]
    public void ASelfIntersectingOutlineKeepsTheClockwiseTrianglesFoundBeforeTheGuardRanOut()
    {
        // A bow tie: no valid ear exists for the whole ring.
        Vector2[] bowTie = [new(0, 0), new(1, 1), new(1, 0), new(0, 1), new(0.5f, 2f), new(-1f, 0.5f)];
        var triangulator = Triangulator.New();
        var indices = Run(triangulator, bowTie, Triangulator.Mode.Simple);
        // Zero is allowed here, unlike in the concave test, because a crossing outline may yield
        // flat triangles.
        Assert.All(TriangleAreas(bowTie, indices), area => Assert.True(area <= 0f));
        Assert.True(triangulator.LastResultIncomplete);
    }

    [Fact]
    public void ASquareWhoseFirstCornerRepeatsAtTheEndKeepsTheEarsFoundBeforeTheRepeatStopsTheSearch()
    {
        Vector2[] closed = [.. ClockwiseSquare, ClockwiseSquare[0]];
        var triangulator = Triangulator.New();
        var indices = Run(triangulator, closed, Triangulator.Mode.Simple);
        Assert.True(triangulator.LastResultIncomplete);
        var areas = TriangleAreas(closed, indices).ToArray();
        Assert.All(areas, area => Assert.True(area < 0f));
        // The sum is negated because clockwise values are negative, and halved because each is
        // twice an area. At least one half of the unit square must be covered, and overlapping
        // triangles would push the total above 1.
        Assert.InRange(-areas.Sum() / 2f, 0.5f, 1f);
        // The left operand runs first, so the flag is read after this new run. A flag left over
        // from the closed outline would fail here.
        Assert.False(Run(triangulator, ClockwiseSquare, Triangulator.Mode.Simple).Length == 0 || triangulator.LastResultIncomplete);
    }

    [Fact]
    public void MidpointModeFansAConvexOutlineAroundItsMean()
    {
        var triangulator = Triangulator.New();
        // Index 4 is the first extra point, the mean (0.5, 0.5). Each side of the square forms one
        // triangle with it.
        Assert.Equal([4, 1, 2, 4, 2, 3, 4, 3, 0, 4, 0, 1], Run(triangulator, ClockwiseSquare, Triangulator.Mode.GenerateMidpoints));
        Assert.Equal([new Vector2(0.5f, 0.5f)], triangulator.ExtraPoints.ToArray());
        Assert.Equal(0, triangulator.ExtraEdges.Count);
    }

    [Fact]
    public void MidpointModeSplitsAnLShapeAtItsReflexPoint()
    {
        var triangulator = Triangulator.New();
        var indices = Run(triangulator, ClockwiseL, Triangulator.Mode.GenerateMidpoints);
        // Index 6 is the split point (0, 1), and 7 and 8 are the means of the two pieces. The
        // first piece has corners 4, 5, 0, 6, 3 and gives five triangles; the second has 6, 1, 2,
        // 3 and gives four.
        Assert.Equal([7, 4, 5, 7, 5, 0, 7, 0, 6, 7, 6, 3, 7, 3, 4, 8, 6, 1, 8, 1, 2, 8, 2, 3, 8, 3, 6], indices);
        var edge = Assert.Single(triangulator.ExtraEdges.ToArray());
        Assert.Equal((6, 0, 1), (edge.index, edge.p1, edge.p2));
        // The bisector of the reflex corner runs from (1, 2) to (0, 1). That is one third of the
        // way from point 0 at (0, 0) to point 1 at (0, 3).
        Assert.Equal(1f / 3f, edge.lerp, 5);
        var extra = triangulator.ExtraPoints.ToArray();
        Assert.Equal(3, extra.Length);
        Assert.True(Vector2.Distance(new Vector2(0f, 1f), extra[0]) < 1e-5f);
        // The mean of (3, 2), (3, 0), (0, 0), (0, 1) and (1, 2) is (7 / 5, 5 / 5).
        Assert.True(Vector2.Distance(new Vector2(1.4f, 1f), extra[1]) < 1e-5f);
        Assert.True(Vector2.Distance(new Vector2(0.5f, 2.25f), extra[2]) < 1e-5f);
    }

    [Fact]
    public void ConnectedMidpointsShareAPointOnTheDiagonal()
    {
        var triangulator = Triangulator.New();
        var indices = Run(triangulator, ClockwiseL, Triangulator.Mode.GenerateConnectedMidpoints);
        var points = ClockwiseL.Concat(triangulator.ExtraPoints.ToArray()).ToArray();
        // The point half way between the reflex point (1, 2) and the crossing (0, 1).
        Assert.Contains(new Vector2(0.5f, 1.5f), points);
        Assert.All(TriangleAreas(points, indices), area => Assert.True(area <= 0f));
    }

    [Fact]
    public void ALargeOutlineTriangulatesWithoutAllocating()
    {
        var triangulator = Triangulator.New();
        var ring = new Vector2[1000];
        for (int i = 0; i < ring.Length; i++)
        {
            // A negative angle makes the ring clockwise. The alternating radii turn each inner
            // point into a reflex corner, so half of the points cannot be clipped as ears at
            // first.
            float angle = -i * MathF.Tau / ring.Length;
            float radius = i % 2 == 0 ? 10f : 8f;
            ring[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        // Besides checking the count, this first call lets buffers grow before anything is
        // measured.
        Assert.Equal(998 * 3, triangulator.Triangulate(ring).Count);
        long least = long.MaxValue;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            triangulator.Triangulate(ring);
            // Keeping the lowest of three measurements means a stray allocation in one attempt
            // does not fail the test.
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
