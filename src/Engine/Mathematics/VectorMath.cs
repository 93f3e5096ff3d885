using System.Numerics;

namespace Engine.Mathematics;

/// <summary>Vector helpers that System.Numerics lacks or defines differently (its Normalize of zero is NaN).</summary>
public static class VectorMath
{
    // Shorter vectors have no usable direction.
    private const float MinNormalizeLength = 1e-5f;

    // Vectors this close (squared distance) count as equal.
    private const float EqualSquaredDistance = 1e-10f;

    /// <summary>The unit vector along <paramref name="v"/>, or zero when v is shorter than 1e-5 or not finite.</summary>
    public static Vector3 NormalizeOrZero(Vector3 v)
    {
        float length = v.Length();
        return length > MinNormalizeLength && float.IsFinite(length) ? v / length : Vector3.Zero;
    }

    /// <inheritdoc cref="NormalizeOrZero(Vector3)"/>
    public static Vector2 NormalizeOrZero(Vector2 v)
    {
        float length = v.Length();
        return length > MinNormalizeLength && float.IsFinite(length) ? v / length : Vector2.Zero;
    }

    /// <summary>Moves <paramref name="current"/> toward <paramref name="target"/> by at most <paramref name="maxDistance"/>, arriving exactly when closer.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        float distance = delta.Length();
        if (distance <= maxDistance || distance == 0f)
            return target;
        return current + delta * (maxDistance / distance);
    }

    /// <summary>The engine's vector equality: squared distance below 1e-10.</summary>
    public static bool NearlyEqual(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < EqualSquaredDistance;

    /// <inheritdoc cref="NearlyEqual(Vector3, Vector3)"/>
    public static bool NearlyEqual(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < EqualSquaredDistance;
}
