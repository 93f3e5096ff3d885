/*
 * Pins the results of the stateless geometry helpers: nearest points, line intersections, winding
 * and inside tests, area, ray hits and axis choice. Each test passes literal input and compares
 * with values that can be worked out by hand, with emphasis on borders, parallel lines, too few
 * points and NaN.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Quarn.Tests.Geometry.Polygons;

public sealed class GeometryUtilsTests
{
    /// <summary>
    /// The returned point is clamped to the segment but the parameter is not. For (-3, 1) the
    /// projection is -3 / 2 = -1.5, while the point stays at the start (0, 0).
    /// </summary>
    [Theory]
    [InlineData(1f, 5f, 1f, 0f, 0.5f)]
    [InlineData(-3f, 1f, 0f, 0f, -1.5f)]
    public void NearestPointToLineClampsToTheSegment(float px, float py, float ex, float ey, float t)
    {
        var nearest = GeometryUtils.NearestPointToLine(Vector2.Zero, new Vector2(2f, 0f), new Vector2(px, py), out float parameter);
        Assert.Equal(new Vector2(ex, ey), nearest);
        Assert.Equal(t, parameter);
    }

    /// <summary>
    /// Two indices name the ends of the nearest segment; -1 as the second means the nearest point
    /// is the vertex given first. In the closed case the side from (1, 1) back to (0, 0) takes part
    /// too, but clamping ends at vertex 0.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, false, 1f, 1f, 2, -1)]
    [InlineData(0.5f, -1f, false, 0.5f, 0f, 0, 1)]
    [InlineData(-1f, 0.5f, true, 0f, 0f, 0, -1)]
    public void NearestPointToPolygonNamesTheSegmentOrVertex(float px, float py, bool closed, float ex, float ey, int i1, int i2)
    {
        Vector2[] line = [new(0, 0), new(1, 0), new(1, 1)];
        var nearest = GeometryUtils.NearestPointToPolygon(line, new Vector2(px, py), closed, out int index1, out int index2);
        Assert.True(Vector2.Distance(new Vector2(ex, ey), nearest) < 1e-6f);
        Assert.Equal((i1, i2), (index1, index2));
    }

    [Fact]
    public void NearestPointToPolygonOfNothingIsZero()
    {
        Assert.Equal(Vector2.Zero, GeometryUtils.NearestPointToPolygon([], Vector2.One, true, out int a, out int b));
        // A single point is not enough for a segment: the result is zero and not that point, with
        // both indices at -1.
        Assert.Equal(Vector2.Zero, GeometryUtils.NearestPointToPolygon([Vector2.One], Vector2.One, false, out a, out b));
        Assert.Equal((-1, -1), (a, b));
    }

    [Fact]
    public void LinesIntersectAtTheirRate()
    {
        Assert.Equal(new Vector2(1f, 0f), GeometryUtils.LineIntersectionPoint(Vector2.Zero, new Vector2(2, 0), new Vector2(1, -1), new Vector2(1, 1)));
        Assert.Equal(0.5f, GeometryUtils.LineIntersectionRate(Vector2.Zero, new Vector2(2, 0), new Vector2(1, -1), new Vector2(1, 1)));
        // Parallel lines give an infinite rate instead of throwing, so callers must check for it
        // before using the value.
        Assert.True(float.IsInfinity(GeometryUtils.LineIntersectionRate(Vector2.Zero, new Vector2(2, 0), new Vector2(0, 1), new Vector2(2, 1))));
    }

    [Fact]
    public void SideAndInsideTestsFollowTheirWinding()
    {
        // The triangle must be listed counterclockwise, and a point on its border counts as
        // inside. Listed clockwise, even the interior point (0.2, 0.2) is rejected.
        Assert.True(GeometryUtils.IsInsideTriangle(new(0, 0), new(1, 0), new(0, 1), new(0.5f, 0f)));
        Assert.False(GeometryUtils.IsInsideTriangle(new(0, 0), new(0, 1), new(1, 0), new(0.2f, 0.2f)));
        Assert.True(GeometryUtils.IsInsideQuad(new(0, 0), new(0, 1), new(1, 1), new(1, 0), new(0.5f, 0.5f)));
        // The answer follows the order of the three points: counterclockwise gives true, clockwise
        // and collinear give false.
        Assert.True(GeometryUtils.PointLineRightSide(Vector2.Zero, Vector2.UnitX, Vector2.UnitY));
        Assert.False(GeometryUtils.PointLineRightSide(Vector2.Zero, Vector2.UnitX, -Vector2.UnitY));
        Assert.False(GeometryUtils.PointLineRightSide(Vector2.Zero, Vector2.UnitX, 2 * Vector2.UnitX));
        Assert.Equal(new Vector2(0f, 2f), GeometryUtils.RotateVectorByVector(new Vector2(1f, 0f), new Vector2(0f, 2f)));
    }

    [Fact]
    public void AreaIsPositiveForClockwiseOutlines()
    {
        Vector2[] clockwise = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        Assert.Equal(1f, GeometryUtils.CalculateArea(clockwise, 0, 4));
        Assert.Equal(-1f, GeometryUtils.CalculateArea([.. clockwise.Reverse()], 0, 4));
        Assert.Equal(new Vector2(0.5f, 0.5f), GeometryUtils.CalculateCenterOfMass(clockwise, 0, 4));
        Assert.Equal(0f, GeometryUtils.CalculateArea(clockwise, 0, 0));
    }

    /// <summary>
    /// From inside the unit rectangle the hit is the exit side; from outside it is the nearer,
    /// entry side. A ray pointing away reports a miss and a zero point.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 1f, 0f, true, 1f, 0.5f)]
    [InlineData(-1f, 0.5f, 1f, 0f, true, 0f, 0.5f)]
    [InlineData(-1f, 0.5f, -1f, 0f, false, 0f, 0f)]
    [InlineData(0.5f, 0.5f, 0f, 1f, true, 0.5f, 1f)]
    public void RayMeetsTheNearestSide(float ox, float oy, float dx, float dy, bool hit, float x, float y)
    {
        var ray = new Ray(new Vector3(ox, oy, 0f), new Vector3(dx, dy, 0f));
        Assert.Equal(hit, GeometryUtils.RayIntersectsRect(ray, new Rect(0f, 0f, 1f, 1f), out var point));
        Assert.True(Vector2.Distance(new Vector2(x, y), point) < 1e-6f, point.ToString());
    }

    [Fact]
    public void AxesFallBackToTheRightAxisForAnUpNormal()
    {
        // A normal parallel to the up axis has a zero cross product with it, so the right axis
        // steps in: Y x X = -Z, then Y x -Z = -X.
        GeometryUtils.FindAxises(Vector3.UnitY, out var a1, out var a2);
        Assert.Equal(new Vector3(0f, 0f, -1f), a1);
        Assert.Equal(new Vector3(-1f, 0f, 0f), a2);
        var range = new GeometryUtils.Range(1f, 2f);
        Assert.Equal((1f, 2f, 1.5f), (range.Clamp(0f), range.Clamp(3f), range.Clamp(1.5f)));
        Assert.False(range.IsInside(float.NaN));
    }
}
