using System.Numerics;
using Engine.Objects;
using Engine.Physics2D;

namespace Quarn.Core.Components;

/// <summary>
/// Outline helpers: smoothing through a closed automatic Bezier path, 2D polygon colliders from outlines (filled,
/// or a band around an open line) and two list operations. The scratch list and path are shared: main thread only.
/// </summary>
public static class PolygonUtilities
{
    private static readonly List<Vector2> s_tempPoints = [];
    private static readonly ExposedList<Corner> s_tempCorners = new();

    /// <summary>The path every subdivision refills.</summary>
    public static readonly BezierPath3D BezierCache = new();

    /// <summary>
    /// Every polygon smoothed with <see cref="Subdivide"/>; with fewer than 2 subdivisions the input array itself.
    /// </summary>
    public static Polygon[] GetSubdividedPolygon(Polygon[] input, int subdivisionCount, float cubicness)
    {
        if (subdivisionCount < 2)
            return input;
        var result = new Polygon[input.Length];
        for (int i = 0; i < input.Length; i++)
        {
            result[i] = input[i];
            result[i].corners = Subdivide(input[i].corners, subdivisionCount, cubicness);
        }
        return result;
    }

    /// <summary>
    /// The outline through a closed automatic Bezier path over the corners: each segment's start and the points
    /// at steps of 1/k of its parameter. An outline of fewer than 2 corners has no segment and is returned as it is.
    /// </summary>
    public static Corner[] Subdivide(Corner[] oldCorners, int subdivisionCount, float cubicness)
    {
        if (oldCorners is null || oldCorners.Length < 2)
            return oldCorners is null ? [] : (Corner[])oldCorners.Clone();
        var path = BezierCache;
        var points = path.Points;
        points.SetCountFast(oldCorners.Length);
        for (int i = 0; i < oldCorners.Length; i++)
            points.array[i].position = new Vector3(oldCorners[i].position, 0f);
        path.controlMode = BezierPath3D.ControlMode.Automatic;
        path.closed = true;
        path.autoControlLength = cubicness;
        path.UpdateControlsForAuto();

        float step = 1f / subdivisionCount;
        var result = s_tempCorners;
        result.Clear();
        var cursor = path.GetEnumerator(step);
        while (cursor.MoveForwardByPercent(step))
        {
            var p = cursor.CurrentPoint;
            result.Add(new Corner(new Vector2(p.X, p.Y)));
        }
        return result.ToArray();
    }

    public static PolygonCollider2D AddCollider(SceneObject target, Polygon polygon, Quaternion rotation, float thicknessForNoFill) =>
        InternalAddCollider(target, polygon, rotation, true, thicknessForNoFill);

    public static PolygonCollider2D AddCollider(SceneObject target, Polygon polygon, float thicknessForNoFill) =>
        InternalAddCollider(target, polygon, Quaternion.Identity, false, thicknessForNoFill);

    /// <summary>A new polygon collider on <paramref name="target"/> whose path is the outline (closed), or the band around a no-fill line.</summary>
    public static PolygonCollider2D InternalAddCollider(SceneObject target, Polygon polygon, Quaternion rotation, bool hasRotation, float thicknessForNoFill)
    {
        var collider = target.AddComponent<PolygonCollider2D>();
        s_tempPoints.Clear();
        if (polygon.noFill)
        {
            if (polygon.corners is { Length: >= 2 })
                LineToPolygon(polygon.corners, thicknessForNoFill, s_tempPoints);
        }
        else
        {
            polygon.AddPositions2List(s_tempPoints, closedShape: true);
        }
        // Nothing to outline: an empty path rather than the collider's default box, which would collide where
        // nothing is drawn.
        if (s_tempPoints.Count == 0)
        {
            collider.SetPath([]);
            return collider;
        }
        if (hasRotation)
        {
            for (int i = 0; i < s_tempPoints.Count; i++)
            {
                var turned = Vector3.Transform(new Vector3(s_tempPoints[i], 0f), rotation);
                s_tempPoints[i] = new Vector2(turned.X, turned.Y);
            }
        }
        var path = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(s_tempPoints);
        foreach (var point in path)
        {
            // A degenerate outline (points that are not numbers) gets no shape instead of failing the level start.
            if (!float.IsFinite(point.X) || !float.IsFinite(point.Y))
                path = [];
        }
        collider.SetPath(path);
        return collider;
    }

    /// <summary>The outline of a band of <paramref name="thickness"/> around the open line: left offsets forward, right offsets back.</summary>
    public static void LineToPolygon(Corner[] cs, float thickness, List<Vector2> output)
    {
        int n = cs.Length;
        SetCount(output, 2 * n);
        float h = thickness / 2f;
        var v = Unit(cs[1].position - cs[0].position);
        output[0] = cs[0].position + h * Perp(v);
        output[2 * n - 1] = cs[0].position - h * Perp(v);
        for (int i = 1; i < n - 1; i++)
        {
            var w = Unit(cs[i + 1].position - cs[i].position);
            var s = v + w;
            // A line that turns back on itself has no mean direction: the new one stands in.
            var d = s == Vector2.Zero ? w : Unit(s);
            output[i] = cs[i].position + h * Perp(d);
            output[2 * n - 1 - i] = cs[i].position - h * Perp(d);
            v = w;
        }
        output[n - 1] = cs[n - 1].position + h * Perp(v);
        output[n] = cs[n - 1].position - h * Perp(v);

        static Vector2 Perp(Vector2 v) => new(-v.Y, v.X);

        static Vector2 Unit(Vector2 v)
        {
            float length = v.Length();
            return length > 1e-5f ? v / length : Vector2.Zero;
        }
    }

    /// <summary>Cuts the list to <paramref name="newCount"/> or pads it with default elements.</summary>
    public static void SetCount<T>(List<T> list, int newCount)
    {
        if (list.Count > newCount)
            list.RemoveRange(newCount, list.Count - newCount);
        while (list.Count < newCount)
            list.Add(default!);
    }

    /// <summary>
    /// One controller of type T per polygon under the renderer: the existing ones, topped up with new ones, or all
    /// new ones after the old children are destroyed when there are too many.
    /// </summary>
    public static T[] GetControllersWithSanityCheckTryFix<T>(IPolygonRenderer obj, Polygon[] polygons, Func<Transform, T> GenerateFunction)
        where T : Component
    {
        var existing = obj.Transform.SceneObject.GetComponentsInChildren<T>();
        int d = polygons.Length - existing.Length;
        if (d == 0)
            return existing;
        if (d > 0)
        {
            var result = new T[polygons.Length];
            existing.CopyTo(result, 0);
            for (int i = existing.Length; i < result.Length; i++)
                result[i] = GenerateFunction(obj.Transform);
            return result;
        }
        obj.Transform.DestroyAllChildren();
        var fresh = new T[polygons.Length];
        for (int i = 0; i < fresh.Length; i++)
            fresh[i] = GenerateFunction(obj.Transform);
        return fresh;
    }
}
