/*
 * Turns an engine mesh into raylib meshes that can be drawn. GpuResources calls Sync before it
 * hands a copy out; Sync settles the normals, has the chunker split each sub-mesh's triangles, and
 * passes each resulting chunk to Fill. Fill rewrites the buffers of a dynamic chunk that still
 * fits, and otherwise releases the chunk and allocates it anew. ChunkCount and Chunk give the
 * result as of the last Sync.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Meshes;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using Mesh = Engine.Rendering.Meshes.Mesh;

namespace Engine.Desktop;

/// <summary>
/// The GPU copy of one engine mesh: per sub-mesh, one raylib mesh per 16-bit chunk. Uploaded again only when the
/// engine mesh's version changed; dynamic meshes keep spare room and update their buffers in place.
/// </summary>
internal sealed unsafe class GpuMesh : IGpuCopy
{
    private readonly List<SubMesh> _subMeshes = new();
    /// <summary>
    /// Scratch space for generated normals, kept between syncs. It can be longer than the mesh has
    /// vertices, so it is sliced before use.
    /// </summary>
    private Vector3[] _normals = [];

    public int Version { get; private set; } = -1;

    /// <summary>The render frame in which the mesh was last drawn; unused meshes are released.</summary>
    public int LastUsedFrame { get; set; }

    private sealed class GpuChunk
    {
        public RlMesh Mesh;
        /// <summary>
        /// Vertices the chunk was allocated for, which for a dynamic mesh can exceed those in use.
        /// </summary>
        public int VertexCapacity;
        public int IndexCapacity;
        public bool Uploaded;
    }

    // The chunks in use come first; a dynamic mesh keeps the others (and one even while empty) for when it grows again.
    private sealed class SubMesh
    {
        public readonly List<GpuChunk> Chunks = new();
        public int Used;
    }

    /// <summary>The chunks of a sub-mesh (none when it has no triangles).</summary>
    public int ChunkCount(int subMesh) => subMesh < _subMeshes.Count ? _subMeshes[subMesh].Used : 0;

    /// <summary>
    /// The struct is returned by value, and a later Sync may release the buffers it refers to, so
    /// fetch it again after each Sync.
    /// </summary>
    public RlMesh Chunk(int subMesh, int chunk) => _subMeshes[subMesh].Chunks[chunk].Mesh;

    public void Sync(Mesh mesh, MeshChunker chunker)
    {
        if (mesh.Version == Version)
            return;
        Version = mesh.Version;
        var normals = mesh.Normals;
        // A dynamic mesh without normals gets room for all it reserved at once (even while empty), so that it grows
        // no buffer in play.
        if (mesh.IsDynamic && normals.IsEmpty && _normals.Length < mesh.ReservedVertexCount)
            _normals = new Vector3[mesh.ReservedVertexCount];
        // Covers missing normals as well as a count that doesn't match: Fill indexes positions and
        // normals with the same source index, so the lengths must agree.
        if (normals.Length != mesh.VertexCount)
        {
            if (_normals.Length < mesh.VertexCount)
                _normals = new Vector3[mesh.VertexCount];
            mesh.ComputeSmoothNormals(_normals.AsSpan(0, mesh.VertexCount));
            normals = _normals.AsSpan(0, mesh.VertexCount);
        }
        while (_subMeshes.Count < mesh.SubMeshCount)
            _subMeshes.Add(new SubMesh());
        // Runs over the sub-meshes held here, not those of the mesh: if the mesh went from 3 to 2,
        // the third keeps used = 0 and its chunks are released below.
        for (int s = 0; s < _subMeshes.Count; s++)
        {
            var subMesh = _subMeshes[s];
            var chunks = subMesh.Chunks;
            int used = 0;
            if (s < mesh.SubMeshCount)
            {
                // The one chunker serves all sub-meshes in turn, so its chunks are copied out by
                // Fill before the next Split.
                chunker.Split(mesh.GetTriangles(s), mesh.VertexCount);
                used = chunker.ChunkCount;
                while (chunks.Count < Math.Max(used, mesh.IsDynamic ? 1 : 0))
                    chunks.Add(new GpuChunk());
                for (int c = 0; c < used; c++)
                    Fill(chunks[c], chunker[c], mesh, normals);
            }
            subMesh.Used = used;
            if (mesh.IsDynamic && s < mesh.SubMeshCount)
                continue;
            // A static mesh that shrinks from 3 chunks to 1 releases chunks 1 and 2, then drops
            // both from the list.
            for (int c = used; c < chunks.Count; c++)
                Release(chunks[c]);
            chunks.RemoveRange(used, chunks.Count - used);
        }
    }

    private static void Fill(GpuChunk gpu, MeshChunker.Chunk chunk, Mesh mesh, ReadOnlySpan<Vector3> normals)
    {
        int vertices = chunk.Vertices.Count, indices = chunk.Indices.Count;
        bool fits = gpu.Uploaded && mesh.IsDynamic && vertices <= gpu.VertexCapacity && indices <= gpu.IndexCapacity;
        if (!fits)
        {
            Release(gpu);
            // Half as much room again lets a dynamic mesh grow in place: 100 vertices reserve 150,
            // so 140 still fit later while 151 force a new allocation. Static meshes get the exact
            // size.
            gpu.VertexCapacity = mesh.IsDynamic ? Math.Max(64, vertices + vertices / 2) : vertices;
            gpu.IndexCapacity = mesh.IsDynamic ? Math.Max(96, indices + indices / 2) : indices;
            gpu.Mesh = Allocate(gpu.VertexCapacity, gpu.IndexCapacity);
        }
        // Taken by reference because UploadMesh writes the buffer ids into the struct; in a copy
        // they would be lost to later updates and to Release.
        ref var m = ref gpu.Mesh;
        var positions = mesh.Vertices;
        var uv = mesh.Uv;
        var colors = mesh.Colors;
        for (int i = 0; i < vertices; i++)
        {
            // Chunk vertices are numbered from 0 within the chunk; this maps each back to its
            // vertex in the whole mesh.
            int source = chunk.Vertices[i];
            var p = positions[source];
            var n = normals[source];
            var t = uv.Length > 0 ? uv[source] : Vector2.Zero;
            var c = colors.Length > 0 ? colors[source] : new Color32(255, 255, 255, 255);
            m.Vertices[i * 3] = p.X;
            m.Vertices[i * 3 + 1] = p.Y;
            m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = n.X;
            m.Normals[i * 3 + 1] = n.Y;
            m.Normals[i * 3 + 2] = n.Z;
            m.TexCoords[i * 2] = t.X;
            m.TexCoords[i * 2 + 1] = t.Y;
            m.Colors[i * 4] = c.R;
            m.Colors[i * 4 + 1] = c.G;
            m.Colors[i * 4 + 2] = c.B;
            m.Colors[i * 4 + 3] = c.A;
        }
        for (int i = 0; i < indices; i++)
            m.Indices[i] = chunk.Indices[i];
        m.TriangleCount = indices / 3;
        if (!gpu.Uploaded)
        {
            Raylib.UploadMesh(ref m, mesh.IsDynamic);
            gpu.Uploaded = true;
            return;
        }
        // Sizes are in bytes: 12 for three floats, 8 for two, 4 for a colour. Just the vertices in
        // use are sent, not the whole capacity.
        Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexVertices, m.Vertices, vertices * 12, 0);
        Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexTexCoords, m.TexCoords, vertices * 8, 0);
        Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexNormals, m.Normals, vertices * 12, 0);
        Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexColors, m.Colors, vertices * 4, 0);
        Rlgl.UpdateVertexBufferElements(m.VboId[RlMesh.VboIdIndexIndices], m.Indices, indices * 2, 0);
    }

    /// <summary>
    /// Uses raylib's allocator because UnloadMesh frees these arrays with it. VertexCount is the
    /// capacity, so the upload creates vertex buffers with the spare room included.
    /// </summary>
    private static RlMesh Allocate(int vertices, int indices)
    {
        var mesh = new RlMesh
        {
            VertexCount = vertices,
            Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 12)),
            Normals = (float*)Raylib.MemAlloc((uint)(vertices * 12)),
            TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * 8)),
            Colors = (byte*)Raylib.MemAlloc((uint)(vertices * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(Math.Max(indices, 3) * 2)),
        };
        return mesh;
    }

    /// <summary>
    /// Frees the CPU arrays and GPU buffers together. The capacities stay as they were, but with
    /// Uploaded false Fill allocates again before using the chunk.
    /// </summary>
    private static void Release(GpuChunk gpu)
    {
        if (gpu.Uploaded)
            Raylib.UnloadMesh(gpu.Mesh);
        gpu.Mesh = default;
        gpu.Uploaded = false;
    }

    public void Dispose()
    {
        foreach (var subMesh in _subMeshes)
        {
            foreach (var chunk in subMesh.Chunks)
                Release(chunk);
        }
        _subMeshes.Clear();
    }
}
