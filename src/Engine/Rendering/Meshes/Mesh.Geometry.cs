using System.Numerics;
using Engine.Mathematics;

namespace Engine.Rendering.Meshes;

public sealed partial class Mesh
{
    /// <summary>Fits <see cref="Bounds"/> around the vertices (zero size at the origin for an empty mesh).</summary>
    public void RecalculateBounds()
    {
        var vertices = _vertices.Span;
        if (vertices.Length == 0)
        {
            _bounds = default;
            return;
        }
        Vector3 min = vertices[0], max = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        _bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Smooth normals from the triangles of every sub-mesh, each face weighted by its area. A face wound clockwise
    /// towards the viewer gets a normal pointing at the viewer. Vertices in no triangle get (0, 1, 0).
    /// </summary>
    public void RecalculateNormals()
    {
        _normals.Resize(_vertices.Count);
        ComputeSmoothNormals(_normals.Writable);
        Changed();
    }

    /// <summary>
    /// Tangents from the triangles and the first texture coordinates, summed per vertex over its faces and made
    /// perpendicular to its normal (the smooth normals when the mesh has none). Without texture coordinates, or where
    /// they do not vary, a vertex gets a tangent along x.
    /// </summary>
    public void RecalculateTangents()
    {
        int count = _vertices.Count;
        var vertices = _vertices.Span;
        var uv = _uv.Span;
        var sums = new Vector3[count * 2];
        if (uv.Length == count)
        {
            foreach (var subMesh in _subMeshes)
            {
                var indices = subMesh.Span;
                for (int i = 0; i + 2 < indices.Length; i += 3)
                    AddFaceTangent(sums, vertices, uv, indices[i], indices[i + 1], indices[i + 2]);
            }
        }
        var normals = _normals.Count == count ? _normals.Span : SmoothNormals();
        _tangents.Resize(count);
        var tangents = _tangents.Writable;
        for (int i = 0; i < count; i++)
        {
            var normal = normals[i];
            var tangent = sums[2 * i] - normal * Vector3.Dot(normal, sums[2 * i]);
            if (tangent.LengthSquared() < 1e-12f)
            {
                tangents[i] = new Vector4(1f, 0f, 0f, 1f);
                continue;
            }
            tangent = Vector3.Normalize(tangent);
            float handedness = Vector3.Dot(Vector3.Cross(normal, tangent), sums[2 * i + 1]) < 0f ? -1f : 1f;
            tangents[i] = new Vector4(tangent, handedness);
        }
        Changed();
    }

    private Vector3[] SmoothNormals()
    {
        var normals = new Vector3[_vertices.Count];
        ComputeSmoothNormals(normals);
        return normals;
    }

    // Adds one face's u and v directions to its three vertices' sums (tangent at 2i, bitangent at 2i + 1).
    private static void AddFaceTangent(Vector3[] sums, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector2> uv, int a, int b, int c)
    {
        var edge1 = vertices[b] - vertices[a];
        var edge2 = vertices[c] - vertices[a];
        var duv1 = uv[b] - uv[a];
        var duv2 = uv[c] - uv[a];
        float determinant = duv1.X * duv2.Y - duv2.X * duv1.Y;
        if (MathF.Abs(determinant) < 1e-12f)
            return;
        float r = 1f / determinant;
        var tangent = (edge1 * duv2.Y - edge2 * duv1.Y) * r;
        var bitangent = (edge2 * duv1.X - edge1 * duv2.X) * r;
        foreach (int vertex in (ReadOnlySpan<int>)[a, b, c])
        {
            sums[2 * vertex] += tangent;
            sums[2 * vertex + 1] += bitangent;
        }
    }

    /// <summary>Writes the normals <see cref="RecalculateNormals"/> would make into <paramref name="normals"/> (one per vertex).</summary>
    internal void ComputeSmoothNormals(Span<Vector3> normals)
    {
        var vertices = _vertices.Span;
        normals.Clear();
        foreach (var subMesh in _subMeshes)
        {
            var indices = subMesh.Span;
            for (int i = 0; i + 2 < indices.Length; i += 3)
            {
                int a = indices[i], b = indices[i + 1], c = indices[i + 2];
                var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                normals[a] += face;
                normals[b] += face;
                normals[c] += face;
            }
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
    }
}
