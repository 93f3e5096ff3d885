/*
 * Maps linear progress to shaped progress with pure functions that keep no state. Evaluate picks
 * the formula and hands the longer ones to private helpers. The bounce-in curve is the bounce-out
 * curve mirrored in time and value, while the in-out bounce and elastic curves squeeze the two
 * halves into 0..0.5 and 0.5..1.
 */
using Engine.Animation;

namespace Engine.Tweening;

/// <summary>The ease functions: progress 0..1 in, shaped progress out (0 at 0 and 1 at 1, overshooting for back and elastic).</summary>
public static class Easing
{
    /// <summary>Overshoot of the back eases.</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>Period of the elastic eases as a fraction of the duration.</summary>
    public const float ElasticPeriod = 0.3f;

    /// <summary>
    /// Shapes <paramref name="t"/>. <see cref="Ease.Curve"/> evaluates <paramref name="curve"/> with the progress
    /// stretched over the curve's last key time; without a curve it is linear.
    /// </summary>
    public static float Evaluate(Ease ease, float t, KeyCurve? curve = null) => ease switch
    {
        Ease.Linear => t,
        Ease.InQuad => t * t,
        Ease.OutQuad => -t * (t - 2f),
        Ease.InOutQuad => t < 0.5f ? 2f * t * t : -2f * t * t + 4f * t - 1f,
        Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
        Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
        Ease.InOutSine => -0.5f * (MathF.Cos(MathF.PI * t) - 1f),
        Ease.InBack => t * t * ((BackOvershoot + 1f) * t - BackOvershoot),
        Ease.OutBack => OutBack(t),
        Ease.InOutBack => InOutBack(t),
        Ease.InBounce => 1f - OutBounce(1f - t),
        Ease.OutBounce => OutBounce(t),
        Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) * 0.5f : OutBounce(2f * t - 1f) * 0.5f + 0.5f,
        Ease.InElastic => InElastic(t),
        Ease.OutElastic => OutElastic(t),
        Ease.InOutElastic => t < 0.5f ? InElastic(2f * t) * 0.5f : OutElastic(2f * t - 1f) * 0.5f + 0.5f,
        Ease.Curve => curve is null ? t : curve.Evaluate(t * MathF.Max(curve.EndTime, 0f)),
        _ => t,
    };

    private static float OutBack(float t)
    {
        // Shifting t to run from -1 to 0 makes the cubic vanish at the end, leaving exactly 1.
        // Halfway, t is -0.5 and the result about 1.088, already past the end.
        t -= 1f;
        return t * t * ((BackOvershoot + 1f) * t + BackOvershoot) + 1f;
    }

    private static float InOutBack(float t)
    {
        // Both halves share this overshoot and meet at 0.5 when the doubled t reaches 1.
        const float S = BackOvershoot * 1.525f;
        t *= 2f;
        if (t < 1f)
            return 0.5f * (t * t * ((S + 1f) * t - S));
        t -= 2f;
        return 0.5f * (t * t * ((S + 1f) * t + S) + 2f);
    }

    private static float OutBounce(float t)
    {
        const float N = 7.5625f;
        const float D = 2.75f;
        // Four parabolas of equal steepness, each shifted to its own centre. Neighbours meet at
        // height 1: at t = 1/D the first gives N/D² = 1, and the second gives 0.25 + 0.75.
        if (t < 1f / D)
            return N * t * t;
        if (t < 2f / D)
        {
            t -= 1.5f / D;
            return N * t * t + 0.75f;
        }
        if (t < 2.5f / D)
        {
            t -= 2.25f / D;
            return N * t * t + 0.9375f;
        }
        t -= 2.625f / D;
        return N * t * t + 0.984375f;
    }

    private static float InElastic(float t)
    {
        // The guards pin the ends: at t = 0 the formula alone would give about -0.0005 instead of
        // 0.
        if (t <= 0f)
            return 0f;
        if (t >= 1f)
            return 1f;
        const float S = ElasticPeriod / 4f;
        t -= 1f;
        return -(MathF.Pow(2f, 10f * t) * MathF.Sin((t - S) * (2f * MathF.PI) / ElasticPeriod));
    }

    private static float OutElastic(float t)
    {
        if (t <= 0f)
            return 0f;
        // Without this the curve would end near 1.0005, as the decaying sine is not yet zero at t
        // = 1.
        if (t >= 1f)
            return 1f;
        const float S = ElasticPeriod / 4f;
        return MathF.Pow(2f, -10f * t) * MathF.Sin((t - S) * (2f * MathF.PI) / ElasticPeriod) + 1f;
    }
}
