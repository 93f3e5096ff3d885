/*
 * Checks numeric helpers with worked values: angle wrapping, frame-rate independent smoothing,
 * tolerance comparison, layer masks, range remapping, an orthonormal axis set and a grid fitted to
 * a rectangle. The functions are called directly with no engine world, so the cases do not depend
 * on one another.
 */
using System.Numerics;
using Quarn;
using Quarn.JobUtilities;

namespace Quarn.Tests.Core.Util;

public class MathExtensionsTests
{
    /// <summary>
    /// Results lie above -180 and up to 180 inclusive, which is why -180 becomes 180 and 540 - 360
    /// stays 180.
    /// </summary>
    [Theory]
    [InlineData(270f, -90f)]
    [InlineData(-90f, -90f)]
    [InlineData(180f, 180f)]
    [InlineData(540f, 180f)]
    [InlineData(360f, 0f)]
    [InlineData(-180f, 180f)]
    public void DeltaDegreeWrapsIntoTheHalfOpenRange(float degree, float expected) =>
        Assert.Equal(expected, MathExtensions.DeltaDegree(degree), 4);

    [Fact]
    public void DeltaRadianWrapsLikeDegrees() =>
        Assert.Equal(-MathF.PI / 2f, MathExtensions.DeltaRadian(3f * MathF.PI / 2f), 4);

    /// <summary>
    /// The rate is the share covered in one sixtieth of a second. Over two such frames 0.9 * 0.9 =
    /// 0.81 remains, so the amount is 0.19 and not 0.2.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1f / 60f, 0.1f)]
    [InlineData(0.1f, 1f / 30f, 0.19f)]
    [InlineData(0.1f, 0f, 0f)]
    public void LerpAmountMatchesSixtyFramesPerSecond(float rate, float dt, float expected) =>
        Assert.Equal(expected, MathExtensions.CalculateLerpAmount(rate, dt), 4);

    [Fact]
    public void ApproximatelyCloseIsStrictlyBelowEpsilon()
    {
        Assert.True(MathExtensions.ApproximatelyClose(1f, 1.00005f));
        Assert.False(MathExtensions.ApproximatelyClose(1f, 1.0002f));
        Assert.True(MathExtensions.ApproximatelyClose(new Vector3(1, 2, 3), new Vector3(1, 2, 3.00005f)));
        Assert.False(MathExtensions.ApproximatelyClose(new Vector3(1, 2, 3), new Vector3(1, 2.001f, 3)));
    }

    /// <summary>
    /// The mask has bits 0 and 3 set. Layer 35 counts as layer 3, because 35 modulo 32 is 3.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(35, true)]
    [InlineData(0, true)]
    public void LayerMaskTestsTheLayerBitModulo32(int layer, bool expected) =>
        Assert.Equal(expected, MathExtensions.LayerMaskContains(0b1001, layer));

    /// <summary>
    /// An empty source range returns the start of the target. Values outside the source are
    /// clamped, and a reversed source works: 2.5 is three quarters of the way from 10 to 0, giving
    /// 75.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, 10f, 3f, 5f)]
    [InlineData(0f, 10f, 0f, 100f, 15f, 100f)]
    [InlineData(10f, 0f, 0f, 100f, 2.5f, 75f)]
    public void RemapClampsAndHandlesAnEmptySourceRange(float a, float b, float c, float d, float value, float expected) =>
        Assert.Equal(expected, MathExtensions.Remap(a, b, c, d, value), 4);

    [Fact]
    public void AxisTakesTheCrossProductAsWrittenAndHasAVerticalBranch()
    {
        var axis = new Axis();
        axis.Update(new Vector3(0, 0, 1));
        Assert.Equal(new Vector3(0, 1, 0), axis.up);
        Assert.Equal(new Vector3(-1, 0, 0), axis.right);
        // Straight up is parallel to the usual up vector, where a cross product would be zero, so
        // this direction has its own result.
        axis.Update(new Vector3(0, 1, 0));
        Assert.Equal(new Vector3(0, 0, -1), axis.up);
        Assert.Equal(new Vector3(1, 0, 0), axis.right);

        var built = new Axis(new Vector3(0, 0, 1), new Vector3(0, 1, 0));
        Assert.Equal(new Vector3(-1, 0, 0), built.right);
        var world = built.LocalToWorld(new Vector3(1, 2, 3));
        Assert.Equal(new Vector3(1, 2, 3), built.WorldToLocal(world));
        // The 2D point is spread over right and up: 1 * (-1, 0, 0) + 2 * (0, 1, 0).
        Assert.Equal(new Vector3(-1, 2, 0), built.Convert(new Vector2(1, 2)));

        built.Update(new Vector3(0, 0, 1), new Vector3(1, 0, 0));
        Assert.Equal(new Vector3(0, -1, 0), built.up);
    }

    /// <summary>
    /// The long side gets 11 points, hence 10 cells of size 1. A short side of 4.5 holds 4 whole
    /// cells, or 5 when overflow is allowed, and the point count is one more than the cells.
    /// </summary>
    [Theory]
    [InlineData(10f, 4f, FitMode.FitInside, 11, 5)]
    [InlineData(10f, 4.5f, FitMode.OverflowShortEdge, 11, 6)]
    [InlineData(10f, 4.5f, FitMode.FitInside, 11, 5)]
    [InlineData(4f, 10f, FitMode.FitInside, 5, 11)]
    public void FieldPropertiesFitTheShortSide(float x, float y, FitMode mode, int countX, int countY)
    {
        var field = Field2DProperties.Create(new Vector2(x, y), 11, mode);
        Assert.Equal(1f, field.cellSize);
        Assert.Equal((countX, countY), field.counts);
    }
}
