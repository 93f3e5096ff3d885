using System.Numerics;

namespace Engine.Mathematics;

/// <summary>Helpers on <see cref="Plane"/> (points p with Normal · p + D = 0).</summary>
public static class PlaneMath
{
    /// <summary>The plane through <paramref name="point"/> with the given normal (normalized here).</summary>
    public static Plane FromNormalAndPoint(Vector3 normal, Vector3 point)
    {
        var n = VectorMath.NormalizeOrZero(normal);
        return new Plane(n, -Vector3.Dot(n, point));
    }

    /// <summary>
    /// True when the ray meets the plane in front of its origin (<paramref name="distance"/> &gt; 0) at
    /// ray.GetPoint(distance). A ray parallel to the plane, or a plane with a zero normal, gives false and 0;
    /// a plane behind the origin gives false and the negative distance.
    /// </summary>
    public static bool Raycast(this Plane plane, Ray ray, out float distance)
    {
        float along = Vector3.Dot(ray.Direction, plane.Normal);
        if (MathF.Abs(along) < 1e-12f)
        {
            distance = 0f;
            return false;
        }
        distance = -Plane.DotCoordinate(plane, ray.Origin) / along;
        return distance > 0f;
    }
}
