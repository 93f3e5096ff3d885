/*
 * Checks how KeyCurve evaluates between, before and after its keys, and which keys it accepts.
 * Between two keys the expected values follow cubic Hermite interpolation, with a key's third and
 * fourth arguments as the slopes arriving at it and leaving it. Each test builds its own curve, so
 * no state is shared.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public class KeyCurveTests
{
    /// <summary>
    /// Flat tangents reduce the cubic to 3t² − 2t³, so 0.25 gives 0.1875 − 0.03125 = 0.15625. Times
    /// outside the keys take the nearest end's value, and NaN takes the first key's.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void FlatTangentsGiveSmoothstepAndTheEndsAreHeld(float time, float expected)
    {
        var curve = new KeyCurve(new CurveKey(0f, 0f), new CurveKey(1f, 1f));
        Assert.Equal(expected, curve.Evaluate(time), 6);
    }

    /// <summary>
    /// The loop length is the key span, here 1, counted from the first key at time 1. So 3.25 maps
    /// to 1.25 and gives 0.15625, while exactly 2 still gives the last key's value and 3 wraps to
    /// the first.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(2.5f, 0.5f)]
    [InlineData(3f, 0f)]
    [InlineData(3.25f, 0.15625f)]
    [InlineData(0.5f, 0f)]
    public void ALoopingCurveRunsFromItsFirstKeyAgainPastItsLast(float time, float expected)
    {
        var curve = new KeyCurve(new CurveKey(1f, 0f), new CurveKey(2f, 1f)) { PostWrapMode = CurveWrapMode.Loop };
        Assert.Equal(expected, curve.Evaluate(time), 6);
        // Past the last key only: before the first it is held, and a single key stays a constant.
        Assert.Equal(4f, new KeyCurve(new CurveKey(1f, 4f)) { PostWrapMode = CurveWrapMode.Loop }.Evaluate(time));
    }

    [Fact]
    public void TangentsAreScaledByTheKeyInterval()
    {
        var curve = new KeyCurve(new CurveKey(0f, 0f, 0f, 2f), new CurveKey(2f, 0f, 0f, 0f));
        // h10(0.5) · interval · slope = 0.125 · 2 · 2
        Assert.Equal(0.5f, curve.Evaluate(1f), 6);
    }

    [Fact]
    public void KeysAreOrderedByTimeAndSearchedAcrossManySegments()
    {
        var curve = new KeyCurve(new CurveKey(2f, 20f, 10f, 10f), new CurveKey(0f, 0f, 10f, 10f), new CurveKey(1f, 10f, 10f, 10f), new CurveKey(3f, 30f, 10f, 10f));
        Assert.Equal(0f, curve.StartTime);
        Assert.Equal(3f, curve.EndTime);
        Assert.Equal(25f, curve.Evaluate(2.5f), 4);
        Assert.Equal(5f, curve.Evaluate(0.5f), 4);
    }

    [Fact]
    public void OneKeyIsConstantNoKeyIsZeroAndAnInfiniteTangentSteps()
    {
        Assert.Equal(3f, new KeyCurve(new CurveKey(5f, 3f)).Evaluate(-10f));
        Assert.Equal(3f, new KeyCurve(new CurveKey(5f, 3f)).Evaluate(10f));
        Assert.Equal(0f, new KeyCurve().Evaluate(1f));
        // An infinite leaving slope holds the value 1 right up to the next key, which takes over
        // at its own time.
        var stepped = new KeyCurve(new CurveKey(0f, 1f, 0f, float.PositiveInfinity), new CurveKey(1f, 5f));
        Assert.Equal(1f, stepped.Evaluate(0.99f));
        Assert.Equal(5f, stepped.Evaluate(1f));
    }

    [Fact]
    public void SetKeysReplacesTheKeysAndBadKeysAreRefused()
    {
        var curve = new KeyCurve(new CurveKey(0f, 1f));
        curve.SetKeys([new CurveKey(0f, 2f), new CurveKey(1f, 2f)]);
        Assert.Equal(2, curve.KeyCount);
        Assert.Equal(2f, curve.Evaluate(0.5f));
        Assert.Throws<ArgumentException>(() => new KeyCurve(new CurveKey(float.NaN, 0f)));
        Assert.Throws<ArgumentException>(() => curve.SetKeys([new CurveKey(0f, float.PositiveInfinity)]));
    }
}
