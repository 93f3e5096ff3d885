using System.Numerics;

namespace Engine.Tests.Navigation;

/// <summary>
/// The true shortest walk of a disc agent among box walls on one rectangular floor, found the slow, sure way: a
/// visibility graph over the corners of the walls grown by the radius (rounded by a fine polygon inside the
/// circle, so it is never longer than the truth) and Dijkstra over it.
/// </summary>
public static class VisibilityGraph
{
    private const int RoundSides = 64;

    public static float ShortestLength(NavMap map, Vector2 start, Vector2 goal)
    {
        var (floorMin, floorMax) = map.Floors[0];
        var inner = (Min: floorMin + new Vector2(NavMap.Radius), Max: floorMax - new Vector2(NavMap.Radius));
        var obstacles = map.Walls.Select(w => Grow(w.Min, w.Max, NavMap.Radius)).ToList();
        var nodes = new List<Vector2> { start, goal };
        foreach (var polygon in obstacles)
        {
            foreach (var corner in polygon)
            {
                bool inside = corner.X >= inner.Min.X && corner.X <= inner.Max.X && corner.Y >= inner.Min.Y && corner.Y <= inner.Max.Y;
                if (inside && !obstacles.Any(o => o != polygon && ContainsStrictly(o, corner)))
                    nodes.Add(corner);
            }
        }
        var distance = Enumerable.Repeat(float.MaxValue, nodes.Count).ToArray();
        var done = new bool[nodes.Count];
        distance[0] = 0;
        for (int round = 0; round < nodes.Count; round++)
        {
            int u = -1;
            for (int i = 0; i < nodes.Count; i++)
            {
                if (!done[i] && (u < 0 || distance[i] < distance[u]))
                    u = i;
            }
            if (u < 0 || distance[u] == float.MaxValue)
                break;
            done[u] = true;
            for (int v = 0; v < nodes.Count; v++)
            {
                if (done[v] || !Visible(nodes[u], nodes[v], obstacles))
                    continue;
                distance[v] = MathF.Min(distance[v], distance[u] + Vector2.Distance(nodes[u], nodes[v]));
            }
        }
        return distance[1];
    }

    private static bool Visible(Vector2 a, Vector2 b, List<Vector2[]> obstacles) =>
        !obstacles.Any(o => Planar.SegmentEntersConvex(a, b, o));

    private static bool ContainsStrictly(Vector2[] polygon, Vector2 p)
    {
        for (int i = 0; i < polygon.Length; i++)
        {
            if (Planar.Cross(polygon[i], polygon[(i + 1) % polygon.Length], p) <= 1e-5f)
                return false;
        }
        return true;
    }

    /// <summary>The box grown by <paramref name="radius"/> with rounded corners, counter-clockwise.</summary>
    private static Vector2[] Grow(Vector2 min, Vector2 max, float radius)
    {
        var corners = new[] { new Vector2(max.X, max.Y), new Vector2(min.X, max.Y), new Vector2(min.X, min.Y), new Vector2(max.X, min.Y) };
        var outline = new List<Vector2>();
        for (int c = 0; c < 4; c++)
        {
            float from = c * MathF.PI / 2;
            for (int k = 0; k <= RoundSides / 4; k++)
            {
                float angle = from + k * (MathF.PI / 2) / (RoundSides / 4);
                outline.Add(corners[c] + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius);
            }
        }
        return outline.ToArray();
    }
}
