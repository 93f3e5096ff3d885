/*
 * Supplies the side, distance and crossing tests that the clearance checks, the visibility graph
 * and the triangulation tests rest on, all in floats and without state.
 */
using System.Numerics;

namespace Engine.Tests.Navigation;

/// <summary>Plain 2D geometry for the navigation tests' own reference search.</summary>
public static class Planar
{
    /// <summary>
    /// Positive when b lies left of the line from o to a, and equal to twice the triangle's signed
    /// area: (0, 0), (1, 0), (0, 1) gives 1.
    /// </summary>
    public static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    public static float PointSegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // A segment of no length has no direction to project on, so t stays 0 and the distance is
        // to a.
        float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    public static bool SegmentHitsBox(Vector2 a, Vector2 b, Vector2 min, Vector2 max)
    {
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        for (int axis = 0; axis < 2; axis++)
        {
            float start = axis == 0 ? a.X : a.Y, delta = axis == 0 ? d.X : d.Y;
            float lo = axis == 0 ? min.X : min.Y, hi = axis == 0 ? max.X : max.Y;
            if (MathF.Abs(delta) < 1e-9f)
            {
                if (start < lo || start > hi)
                    return false;
                continue;
            }
            float e0 = (lo - start) / delta, e1 = (hi - start) / delta;
            if (e0 > e1)
                (e0, e1) = (e1, e0);
            t0 = MathF.Max(t0, e0);
            t1 = MathF.Min(t1, e1);
            // The strict comparison makes a mere touch count as a hit.
            if (t0 > t1)
                return false;
        }
        return true;
    }

    /// <summary>Whether segment a-b passes through the inside of convex counter-clockwise polygon <paramref name="polygon"/>.</summary>
    public static bool SegmentEntersConvex(Vector2 a, Vector2 b, Vector2[] polygon)
    {
        const float Inset = 1e-4f;
        float t0 = 0f, t1 = 1f;
        for (int i = 0; i < polygon.Length; i++)
        {
            var e0 = polygon[i];
            var e1 = polygon[(i + 1) % polygon.Length];
            float length = Vector2.Distance(e0, e1);
            // Cross is length times distance from the edge, so this shrinks the polygon by Inset.
            // Segments that run along an edge or touch a corner then don't count as entering.
            float fa = Cross(e0, e1, a) - Inset * length;
            float fb = Cross(e0, e1, b) - Inset * length;
            if (fa < 0 && fb < 0)
                return false;
            if (fa < 0)
                t0 = MathF.Max(t0, fa / (fa - fb));
            else if (fb < 0)
                t1 = MathF.Min(t1, fa / (fa - fb));
            if (t0 >= t1)
                return false;
        }
        return true;
    }
}
