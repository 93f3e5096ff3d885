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
