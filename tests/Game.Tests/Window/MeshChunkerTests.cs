/*
 * Checks how MeshChunker splits an index list into chunks with their own small vertex lists, and
 * turns each triangle's winding as it does so. One test uses a mesh too large for 16-bit indices,
 * the other a handful of triangles whose result can be read by eye.
 */
using Engine.Desktop;

namespace Game.Tests.Window;

public class MeshChunkerTests
{
    [Fact]
    public void ChunksStayWithinSixteenBitIndicesAndKeepEveryTriangleWithFlippedWinding()
    {
        const int Vertices = 150_000;
        // Each triangle shares two vertices with the one before, so chunk borders must repeat
        // vertices instead of dropping triangles.
        var indices = new int[(Vertices - 2) * 3];
        for (int t = 0; t < Vertices - 2; t++)
            (indices[t * 3], indices[t * 3 + 1], indices[t * 3 + 2]) = (t, t + 1, t + 2);
        var chunker = new MeshChunker();
        chunker.Split(indices, Vertices);

        // Sixteen bits address 65,536 vertices, so two chunks reach at most 131,072 of the
        // 150,000.
        Assert.Equal(3, chunker.ChunkCount);
        var rebuilt = new List<int>();
        for (int c = 0; c < chunker.ChunkCount; c++)
        {
            var chunk = chunker[c];
            Assert.True(chunk.Vertices.Count <= MeshChunker.MaxChunkVertices);
            // Reading corners 0, 2, 1 undoes the flip, and the chunk's vertex list turns local
            // indices back into mesh ones.
            for (int i = 0; i < chunk.Indices.Count; i += 3)
                rebuilt.AddRange([chunk.Vertices[chunk.Indices[i]], chunk.Vertices[chunk.Indices[i + 2]], chunk.Vertices[chunk.Indices[i + 1]]]);
        }
        Assert.Equal(indices, rebuilt);
    }

    [Fact]
    public void ASmallSubMeshIsOneChunkOfOnlyTheVerticesItUses()
    {
        var chunker = new MeshChunker();
        chunker.Split([10, 11, 12, 12, 11, 13], 20);
        Assert.Equal(1, chunker.ChunkCount);
        Assert.Equal([10, 11, 12, 13], chunker[0].Vertices);
        // Locally the input is 0, 1, 2 and 2, 1, 3; swapping the last two corners of each gives
        // this list.
        Assert.Equal([0, 2, 1, 2, 3, 1], chunker[0].Indices.Select(i => (int)i));

        // The same chunker is used again, so the chunk of the previous split must not remain.
        chunker.Split([], 20);
        Assert.Equal(0, chunker.ChunkCount);
    }
}
