/*
 * Pins the arithmetic of an axis-aligned box that is given by its centre and full size: corners,
 * growth, containment, overlap and nearest point. Most tests build a fresh box and compare exact
 * floats. The growth test instead changes one box step by step, so its later asserts rest on the
 * earlier calls.
 */
using System.Numerics;
using Engine.Mathematics;
using static Engine.Tests.Mathematics.MathAssert;

namespace Engine.Tests.Mathematics;

public class BoundsTests
{
    [Fact]
    public void CentreAndSizeGiveCorners()
    {
        var b = new Bounds(V(1, 2, 3), V(2, 4, 6));
        Assert.Equal(V(1, 2, 3), b.Extents);
        Assert.Equal(V(0, 0, 0), b.Min);
        Assert.Equal(V(2, 4, 6), b.Max);
        Assert.Equal(b, Bounds.FromMinMax(V(0, 0, 0), V(2, 4, 6)));
    }

    [Fact]
    public void EncapsulateGrowsOnlyAsFarAsNeeded()
    {
        // A zero size gives a box that is the single point (5, 5, 5), so the next call has to pull
        // only the min corner.
        var b = new Bounds(V(5, 5, 5), Vector3.Zero);
        b.Encapsulate(Vector3.Zero);
        Assert.Equal((Vector3.Zero, V(5, 5, 5)), (b.Min, b.Max));
        b.Encapsulate(V(1, 1, 1));
        Assert.Equal((Vector3.Zero, V(5, 5, 5)), (b.Min, b.Max));
        // This box spans (-1, 9, -1) to (1, 11, 1), so only min X, min Z and max Y move.
        b.Encapsulate(new Bounds(V(0, 10, 0), V(2, 2, 2)));
        Assert.Equal((V(-1, 0, -1), V(5, 11, 5)), (b.Min, b.Max));
        // The amount is added to the full size, so a face moves by half of it: -1 becomes -1.05.
        // Rounding makes Near necessary here.
        b.Expand(0.1f);
        Near(V(-1.05f, -0.05f, -1.05f), b.Min);
    }

    [Theory]
    [InlineData(0, 0, 0, true)]
    [InlineData(1, 1, 1, true)]
    [InlineData(-1, 0.5f, 1, true)]
    [InlineData(1.001f, 0, 0, false)]
    [InlineData(float.NaN, 0, 0, false)]
    public void ContainsIncludesTheFaces(float x, float y, float z, bool expected)
    {
        // The box spans -1 to 1 on each axis. NaN must come out as outside, which a check that
        // only looks for "beyond a face" would get wrong.
        Assert.Equal(expected, new Bounds(Vector3.Zero, V(2, 2, 2)).Contains(V(x, y, z)));
    }

    [Theory]
    [InlineData(2, 0, 0, true)]
    [InlineData(2.001f, 0, 0, false)]
    [InlineData(0, 0, 0, true)]
    [InlineData(1.5f, 1.5f, -1.5f, true)]
    [InlineData(0, -3, 0, false)]
    public void IntersectsCountsTouchingBoxes(float x, float y, float z, bool expected)
    {
        // Both boxes reach 1 from their centres, so they just touch when the centres are 2 apart
        // on one axis.
        var a = new Bounds(Vector3.Zero, V(2, 2, 2));
        var b = new Bounds(V(x, y, z), V(2, 2, 2));
        Assert.Equal(expected, a.Intersects(b));
        Assert.Equal(expected, b.Intersects(a));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(5, 0, 0, 1, 0, 0)]
    [InlineData(-5, 9, 0.25f, -1, 1, 0.25f)]
    public void ClosestPointClampsToTheBox(float x, float y, float z, float cx, float cy, float cz)
    {
        Assert.Equal(V(cx, cy, cz), new Bounds(Vector3.Zero, V(2, 2, 2)).ClosestPoint(V(x, y, z)));
    }
}
