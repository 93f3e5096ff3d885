using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering.Meshes;

namespace Content.Runner;

/// <summary>Flat-shaded faces and boxes with vertex colours, gathered into one mesh; faces wind clockwise seen from the front.</summary>
internal sealed class MeshSketch
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Color32> _colors = [];
    private readonly List<List<int>> _subMeshes = [[]];

    private List<int> Indices => _subMeshes[^1];

    /// <summary>A rectangle around <paramref name="center"/> facing <paramref name="normal"/>, upright along <paramref name="up"/>.</summary>
    public MeshSketch Face(Vector3 center, Vector3 normal, Vector3 up, float halfWidth, float halfHeight, Color32 color)
    {
        var right = Vector3.Cross(up, -normal) * halfWidth;
        var u = up * halfHeight;
        var v = _positions.Count;
        _positions.AddRange([center - right - u, center - right + u, center + right - u, center + right + u]);
        for (var i = 0; i < 4; i++)
        {
            _normals.Add(normal);
            _colors.Add(color);
        }
        Indices.AddRange([v, v + 1, v + 2, v + 2, v + 1, v + 3]);
        return this;
    }

    /// <summary>A box from <paramref name="min"/> to <paramref name="max"/> without its bottom face.</summary>
    public MeshSketch Box(Vector3 min, Vector3 max, Color32 color)
    {
        var c = (min + max) / 2f;
        var h = (max - min) / 2f;
        Face(c + Vector3.UnitY * h.Y, Vector3.UnitY, Vector3.UnitZ, h.X, h.Z, color);
        Face(c + Vector3.UnitX * h.X, Vector3.UnitX, Vector3.UnitY, h.Z, h.Y, color);
        Face(c - Vector3.UnitX * h.X, -Vector3.UnitX, Vector3.UnitY, h.Z, h.Y, color);
        Face(c + Vector3.UnitZ * h.Z, Vector3.UnitZ, Vector3.UnitY, h.X, h.Y, color);
        Face(c - Vector3.UnitZ * h.Z, -Vector3.UnitZ, Vector3.UnitY, h.X, h.Y, color);
        return this;
    }

    /// <summary>Faces from here on go into a sub-mesh of their own, drawn with the next material slot.</summary>
    public MeshSketch NextSubMesh()
    {
        _subMeshes.Add([]);
        return this;
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(_positions.ToArray());
        mesh.SetNormals(_normals.ToArray());
        mesh.SetColors(_colors.ToArray());
        mesh.SubMeshCount = _subMeshes.Count;
        for (var i = 0; i < _subMeshes.Count; i++)
            mesh.SetTriangles(_subMeshes[i].ToArray(), i);
        return mesh;
    }
}
