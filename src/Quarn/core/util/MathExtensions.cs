using System.Numerics;

namespace Quarn;

/// <summary>Angle wrapping, frame-rate-independent smoothing, tolerant comparison, layer-mask tests and range mapping.</summary>
public static class MathExtensions
{
    public const float Epsilon = 1e-4f;

    private const float TwoPi = 6.2831855f;
    private const float Pi = 3.1415927f;

    /// <summary><paramref name="value"/> moved toward <paramref name="target"/> by at most <paramref name="maxStep"/>, reaching it exactly when closer.</summary>
    public static float MoveTowards(float value, float target, float maxStep) =>
        MathF.Abs(target - value) <= maxStep ? target : value + MathF.Sign(target - value) * maxStep;

    /// <summary>The angle in degrees wrapped into (-180, 180].</summary>
    public static float DeltaDegree(float degree) => Wrap(degree, 360f, 180f);

    /// <summary>The angle in radians wrapped into (-π, π].</summary>
    public static float DeltaRadian(float angle) => Wrap(angle, TwoPi, Pi);

    /// <summary>
    /// The share of the remaining way to move this step so that the motion matches moving
    /// <paramref name="targetRateFor60Fps"/> of it each frame at 60 frames per second.
    /// </summary>
    public static float CalculateLerpAmount(float targetRateFor60Fps, float deltaTime) =>
        1f - MathF.Pow(1f - targetRateFor60Fps, deltaTime * 60f);

    /// <summary>True when the values differ by less than <see cref="Epsilon"/>.</summary>
    public static bool ApproximatelyClose(float a, float b) => MathF.Max(a, b) - Epsilon < MathF.Min(a, b);

    /// <summary>The float test on each axis; true only when all three pass.</summary>
    public static bool ApproximatelyClose(Vector3 a, Vector3 b) =>
        ApproximatelyClose(a.X, b.X) && ApproximatelyClose(a.Y, b.Y) && ApproximatelyClose(a.Z, b.Z);

    /// <summary>Whether the 32-bit layer mask holds bit (<paramref name="objectLayer"/> mod 32).</summary>
    public static bool LayerMaskContains(int layerMask, int objectLayer)
    {
        var bit = 1 << (objectLayer & 31);
        return (layerMask | bit) == layerMask;
    }

    /// <summary>Maps <paramref name="value"/> from one range to another, clamped; targetFrom when the source range is empty.</summary>
    public static float Remap(float origFrom, float origTo, float targetFrom, float targetTo, float value)
    {
        var t = origFrom == origTo ? 0f : Math.Clamp((value - origFrom) / (origTo - origFrom), 0f, 1f);
        return targetFrom + (targetTo - targetFrom) * t;
    }

    private static float Wrap(float angle, float full, float half)
    {
        var r = Math.Clamp(angle - MathF.Floor(angle / full) * full, 0f, full);
        return r > half ? r - full : r;
    }
}
