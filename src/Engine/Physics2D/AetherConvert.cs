/*
 * Bridges the engine's vectors and degrees to the solver's vectors and radians, with the
 * finiteness test that collider setters use to reject NaN and infinity.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics2D;

/// <summary>Conversions between our vectors and degrees and the 2D solver's vectors and radians.</summary>
internal static class AetherConvert
{
    public const float DegreesToRadians = MathF.PI / 180f;
    public const float RadiansToDegrees = 180f / MathF.PI;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static AVector2 ToA(this Vector2 v) => new(v.X, v.Y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);

    public static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    /// <summary>The turn about +z, in degrees counter-clockwise from +x, of a 3D rotation.</summary>
    public static float AngleOf(Quaternion rotation)
    {
        // Only the x-y part of the turned +x axis counts: a 90 degree turn about z sends it to (0,
        // 1), so Atan2 gives 90, while a tilt about x leaves it at (1, 0) and gives 0.
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        return MathF.Atan2(right.Y, right.X) * RadiansToDegrees;
    }

    public static Quaternion RotationOf(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * DegreesToRadians);

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        float radians = degrees * DegreesToRadians;
        float cos = MathF.Cos(radians);
        float sin = MathF.Sin(radians);
        // Positive angles turn counter-clockwise: (1, 0) by 90 degrees becomes about (0, 1).
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }
}
