using System.Numerics;
using Engine.Mathematics;

namespace Quarn;

/// <summary>
/// Small 2D (and a few 3D) geometry operations: nearest points, projections, side tests, line intersections,
/// point-in-triangle and quad tests, polygon area and centroid, a ray-rectangle intersection. Nothing here guards
/// against division by zero: degenerate input gives infinities or values that are not numbers.
/// </summary>
public static partial class GeometryUtils
{
    public static float PointToLineProjection(Vector2 l1, Vector2 l2, Vector2 point)
    {
        var d = l2 - l1;
        return Vector2.Dot(d, point - l1) / d.LengthSquared();
    }

    public static float PointToLineProjection(Vector3 l1, Vector3 l2, Vector3 point)
    {
        var d = l2 - l1;
        return Vector3.Dot(d, point - l1) / d.LengthSquared();
    }

    /// <summary>The nearest point of the segment; the projection parameter goes to <paramref name="directionMultiplayer"/>.</summary>
    public static Vector2 NearestPointToLine(Vector2 l1, Vector2 l2, Vector2 point, out float directionMultiplayer)
    {
        float t = PointToLineProjection(l1, l2, point);
        directionMultiplayer = t;
        if (t <= 0f)
            return l1;
        if (t >= 1f)
            return l2;
        return l1 + (l2 - l1) * t;
    }

    public static Vector3 NearestPointToLine(Vector3 l1, Vector3 l2, Vector3 point, out float directionMultiplayer)
    {
        float t = PointToLineProjection(l1, l2, point);
        directionMultiplayer = t;
        if (t <= 0f)
            return l1;
        if (t >= 1f)
            return l2;
        return l1 + (l2 - l1) * t;
    }

    public static float LineToPointDistanceSqr(Vector2 l1, Vector2 l2, Vector2 point, out float directionMultiplayer) =>
        (point - NearestPointToLine(l1, l2, point, out directionMultiplayer)).LengthSquared();

    public static float LineToPointDistanceSqr(Vector3 l1, Vector3 l2, Vector3 point, out float directionMultiplayer) =>
        (point - NearestPointToLine(l1, l2, point, out directionMultiplayer)).LengthSquared();

    public static Vector2 NearestPointToPolygon(Vector2[] points, Vector2 point, bool closed) =>
        NearestPointToPolygon(points, point, closed, out _, out _);

    /// <summary>
    /// The nearest point on a polyline; index1 and index2 name the segment, or index1 alone the vertex when the
    /// nearest point is one (index2 is then -1).
    /// </summary>
    public static Vector2 NearestPointToPolygon(Vector2[] points, Vector2 point, bool closed, out int index1, out int index2)
    {
        index1 = index2 = -1;
        int n = points.Length;
        if (n == 0)
            return Vector2.Zero;
        var result = Vector2.Zero;
        float best = float.PositiveInfinity;
        float bestT = 0f;
        if (closed)
            Consider(n - 1, 0, ref result, ref best, ref bestT, ref index1, ref index2);
        for (int k = 1; k < n; k++)
            Consider(k - 1, k, ref result, ref best, ref bestT, ref index1, ref index2);
        if (index1 < 0)
            return Vector2.Zero;
        if (bestT <= 0f)
        {
            index2 = -1;
        }
        else if (bestT >= 1f)
        {
            index1 = index2;
            index2 = -1;
        }
        return result;

        void Consider(int start, int end, ref Vector2 result, ref float best, ref float bestT, ref int index1, ref int index2)
        {
            var nearest = NearestPointToLine(points[start], points[end], point, out float t);
            float distance = (point - nearest).LengthSquared();
            if (distance < best)
            {
                best = distance;
                result = nearest;
                index1 = start;
                index2 = end;
                bestT = t;
            }
        }
    }

    public static bool PointLineRightSide(Vector2 ls, Vector2 le, Vector2 point) => Cross(le - ls, point - ls) > 0f;

    /// <summary><paramref name="a"/> rotated and scaled by <paramref name="b"/> taken as a complex number.</summary>
    public static Vector2 RotateVectorByVector(Vector2 a, Vector2 b) => new(a.X * b.X - a.Y * b.Y, a.Y * b.X + a.X * b.Y);

