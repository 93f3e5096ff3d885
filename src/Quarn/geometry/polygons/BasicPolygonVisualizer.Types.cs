using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering.Meshes;

namespace Quarn.Core.Components;

public partial class BasicPolygonVisualizer
{
    /// <summary>The lists of one drawing, reused from drawing to drawing.</summary>
    public struct MeshBuilder
    {
        private List<Vector3> _vertices;
        private List<int> _triangles;
        private List<Vector3> _normals;
        private List<Vector2> _uvs;

        public static MeshBuilder New() => new() { _vertices = [], _triangles = [], _normals = [], _uvs = [] };

        public readonly int CurrentVertexCount => _vertices.Count;

        public readonly List<Vector3> Normals => _normals;

        public readonly void AddVertices(ExposedList<Vector2> vertices)
        {
            for (int i = 0; i < vertices.Count; i++)
                _vertices.Add(new Vector3(vertices.array[i], 0f));
        }

        public readonly void AddVertices(List<Vector3> vertices) => _vertices.AddRange(vertices);

        public readonly void AddTriangles(ExposedList<int> triangles, int startingOffset)
        {
            for (int i = 0; i < triangles.Count; i++)
                _triangles.Add(triangles.array[i] + startingOffset);
        }

        /// <summary>Writes the lists into the mesh (a new one when none is given) and empties them.</summary>
        public readonly Mesh Flush(Mesh? mesh)
        {
            mesh ??= new Mesh(ObjectName);
            mesh.Clear();
            mesh.SetVertices(CollectionsMarshal.AsSpan(_vertices));
            mesh.SetUv(CollectionsMarshal.AsSpan(_uvs));
            mesh.SetTriangles(CollectionsMarshal.AsSpan(_triangles));
            mesh.SetNormals(CollectionsMarshal.AsSpan(_normals));
            _vertices.Clear();
            _uvs.Clear();
            _triangles.Clear();
            _normals.Clear();
            return mesh;
        }
    }

    /// <summary>How far rim normals lean towards the viewer: 0 in the plane, 1 straight at the viewer.</summary>
    [Serializable]
    public struct NormalBender
    {
        public float z;
        private float _xyMult;

        public NormalBender(float z)
        {
            this.z = z;
            _xyMult = 0f;
        }

        public void Initialize() => _xyMult = MathF.Sqrt(1f - z * z);

        public readonly Vector3 Bend(Vector2 normal) => new(normal.X * _xyMult, normal.Y * _xyMult, -z);
    }

    /// <summary>The drawing of a basic visualizer: it reads white and ignores colour writes.</summary>
    public class Renderer : IPolygonRenderer
    {
        private readonly Transform _trasform;

        public Renderer(Transform tr) => _trasform = tr;

        public Transform Transform => _trasform;

        public Color Color
        {
            get => Color.White;
            set { }
        }
    }
}
