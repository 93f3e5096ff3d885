/*
 * Checks easing values at the start, middle and end of progress, and easing along a custom curve,
 * by calling Easing.Evaluate directly.
 */
using Engine.Animation;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// In and Out forms mirror each other, so their middle values add up to 1, as 0.25 and 0.75 do
    /// for Quad. Back and Elastic leave the range 0 to 1 on purpose, so results must not be
    /// clamped.
    /// </summary>
    public static TheoryData<Ease, float, float, float> Table => new()
    {
        { Ease.Linear, 0f, 0.5f, 1f },
        { Ease.InQuad, 0f, 0.25f, 1f },
        { Ease.OutQuad, 0f, 0.75f, 1f },
        { Ease.InOutQuad, 0f, 0.5f, 1f },
        { Ease.InSine, 0f, 0.2928932f, 1f },
        { Ease.OutSine, 0f, 0.7071068f, 1f },
        { Ease.InOutSine, 0f, 0.5f, 1f },
        { Ease.InBack, 0f, -0.0876975f, 1f },
        { Ease.OutBack, 0f, 1.0876975f, 1f },
        { Ease.InOutBack, 0f, 0.5f, 1f },
        { Ease.InBounce, 0f, 0.234375f, 1f },
        { Ease.OutBounce, 0f, 0.765625f, 1f },
        { Ease.InOutBounce, 0f, 0.5f, 1f },
        { Ease.InElastic, 0f, -0.015625f, 1f },
        { Ease.OutElastic, 0f, 1.015625f, 1f },
        { Ease.InOutElastic, 0f, 0.5f, 1f },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void EaseValuesAtStartMiddleAndEnd(Ease ease, float atStart, float atMiddle, float atEnd)
    {
        Assert.Equal(atStart, Easing.Evaluate(ease, 0f), 1e-5f);
        Assert.Equal(atMiddle, Easing.Evaluate(ease, 0.5f), 1e-5f);
        Assert.Equal(atEnd, Easing.Evaluate(ease, 1f), 1e-5f);
    }

    [Fact]
    public void CurveEaseStretchesProgressOverTheCurvesLastKeyTime()
    {
        var curve = new KeyCurve(new CurveKey(0f, 0f, 0f, 0f), new CurveKey(2f, 1f, 0f, 0f));
        // The last key is at time 2, so progress 0.5 reads the curve at time 1.
        Assert.Equal(curve.Evaluate(1f), Easing.Evaluate(Ease.Curve, 0.5f, curve), 6);
        Assert.Equal(1f, Easing.Evaluate(Ease.Curve, 1f, curve), 6);
        // With no curve given, half progress simply gives 0.5.
        Assert.Equal(0.5f, Easing.Evaluate(Ease.Curve, 0.5f), 6);
    }
}
