using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Mathematics;
using Mesh = Engine.Rendering.Meshes.Mesh;

namespace Engine.Desktop;

/// <summary>
/// Instanced draws of small meshes as one mesh per draw with every instance already placed in the world. Software
/// OpenGL runs its vertex stage once per instance, so thousands of small instances cost far more than their
/// triangles; baked, they draw as one plain mesh, and a draw whose matrices did not change since the last frame
/// draws its mesh again as it is, with nothing rebuilt or uploaded. Draws are matched by their order in the frame.
/// </summary>
internal sealed class InstanceBaker
{
    /// <summary>Meshes up to this many vertices are baked; larger ones are drawn with GPU instancing.</summary>
    public const int MaxVertices = 64;

    private readonly List<Batch> _batches = new();
    private int _next;

    /// <summary>Batches rebuilt since the renderer opened (a still scene rebuilds none after its first frame).</summary>
    public int Rebuilds { get; private set; }

    public static bool Bakes(Mesh mesh) => mesh.VertexCount <= MaxVertices;

    public void BeginFrame() => _next = 0;

    /// <summary>The baked mesh of the frame's next instanced draw: <paramref name="subMesh"/> of <paramref name="mesh"/> at every matrix.</summary>
    public Mesh Bake(Mesh mesh, int subMesh, ReadOnlySpan<Matrix4x4> matrices)
    {
        if (_next == _batches.Count)
            _batches.Add(new Batch());
        var batch = _batches[_next++];
        if (!batch.Holds(mesh, subMesh, matrices))
        {
            batch.Rebuild(mesh, subMesh, matrices);
            Rebuilds++;
        }
        return batch.Baked;
    }

    private sealed class Batch
    {
        private Mesh? _source;
        private int _sourceVersion;
        private int _subMesh;
        private Matrix4x4[] _matrices = [];
        private int _count;
        private Vector3[] _positions = [];
        private Vector3[] _normals = [];
        private Vector2[] _uv = [];
        private Color32[] _colors = [];
        private int[] _indices = [];
        private Vector3[] _sourceNormals = [];

        public Mesh Baked { get; } = CreateMesh();

        private static Mesh CreateMesh()
        {
            var mesh = new Mesh("Baked instances");
            mesh.MarkDynamic();
            return mesh;
        }

        public bool Holds(Mesh mesh, int subMesh, ReadOnlySpan<Matrix4x4> matrices) =>
            ReferenceEquals(mesh, _source) && mesh.Version == _sourceVersion && subMesh == _subMesh &&
            MemoryMarshal.AsBytes(matrices).SequenceEqual(MemoryMarshal.AsBytes(_matrices.AsSpan(0, _count)));

        /// <remarks>
        /// Instances whose matrices match the last bake's at the front of the list, and at its back (moved along when
        /// the count changed), keep the vertices baked for them; only those between are placed again. The camera
        /// moving or one bill taken out changes a few instances of a long list.
        /// </remarks>
        public void Rebuild(Mesh mesh, int subMesh, ReadOnlySpan<Matrix4x4> matrices)
        {
            bool sameSource = ReferenceEquals(mesh, _source) && mesh.Version == _sourceVersion && subMesh == _subMesh;
            int before = sameSource ? _count : 0;
            var kept = _matrices.AsSpan(0, before);
            int front = MemoryMarshal.AsBytes(matrices).CommonPrefixLength(MemoryMarshal.AsBytes(kept)) / Unsafe.SizeOf<Matrix4x4>();
            front = Math.Min(front, Math.Min(before, matrices.Length));
            int back = 0;
            while (front + back < Math.Min(before, matrices.Length) &&
                   MemoryMarshal.AsBytes(matrices.Slice(matrices.Length - 1 - back, 1)).SequenceEqual(MemoryMarshal.AsBytes(kept.Slice(before - 1 - back, 1))))
                back++;
            (_source, _sourceVersion, _subMesh, _count) = (mesh, mesh.Version, subMesh, matrices.Length);
            Fit(ref _matrices, matrices.Length);
            matrices.CopyTo(_matrices);

            int vertexCount = mesh.VertexCount;
            var normals = mesh.Normals;
            if (normals.Length != vertexCount)
            {
                Fit(ref _sourceNormals, vertexCount);
                mesh.ComputeSmoothNormals(_sourceNormals.AsSpan(0, vertexCount));
                normals = _sourceNormals.AsSpan(0, vertexCount);
            }
            var triangles = mesh.GetTriangles(subMesh);
            int vertices = vertexCount * matrices.Length, indices = triangles.Length * matrices.Length;
            Fit(ref _positions, vertices);
            Fit(ref _normals, vertices);
            Fit(ref _indices, indices);
            bool hasUv = mesh.Uv.Length == vertexCount, hasColors = mesh.Colors.Length == vertexCount;
            if (hasUv)
                Fit(ref _uv, vertices);
            if (hasColors)
                Fit(ref _colors, vertices);

            // The kept back moves to its new place first: the instances between may be written over where it was.
            int backFrom = (before - back) * vertexCount, backTo = (matrices.Length - back) * vertexCount;
            Array.Copy(_positions, backFrom, _positions, backTo, back * vertexCount);
            Array.Copy(_normals, backFrom, _normals, backTo, back * vertexCount);
            for (int i = front; i < matrices.Length - back; i++)
            {
                ref readonly var matrix = ref matrices[i];
                Matrix4x4.Invert(matrix, out var inverse);
                var normalMatrix = Matrix4x4.Transpose(inverse);
                int first = i * vertexCount;
                for (int v = 0; v < vertexCount; v++)
                {
                    _positions[first + v] = Vector3.Transform(mesh.Vertices[v], matrix);
                    var n = Vector3.TransformNormal(normals[v], normalMatrix);
                    _normals[first + v] = n == Vector3.Zero ? n : Vector3.Normalize(n);
                }
            }
            // Every instance has the source's own texture coordinates and colours: only new places need them.
            for (int i = before; i < matrices.Length; i++)
            {
                if (hasUv)
                    mesh.Uv.CopyTo(_uv.AsSpan(i * vertexCount));
                if (hasColors)
                    mesh.Colors.CopyTo(_colors.AsSpan(i * vertexCount));
            }
            for (int i = front; i < matrices.Length; i++)
            {
                int first = i * vertexCount;
                // A mirroring matrix turns the winding round; baked in world space, its triangles are turned back.
                bool mirrored = matrices[i].GetDeterminant() < 0f;
                int at = i * triangles.Length;
                for (int t = 0; t < triangles.Length; t += 3)
                {
                    _indices[at + t] = first + triangles[t];
                    _indices[at + t + 1] = first + (mirrored ? triangles[t + 2] : triangles[t + 1]);
                    _indices[at + t + 2] = first + (mirrored ? triangles[t + 1] : triangles[t + 2]);
                }
            }

            Baked.SetVertices(_positions.AsSpan(0, vertices));
            Baked.SetNormals(_normals.AsSpan(0, vertices));
            if (hasUv)
                Baked.SetUv(_uv.AsSpan(0, vertices));
            if (hasColors)
                Baked.SetColors(_colors.AsSpan(0, vertices));
            Baked.SetTriangles(_indices.AsSpan(0, indices));
        }

        // Grows keeping what the buffer holds: a rebuild keeps the vertices of the instances that did not change.
        private static void Fit<T>(ref T[] buffer, int needed)
        {
            if (buffer.Length < needed)
                Array.Resize(ref buffer, Math.Max(needed, buffer.Length * 2));
        }
    }
}
