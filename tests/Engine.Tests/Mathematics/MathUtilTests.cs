/*
 * Covers the scalar helpers, the vector helpers and the pose type, with emphasis on awkward input:
 * reversed limits, NaN, zero-length vectors and an all-zero rotation. Exact results use
 * Assert.Equal, while results that pass through a square root or a rotation mostly use Near. The
 * tests share no state, so they can run in any order.
 */
using System.Numerics;
using Engine.Mathematics;
using static Engine.Tests.Mathematics.MathAssert;

namespace Engine.Tests.Mathematics;

public class MathUtilTests
{
    [Theory]
    [InlineData(5, 0, 10, 5)]
    [InlineData(-1, 0, 10, 0)]
    [InlineData(11, 0, 10, 10)]
    // min above max: no exception, a value below min gives min, else max.
    [InlineData(0.09f, 0.1f, 0.08f, 0.1f)]
    [InlineData(0.2f, 0.1f, 0.08f, 0.08f)]
    public void ClampNeverThrows(float value, float min, float max, float expected)
    {
        Assert.Equal(expected, MathUtil.Clamp(value, min, max));
    }

    [Fact]
    public void IntClampFollowsTheSameRuleAndFloatClampPassesNaNThrough()
    {
        // With reversed limits the lower test comes first: 9 is below min 10 and gives 10, while
        // 20 isn't, so it gives max 8.
        Assert.Equal(10, MathUtil.Clamp(9, 10, 8));
        Assert.Equal(8, MathUtil.Clamp(20, 10, 8));
        Assert.Equal(-3, MathUtil.Clamp(-7, -3, 3));
        // NaN compares false with both limits, so it comes back unchanged and a caller can't count
        // on a result from 0 to 1.
        Assert.True(float.IsNaN(MathUtil.Clamp01(float.NaN)));
    }

    [Theory]
    [InlineData(0, 10, 0.25f, 2.5f, 2.5f)]
    [InlineData(0, 10, 2, 10, 20)]
    [InlineData(0, 10, -1, 0, -10)]
    [InlineData(4, -4, 0.5f, 0, 0)]
    public void LerpClampsTAndUnclampedDoesNot(float a, float b, float t, float clamped, float unclamped)
    {
        // The same t goes to both versions: t = 2 on 0 to 10 stops at 10 when clamped and reaches
        // 20 when not.
        Assert.Equal(clamped, MathUtil.Lerp(a, b, t));
        Assert.Equal(unclamped, MathUtil.LerpUnclamped(a, b, t));
    }

    [Theory]
    [InlineData(1f, 1.0000009f, true)]
    [InlineData(1f, 1.000002f, false)]
    [InlineData(1e6f, 1000000.9f, true)]
    [InlineData(0f, 1e-45f, true)]
    [InlineData(0f, 2e-44f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(float.NaN, float.NaN, false)]
    public void ApproximatelyIsRelativeToTheValues(float a, float b, bool expected)
    {
        // The allowed gap grows with the values: 0.9 is accepted at a million, but 0.000002 is
        // refused at 1. Near zero a tiny absolute gap takes over, so 1e-45 matches 0 and 2e-44
        // doesn't. NaN equals nothing, itself included.
        Assert.Equal(expected, MathUtil.Approximately(a, b));
    }

    [Theory]
    [InlineData(0, 0, 0, 10, 0, 0, 3, 3, 0, 0)]
    [InlineData(0, 0, 0, 10, 0, 0, 10, 10, 0, 0)]
    [InlineData(0, 0, 0, 10, 0, 0, 50, 10, 0, 0)]
    [InlineData(1, 1, 1, 1, 1, 1, 0, 1, 1, 1)]
    [InlineData(0, 0, 0, 3, 4, 0, 2.5f, 1.5f, 2, 0)]
    public void MoveTowardsStepsByAtMostMaxDistanceAndArrivesExactly(
        float cx, float cy, float cz, float tx, float ty, float tz, float step, float rx, float ry, float rz)
    {
        // The last row is 5 away, so a step of 2.5 covers half of (3, 4, 0). The row with equal
        // points has zero distance and must return the target without dividing by it.
        Near(V(rx, ry, rz), VectorMath.MoveTowards(V(cx, cy, cz), V(tx, ty, tz), step));
    }

    [Fact]
    public void NormalizeOrZeroGivesZeroBelowTheThreshold()
    {
        Assert.Equal(Vector3.UnitX, VectorMath.NormalizeOrZero(V(4, 0, 0)));
        // A length of 0.000009 is under the threshold, so the result is zero and not a unit vector
        // made from noise.
        Assert.Equal(Vector3.Zero, VectorMath.NormalizeOrZero(V(0.000009f, 0, 0)));
        // Dividing by an infinite length would give NaN, so this input is treated like a zero
        // vector.
        Assert.Equal(Vector3.Zero, VectorMath.NormalizeOrZero(V(float.PositiveInfinity, 0, 0)));
        Assert.Equal(Vector2.UnitY, VectorMath.NormalizeOrZero(new Vector2(0, 0.5f)));
        Assert.Equal(Vector2.Zero, VectorMath.NormalizeOrZero(Vector2.Zero));
    }

    [Fact]
    public void NearlyEqualVectorsUseTheSquaredDistanceTolerance()
    {
        // The distance of 0.000009 passes and 0.00002 fails, which puts the limit between them.
        Assert.True(VectorMath.NearlyEqual(V(1, 2, 3), V(1, 2, 3.000009f)));
        Assert.False(VectorMath.NearlyEqual(V(1, 2, 3), V(1, 2, 3.00002f)));
        Assert.True(VectorMath.NearlyEqual(new Vector2(1, 2), new Vector2(1.000005f, 2)));
    }

    [Fact]
    public void PoseTransformedByParentRotatesThenOffsets()
    {
        var parent = new Pose(V(10, 0, 0), Rotation.FromEuler(0, 90, 0));
        var local = new Pose(V(0, 0, 2), Rotation.FromEuler(0, 90, 0));
        // The parent's quarter turn takes the local offset (0, 0, 2) to (2, 0, 0), then adds 10 on
        // X. The two 90 degree turns add up to 180, so forward ends on -Z.
        var world = local.TransformedBy(parent);
        Near(V(12, 0, 0), world.Position);
        Near(V(0, 0, -1), world.Forward);
        // The default pose's all-zero rotation counts as identity.
        Assert.Equal(parent.Position, default(Pose).TransformedBy(parent).Position);
        Assert.Equal(Vector3.UnitZ, default(Pose).Forward);
    }
}