    /// <summary>The parameter along l1s → l1e at which its line meets the line through l2s and l2e; parallel lines give infinity.</summary>
    public static float LineIntersectionRate(Vector2 l1s, Vector2 l1e, Vector2 l2s, Vector2 l2e)
    {
        var w = l2e - l2s;
        float e = Vector2.Dot(w, l1s - l2s) / w.LengthSquared();
        var foot = l2s + w * e;
        var v = foot - l1s;
        return v.LengthSquared() / Vector2.Dot(l1e - l1s, v);
    }

    public static Vector2 LineIntersectionPoint(Vector2 l1s, Vector2 l1e, Vector2 l2s, Vector2 l2e) =>
        l1s + (l1e - l1s) * LineIntersectionRate(l1s, l1e, l2s, l2e);

    /// <summary>Inside or on the border of a counterclockwise triangle (y up).</summary>
    public static bool IsInsideTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 p) =>
        Cross(c - b, p - b) >= 0f && Cross(b - a, p - a) >= 0f && Cross(a - c, p - c) >= 0f;

    /// <summary>Inside or on a clockwise quad a, b, c, d split along a–c.</summary>
    public static bool IsInsideQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector2 p) =>
        IsInsideTriangle(a, c, b, p) || IsInsideTriangle(a, d, c, p);

    /// <summary>The signed area of the points start to start + count - 1; positive for a clockwise outline.</summary>
    public static float CalculateArea(Vector2[] polygon, int start, int count)
    {
        if (count <= 0)
            return 0f;
        float sum = 0f;
        var prev = polygon[start + count - 1];
        for (int i = start; i < start + count; i++)
        {
            var p = polygon[i];
            sum += prev.Y * p.X - prev.X * p.Y;
            prev = p;
        }
        return sum / 2f;
    }

    public static Vector2 CalculateCenterOfMass(Vector2[] polygon, int start, int count)
    {
        float x = 0f, y = 0f;
        if (count > 0)
        {
            var prev = polygon[start + count - 1];
            for (int i = start; i < start + count; i++)
            {
                var p = polygon[i];
                float e = prev.Y * p.X - prev.X * p.Y;
                x += (prev.X + p.X) * e;
                y += (prev.Y + p.Y) * e;
                prev = p;
            }
        }
        return new Vector2(x, y) * (1f / 6f) / CalculateArea(polygon, start, count);
    }

    /// <summary>Two axes perpendicular to <paramref name="normal"/>, not normalised.</summary>
    public static void FindAxises(Vector3 normal, out Vector3 a1, out Vector3 a2)
    {
        a1 = Vector3.Cross(normal, Vector3.UnitY);
        if (a1.LengthSquared() < 0.001f)
            a1 = Vector3.Cross(normal, Vector3.UnitX);
        a2 = Vector3.Cross(normal, a1);
    }

    /// <summary>The nearest point where a 2D ray (its x and y) meets the rectangle's border; a vertical side wins a tie at a corner.</summary>
    public static bool RayIntersectsRect(Ray ray, Rect rect, out Vector2 intersectionPoint)
    {
        intersectionPoint = Vector2.Zero;
        var helper = new RayRectIntersectionHelper(float.PositiveInfinity);
        var origin = new Vector2(ray.Origin.X, ray.Origin.Y);
        var direction = new Vector2(ray.Direction.X, ray.Direction.Y);
        bool found = false;
        var vertical = new Range(rect.YMin, rect.YMax);
        if (helper.HandleSegment(origin, direction, vertical, rect.XMin, out var hit))
            (found, intersectionPoint) = (true, hit);
        if (helper.HandleSegment(origin, direction, vertical, rect.XMax, out hit))
            (found, intersectionPoint) = (true, hit);
        var swappedOrigin = RayRectIntersectionHelper.Reverse(origin);
        var swappedDirection = RayRectIntersectionHelper.Reverse(direction);
        var horizontal = new Range(rect.XMin, rect.XMax);
        if (helper.HandleSegment(swappedOrigin, swappedDirection, horizontal, rect.YMin, out hit))
            (found, intersectionPoint) = (true, RayRectIntersectionHelper.Reverse(hit));
        if (helper.HandleSegment(swappedOrigin, swappedDirection, horizontal, rect.YMax, out hit))
            (found, intersectionPoint) = (true, RayRectIntersectionHelper.Reverse(hit));
        return found;
    }

    private static float Cross(Vector2 u, Vector2 w) => u.X * w.Y - u.Y * w.X;
}
