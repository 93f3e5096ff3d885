using System.Numerics;

namespace Engine.Rendering.Meshes;

/// <summary>Simple meshes built in code, with normals and texture coordinates, wound clockwise seen from outside.</summary>
public static class PrimitiveMeshes
{
    /// <summary>An axis-aligned cube of edge <paramref name="size"/> around the origin: 24 vertices, one set per face.</summary>
    public static Mesh Cube(float size = 1f, string name = "Cube")
    {
        var builder = new FaceBuilder(6);
        float h = size * 0.5f;
        builder.AddFace(-Vector3.UnitZ, Vector3.UnitY, h, h, h);
        builder.AddFace(Vector3.UnitZ, Vector3.UnitY, h, h, h);
        builder.AddFace(-Vector3.UnitX, Vector3.UnitY, h, h, h);
        builder.AddFace(Vector3.UnitX, Vector3.UnitY, h, h, h);
        builder.AddFace(Vector3.UnitY, Vector3.UnitZ, h, h, h);
        builder.AddFace(-Vector3.UnitY, Vector3.UnitZ, h, h, h);
        return builder.Build(name);
    }

    /// <summary>A flat rectangle in the XZ plane facing +Y, <paramref name="width"/> along X and <paramref name="depth"/> along Z.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, string name = "Plane")
    {
        var builder = new FaceBuilder(1);
        builder.AddFace(Vector3.UnitY, Vector3.UnitZ, width * 0.5f, depth * 0.5f, 0f);
        return builder.Build(name);
    }

    /// <summary>A unit rectangle in the XY plane facing -Z (towards a camera looking along +Z).</summary>
    public static Mesh Quad(float size = 1f, string name = "Quad")
    {
        var builder = new FaceBuilder(1);
        builder.AddFace(-Vector3.UnitZ, Vector3.UnitY, size * 0.5f, size * 0.5f, 0f);
        return builder.Build(name);
    }

    private sealed class FaceBuilder(int faces)
    {
        private readonly Vector3[] _positions = new Vector3[faces * 4];
        private readonly Vector3[] _normals = new Vector3[faces * 4];
        private readonly Vector2[] _uv = new Vector2[faces * 4];
        private readonly int[] _indices = new int[faces * 6];
        private int _faces;

        /// <summary>
        /// One face <paramref name="distance"/> from the origin along its outward <paramref name="normal"/>;
        /// <paramref name="up"/> is "up" for a viewer facing it, whose right is up × view direction (left-handed).
        /// </summary>
        public void AddFace(Vector3 normal, Vector3 up, float halfWidth, float halfHeight, float distance)
        {
            var right = Vector3.Cross(up, -normal);
            var center = normal * distance;
            int v = _faces * 4;
            var r = right * halfWidth;
            var u = up * halfHeight;
            _positions[v] = center - r - u;
            _positions[v + 1] = center - r + u;
            _positions[v + 2] = center + r - u;
            _positions[v + 3] = center + r + u;
            _uv[v] = new Vector2(0f, 0f);
            _uv[v + 1] = new Vector2(0f, 1f);
            _uv[v + 2] = new Vector2(1f, 0f);
            _uv[v + 3] = new Vector2(1f, 1f);
            for (int i = 0; i < 4; i++)
                _normals[v + i] = normal;
            int t = _faces * 6;
            (_indices[t], _indices[t + 1], _indices[t + 2]) = (v, v + 1, v + 2);
            (_indices[t + 3], _indices[t + 4], _indices[t + 5]) = (v + 2, v + 1, v + 3);
            _faces++;
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name);
            mesh.SetVertices(_positions);
            mesh.SetNormals(_normals);
            mesh.SetUv(_uv);
            mesh.SetTriangles(_indices);
            return mesh;
        }
    }
}
