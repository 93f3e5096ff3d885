using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering.Lines;

namespace Engine.Rendering.Meshes;

/// <summary>Reusable arrays for geometry generated every few frames (ribbons, particle quads), written into a mesh.</summary>
internal sealed class GeometryBuffer
{
    private Vector3[] _positions = new Vector3[16];
    private Color32[] _colors = new Color32[16];
    private Vector2[] _uv = new Vector2[16];
    private int[] _indices = new int[24];

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    /// <summary>Makes room for this many vertices and indices, so filling up to them allocates nothing.</summary>
    public void Reserve(int vertices, int indices)
    {
        if (_positions.Length < vertices)
        {
            Array.Resize(ref _positions, vertices);
            Array.Resize(ref _colors, vertices);
            Array.Resize(ref _uv, vertices);
        }
        if (_indices.Length < indices)
            Array.Resize(ref _indices, indices);
    }

    public int AddVertex(Vector3 position, Color32 color, Vector2 uv)
    {
        if (VertexCount == _positions.Length)
            Reserve(_positions.Length * 2, _indices.Length);
        _positions[VertexCount] = position;
        _colors[VertexCount] = color;
        _uv[VertexCount] = uv;
        return VertexCount++;
    }

    public void AddTriangle(int a, int b, int c)
    {
        if (IndexCount + 3 > _indices.Length)
            Array.Resize(ref _indices, _indices.Length * 2);
        _indices[IndexCount++] = a;
        _indices[IndexCount++] = b;
        _indices[IndexCount++] = c;
    }

    /// <summary>Two triangles over four vertices laid out bottom-left, top-left, bottom-right, top-right.</summary>
    public void AddQuad(int bottomLeft)
    {
        AddTriangle(bottomLeft, bottomLeft + 1, bottomLeft + 2);
        AddTriangle(bottomLeft + 2, bottomLeft + 1, bottomLeft + 3);
    }

    /// <summary>
    /// A strip facing <paramref name="eye"/> through the points, as wide and coloured as <paramref name="style"/>
    /// says at each point's fraction of the strip (0 at the first point, 1 at the last).
    /// </summary>
    public void AddRibbon(ReadOnlySpan<Vector3> points, Vector3 eye, IRibbonStyle style, bool loop)
    {
        int count = points.Length;
        if (count < 2)
            return;
        int segments = loop ? count : count - 1;
        int first = VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            int at = i % count;
            float t = i / (float)segments;
            var previous = points[loop ? (at - 1 + count) % count : Math.Max(at - 1, 0)];
            var next = points[loop ? (at + 1) % count : Math.Min(at + 1, count - 1)];
            var tangent = VectorMath.NormalizeOrZero(next - previous);
            var side = VectorMath.NormalizeOrZero(Vector3.Cross(tangent, eye - points[at]));
            if (side == Vector3.Zero)
                side = Vector3.UnitY;
            side *= style.WidthAt(t) * 0.5f;
            var color = style.ColorAt(t).ToColor32();
            AddVertex(points[at] - side, color, new Vector2(t, 0f));
            AddVertex(points[at] + side, color, new Vector2(t, 1f));
        }
        for (int i = 0; i < segments; i++)
            AddQuad(first + i * 2);
    }

    public void WriteTo(Mesh mesh)
    {
        mesh.SetVertices(_positions.AsSpan(0, VertexCount));
        mesh.SetColors(_colors.AsSpan(0, VertexCount));
        mesh.SetUv(_uv.AsSpan(0, VertexCount));
        mesh.SetTriangles(_indices.AsSpan(0, IndexCount));
    }
}
