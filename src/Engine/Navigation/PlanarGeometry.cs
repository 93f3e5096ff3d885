using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Navigation;

/// <summary>Small 2D helpers of the build, on x-z points stored as <see cref="Vector2"/> (x, z).</summary>
internal static class PlanarGeometry
{
    private const int RoundSides = 8;

    // Directions of a regular octagon whose edges touch the unit circle, so an expanded outline never cuts the circle.
    private static readonly Vector2[] s_roundCorners = MakeRoundCorners();

    private static readonly Comparison<Vector2> s_byXThenZ = ByXThenZ;

    public static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    /// <summary>Counter-clockwise convex hull of <paramref name="points"/> (x right, z up), written into <paramref name="hull"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void ConvexHull(List<Vector2> points, List<Vector2> hull)
    {
        hull.Clear();
        if (points.Count < 3)
        {
            hull.AddRange(points);
            return;
        }
        points.Sort(s_byXThenZ);
        for (int pass = 0; pass < 2; pass++)
        {
            int start = hull.Count;
            for (int k = 0; k < points.Count; k++)
            {
                var p = points[pass == 0 ? k : points.Count - 1 - k];
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], p) <= 1e-9f)
                    hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }
            hull.RemoveAt(hull.Count - 1);
        }
    }

    /// <summary>The convex outline of <paramref name="points"/> grown by <paramref name="radius"/> in every direction.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void ExpandedHull(List<Vector2> points, float radius, List<Vector2> scratch, List<Vector2> hull)
    {
        // Only the hull's corners can give corners of the grown outline, so the many points of a solid's faces are
        // thinned to them first.
        ConvexHull(points, hull);
        scratch.Clear();
        foreach (var p in hull)
        {
            foreach (var corner in s_roundCorners)
                scratch.Add(p + corner * radius);
        }
        ConvexHull(scratch, hull);
    }

    /// <summary>Keeps the part of a convex outline at least <paramref name="inset"/> to the left of the line a-b.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void ClipHalfPlane(List<Vector2> outline, Vector2 a, Vector2 b, float inset)
    {
        float length = Vector2.Distance(a, b);
        int count = outline.Count;
        if (length < 1e-6f || count == 0)
            return;
        Span<Vector2> source = count <= 64 ? stackalloc Vector2[count] : new Vector2[count];
        for (int i = 0; i < count; i++)
            source[i] = outline[i];
        outline.Clear();
        for (int i = 0; i < count; i++)
        {
            var p = source[i];
            var q = source[(i + 1) % count];
            float dp = Cross(a, b, p) / length - inset;
            float dq = Cross(a, b, q) / length - inset;
            if (dp >= 0f)
                outline.Add(p);
            if ((dp >= 0f) != (dq >= 0f))
                outline.Add(Vector2.Lerp(p, q, dp / (dp - dq)));
        }
    }

    /// <summary>Area of a polygon: positive when counter-clockwise.</summary>
    public static float SignedArea(List<Vector2> polygon)
    {
        float sum = 0f;
        for (int i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return sum * 0.5f;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int ByXThenZ(Vector2 a, Vector2 b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y);

    private static Vector2[] MakeRoundCorners()
    {
        var corners = new Vector2[RoundSides];
        float reach = 1f / MathF.Cos(MathF.PI / RoundSides);
        for (int i = 0; i < RoundSides; i++)
        {
            float angle = (i + 0.5f) * 2f * MathF.PI / RoundSides;
            corners[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach;
        }
        return corners;
    }
}
