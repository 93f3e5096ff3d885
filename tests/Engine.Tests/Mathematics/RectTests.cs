/*
 * Tests a 2D rectangle stored as a position and a size, with edges and centre derived from them.
 * Setting an edge resizes it, setting the centre moves it, and the first test applies these to one
 * rectangle in sequence.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Engine.Tests.Mathematics;

public class RectTests
{
    [Fact]
    public void EdgesFollowPositionAndSize()
    {
        var r = new Rect(1, 2, 3, 4);
        Assert.Equal((1f, 2f, 4f, 6f), (r.XMin, r.YMin, r.XMax, r.YMax));
        Assert.Equal(new Vector2(2.5f, 4f), r.Center);
        Assert.Equal(r, Rect.MinMaxRect(1, 2, 4, 6));

        // The opposite edge stays at 4, so moving the left edge from 1 to 0 widens the rectangle
        // from 3 to 4.
        r.XMin = 0;
        Assert.Equal((0f, 4f, 4f), (r.X, r.Width, r.XMax));
        r.YMax = 10;
        Assert.Equal((2f, 8f), (r.Y, r.Height));
        r.Center = Vector2.Zero;
        Assert.Equal(new Rect(-2, -4, 4, 8), r);
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(1.999f, 0.999f, true)]
    [InlineData(2, 0.5f, false)]
    [InlineData(1, 1, false)]
    [InlineData(-0.001f, 0.5f, false)]
    [InlineData(float.NaN, 0.5f, false)]
    public void ContainsIncludesMinEdgesAndExcludesMaxEdges(float x, float y, bool expected)
    {
        // With max edges excluded, a point on the border of two adjoining rectangles belongs to
        // just one.
        Assert.Equal(expected, new Rect(0, 0, 2, 1).Contains(new Vector2(x, y)));
    }

    [Fact]
    public void NegativeSizesAreMeasuredFromTheirCorners()
    {
        // From (2, 1) with size (-2, -1), this covers the same area as (0, 0) to (2, 1).
        var flipped = new Rect(2, 1, -2, -1);
        Assert.True(flipped.Contains(new Vector2(0.5f, 0.5f)));
        Assert.True(flipped.Overlaps(new Rect(1, 0, 5, 5)));
    }

    [Theory]
    [InlineData(1, 0.5f, 2, 2, true)]
    [InlineData(1, 1, 2, 2, false)]
    [InlineData(2, 0, 1, 1, false)]
    [InlineData(0, 1, 2, 1, false)]
    [InlineData(-5, -5, 20, 20, true)]
    [InlineData(0.5f, 0.25f, 0, 0, true)]
    public void OverlapsIgnoresTouchingEdges(float x, float y, float w, float h, bool expected)
    {
        var r = new Rect(0, 0, 2, 1);
        // A rectangle without area still overlaps when it lies strictly inside, as the last row
        // shows. Swapping the operands must not change the answer.
        Assert.Equal(expected, r.Overlaps(new Rect(x, y, w, h)));
        Assert.Equal(expected, new Rect(x, y, w, h).Overlaps(r));
    }
}
