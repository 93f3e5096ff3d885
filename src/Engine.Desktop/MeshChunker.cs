namespace Engine.Desktop;

/// <summary>
/// Splits the triangles of one sub-mesh into chunks that each use at most 65,535 vertices, so every chunk can be
/// drawn with 16-bit indices. Each chunk lists the source vertices it uses and its triangles in chunk numbering,
/// already in OpenGL's winding. Buffers are reused across calls.
/// </summary>
internal sealed class MeshChunker
{
    public const int MaxChunkVertices = 65535;

    private readonly List<Chunk> _pool = new();
    private int[] _remap = [];
    private int _chunkCount;

    internal sealed class Chunk
    {
        /// <summary>Source vertex index of each chunk vertex.</summary>
        public readonly List<int> Vertices = new();

        public readonly List<ushort> Indices = new();
    }

    /// <summary>The chunks of the last <see cref="Split"/>.</summary>
    public int ChunkCount => _chunkCount;

    public Chunk this[int index] => _pool[index];

    /// <summary>Splits <paramref name="indices"/> (three per triangle, into <paramref name="vertexCount"/> vertices) into chunks.</summary>
    public void Split(ReadOnlySpan<int> indices, int vertexCount, int maxChunkVertices = MaxChunkVertices)
    {
        if (_remap.Length < vertexCount)
            _remap = new int[Math.Max(vertexCount, _remap.Length * 2)];
        _remap.AsSpan(0, vertexCount).Fill(-1);
        _chunkCount = 0;
        var chunk = NextChunk();
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            int added = (_remap[a] < 0 ? 1 : 0) + (_remap[b] < 0 && b != a ? 1 : 0) + (_remap[c] < 0 && c != a && c != b ? 1 : 0);
            if (chunk.Vertices.Count + added > maxChunkVertices)
            {
                foreach (int source in chunk.Vertices)
                    _remap[source] = -1;
                chunk = NextChunk();
            }
            var (first, second, third) = RightHanded.Winding(Local(chunk, a), Local(chunk, b), Local(chunk, c));
            chunk.Indices.Add((ushort)first);
            chunk.Indices.Add((ushort)second);
            chunk.Indices.Add((ushort)third);
        }
        foreach (int source in chunk.Vertices)
            _remap[source] = -1;
        if (chunk.Indices.Count == 0)
            _chunkCount--;
    }

    private int Local(Chunk chunk, int source)
    {
        if (_remap[source] < 0)
        {
            _remap[source] = chunk.Vertices.Count;
            chunk.Vertices.Add(source);
        }
        return _remap[source];
    }

    private Chunk NextChunk()
    {
        if (_chunkCount == _pool.Count)
            _pool.Add(new Chunk());
        var chunk = _pool[_chunkCount++];
        chunk.Vertices.Clear();
        chunk.Indices.Clear();
        return chunk;
    }
}
