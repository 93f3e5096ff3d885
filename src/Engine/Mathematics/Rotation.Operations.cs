using System.Numerics;

namespace Engine.Mathematics;

// Operations on rotations. Every input goes through Sanitize first, so an all-zero quaternion read from data acts
// as identity here instead of turning into NaN.
public static partial class Rotation
{
    // Two rotations this close (by dot product) count as the same one.
    private const float SameRotationDot = 0.999999f;

    /// <summary>A turn of <paramref name="degrees"/> about <paramref name="axis"/> (any length); a zero axis gives identity.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        float lengthSquared = axis.LengthSquared();
        if (!(lengthSquared >= 1e-20f) || !float.IsFinite(lengthSquared))
            return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(axis / MathF.Sqrt(lengthSquared), degrees * DegToRad);
    }

    /// <summary>The inverse turn; the inverse of an all-zero quaternion is identity.</summary>
    public static Quaternion Inverse(Quaternion q) => Quaternion.Conjugate(Sanitize(q));

    /// <summary>The angle in degrees, in [0, 180], of the turn that carries <paramref name="a"/> onto <paramref name="b"/>.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Abs(Quaternion.Dot(Sanitize(a), Sanitize(b)));
        return dot > SameRotationDot ? 0f : 2f * MathF.Acos(MathF.Min(dot, 1f)) * RadToDeg;
    }

    /// <summary>The image of +Z under <paramref name="q"/>.</summary>
    public static Vector3 Forward(Quaternion q) => Vector3.Transform(Vector3.UnitZ, Sanitize(q));

    /// <summary>The image of +Y under <paramref name="q"/>.</summary>
    public static Vector3 Up(Quaternion q) => Vector3.Transform(Vector3.UnitY, Sanitize(q));

    /// <summary>The image of +X under <paramref name="q"/>.</summary>
    public static Vector3 Right(Quaternion q) => Vector3.Transform(Vector3.UnitX, Sanitize(q));

    /// <summary>Spherical interpolation along the shorter arc, <paramref name="t"/> clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>Spherical interpolation along the shorter arc; <paramref name="t"/> outside [0, 1] goes on along the same arc.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        a = Sanitize(a);
        b = Sanitize(b);
        float dot = Quaternion.Dot(a, b);
        if (dot < 0f)
        {
            b = -b;
            dot = -dot;
        }
        if (dot > SameRotationDot)
            return LerpUnclamped(a, b, t);
        float theta = MathF.Acos(dot);
        float sinTheta = MathF.Sin(theta);
        float wa = MathF.Sin((1f - t) * theta) / sinTheta;
        float wb = MathF.Sin(t * theta) / sinTheta;
        return Quaternion.Normalize(a * wa + b * wb);
    }

    /// <summary>Normalized linear interpolation along the shorter arc, <paramref name="t"/> clamped to [0, 1].</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => LerpUnclamped(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>
    /// Normalized linear interpolation along the shorter arc, <paramref name="t"/> not clamped. Cheaper than
    /// <see cref="SlerpUnclamped"/>, and its speed along the arc is not constant.
    /// </summary>
    public static Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        a = Sanitize(a);
        b = Sanitize(b);
        if (Quaternion.Dot(a, b) < 0f)
            b = -b;
        return Sanitize(a * (1f - t) + b * t);
    }

    /// <summary>
    /// Turns <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxDegrees"/>, arriving
    /// exactly when closer. A negative step turns away, never past the opposite rotation.
    /// </summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle == 0f)
            return Sanitize(to);
        float t = MathF.Max(MathF.Min(1f, maxDegrees / angle), (angle - 180f) / angle);
        return SlerpUnclamped(from, to, t);
    }
}
