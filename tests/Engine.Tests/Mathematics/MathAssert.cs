/*
 * Supplies tolerance checks for vectors and rotations, plus a short vector constructor, to the
 * maths tests that import it statically.
 */
using System.Numerics;

namespace Engine.Tests.Mathematics;

internal static class MathAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f)
    {
        // A NaN distance fails this comparison, so broken results can't pass.
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-5f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>Same rotation: q and -q are the same turn.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-5f)
    {
        // Only expected is normalized; the length check below would otherwise be pointless. The
        // default tolerance allows a turn of about half a degree, since dot is the cosine of half
        // the angle.
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), actual));
        Assert.True(1f - dot <= tolerance, $"expected {expected}, got {actual}");
        Assert.Equal(1f, actual.Length(), 4);
    }

    public static Vector3 V(float x, float y, float z) => new(x, y, z);
}
