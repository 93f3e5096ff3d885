using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Materials;

namespace Quarn.Test;

/// <summary>
/// A hand test of four ways to blend values given at points (x, y = position, z = value) over a plane, painted
/// in grey into a texture when <see cref="update"/> is set.
/// </summary>
public sealed class CameraGroupAlgorithmTest : Behaviour
{
    public Renderer? renderer;
    public Vector3[] points = [];
    public Vector2Int simulationSize = new(512, 512);
    public int nearestPointCount = 1;
    /// <summary>Paint once at the next frame.</summary>
    public bool update;
    public int algorithmIndex;

    private Texture2D? _tex;
    private Color32[] _colors = [];
    private readonly List<int> _selectedIndexes = [];

    public Texture2D? Texture => _tex;

    protected override void OnCreate()
    {
        _tex = new Texture2D(simulationSize.X, simulationSize.Y, "camera group algorithm") { Filter = TextureFilter.Bilinear };
        if (renderer?.Material is { } material)
            material.MainTexture = _tex;
        _colors = new Color32[simulationSize.X * simulationSize.Y];
    }

    protected override void OnUpdate()
    {
        if (!update || _tex is null)
            return;
        update = false;
        int width = _tex.Width;
        for (int i = 0; i < _colors.Length; i++)
        {
            float s = Math.Clamp(Sample(new Vector2(i % width, i / width)), 0f, 1f);
            byte grey = (byte)(s * 255f + 0.5f);
            _colors[i] = new Color32(grey, grey, grey, 255);
        }
        _tex.SetPixels(_colors);
        _tex.Apply();
    }

    /// <summary>The blended value at <paramref name="p"/> by the selected algorithm (0 for none of 1 to 3).</summary>
    public float Sample(Vector2 p) => algorithmIndex switch
    {
        1 => Projected(p),
        2 => Chained(p),
        3 => LineWeighted(p),
        _ => InverseDistance(p),
    };

    /// <summary>Clears the selection, then appends the <paramref name="n"/> nearest points in turn (-1 once none is left).</summary>
    public void UpdateSelectedIndexes(Vector2 p, int n)
    {
        _selectedIndexes.Clear();
        for (int i = 0; i < n; i++)
            _selectedIndexes.Add(Nearest(p));
    }

    /// <summary>The unselected point nearest to <paramref name="p"/> (the first of equals), or -1.</summary>
    public int Nearest(Vector2 p)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < points.Length; i++)
        {
            if (_selectedIndexes.Contains(i))
                continue;
            float d = Vector2.DistanceSquared(Position(i), p);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    // Inverse-distance weights over the nearest points; a texel on a point takes that point's value.
    private float InverseDistance(Vector2 p)
    {
        UpdateSelectedIndexes(p, nearestPointCount);
        float weighted = 0f, weights = 0f;
        foreach (int k in _selectedIndexes)
        {
            if (k < 0)
                continue;
            float d = Vector2.Distance(Position(k), p);
            if (d == 0f)
                return points[k].Z;
            weighted += points[k].Z / d;
            weights += 1f / d;
        }
        return weights > 0f ? weighted / weights : 0f;
    }

    private float Projected(Vector2 p)
    {
        UpdateSelectedIndexes(p, 2);
        int a = _selectedIndexes[0], b = _selectedIndexes[1];
        if (a < 0)
            return 0f;
        if (b < 0)
            return points[a].Z;
        float t = GeometryUtils.PointToLineProjection(Position(a), Position(b), p);
        return points[a].Z + (points[b].Z - points[a].Z) * t;
    }

    private float Chained(Vector2 p)
    {
        UpdateSelectedIndexes(p, points.Length);
        if (_selectedIndexes.Count == 0 || _selectedIndexes[0] < 0)
            return 0f;
        var q = Position(_selectedIndexes[0]);
        float r = points[_selectedIndexes[0]].Z;
        for (int i = 1; i < _selectedIndexes.Count; i++)
        {
            int j = _selectedIndexes[i];
            float t = GeometryUtils.PointToLineProjection(q, Position(j), p);
            r += (points[j].Z - r) * t;
            q += (Position(j) - q) * t;
        }
        return r;
    }

    // Lines from the nearest point to every other, weighted by the inverse distance to them; a texel on a line takes its value.
    private float LineWeighted(Vector2 p)
    {
        UpdateSelectedIndexes(p, 1);
        int a = _selectedIndexes[0];
        if (a < 0)
            return 0f;
        float weighted = 0f, weights = 0f;
        for (int j = 0; j < points.Length; j++)
        {
            if (j == a)
                continue;
            float d2 = GeometryUtils.LineToPointDistanceSqr(Position(a), Position(j), p, out float t);
            float value = points[a].Z + (points[j].Z - points[a].Z) * t;
            if (d2 == 0f)
                return value;
            float w = 1f / MathF.Sqrt(d2);
            weights += w;
            weighted += w * value;
        }
        return weights > 0f ? weighted / weights : points[a].Z;
    }

    private Vector2 Position(int i) => new(points[i].X, points[i].Y);
}
