/*
 * Checks the rules a Mesh keeps when its data changes: which input it refuses, what a new vertex
 * array does to attributes and triangles, and how normals and tangents are worked out. Most tests
 * start from Triangle, change one thing and read the mesh back directly, with no frame drawn. The
 * last one goes through a MeshFilter to show that its Mesh property hands out a private copy.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Meshes;

namespace Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Seen from -Z with Y up, the corners run clockwise. The expected normals and tangents below
    /// depend on this order.
    /// </summary>
    private static Mesh Triangle()
    {
        var mesh = new Mesh("tri");
        mesh.SetVertices([new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)]);
        mesh.SetTriangles([0, 1, 2]);
        return mesh;
    }

    [Fact]
    public void HoldsMoreThan65535VerticesWithThirtyTwoBitIndices()
    {
        const int Count = 70_000;
        var mesh = new Mesh();
        mesh.SetVertices(Enumerable.Range(0, Count).Select(i => new Vector3(i, i % 7, 0)).ToArray());
        mesh.SetTriangles([0, 1, Count - 1]);
        Assert.Equal(Count - 1, mesh.GetTriangles()[2]);
        // The last vertex is i = 69,999, and 69,999 % 7 = 6. An index cut to 16 bits would come
        // back as 4,463.
        Assert.Equal(new Vector3(Count - 1, 6, 0), mesh.Bounds.Max);
    }

    /// <summary>
    /// Two indices make no whole triangle; 3 and -1 lie outside the valid range 0 to 2 of a
    /// three-vertex mesh.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 }, "whole triangles")]
    [InlineData(new[] { 0, 1, 3 }, "outside")]
    [InlineData(new[] { 0, -1, 2 }, "outside")]
    public void BadTrianglesAreRefusedAndChangeNothing(int[] indices, string message)
    {
        var mesh = Triangle();
        int version = mesh.Version;
        // Assert.Throws wants exactly ArgumentException; a derived type such as
        // ArgumentOutOfRangeException would fail the test.
        var error = Assert.Throws<ArgumentException>(() => mesh.SetTriangles(indices));
        Assert.Contains(message, error.Message);
        Assert.Equal([0, 1, 2], mesh.GetTriangles().ToArray());
        Assert.Equal(version, mesh.Version);
    }

    [Fact]
    public void AttributesMustMatchTheVertexCountAndDropWhenItChanges()
    {
        var mesh = Triangle();
        Assert.Throws<ArgumentException>(() => mesh.SetNormals([Vector3.UnitY]));
        mesh.SetColors([Color.Red, Color.Green, Color.Blue]);
        mesh.SetUv([Vector2.Zero, Vector2.UnitY, Vector2.UnitX]);
        Assert.Equal(new Color32(255, 0, 0, 255), mesh.Colors[0]);

        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One]);
        Assert.Equal(0, mesh.Colors.Length);
        Assert.Equal(0, mesh.Uv.Length);
        // Triangles outlive the change from three vertices to four because indices 0 to 2 are
        // still in range.
        Assert.Equal([0, 1, 2], mesh.GetTriangles().ToArray());
    }

    [Fact]
    public void ShrinkingBelowAUsedIndexClearsTheTrianglesSoNewOnesCanBeSet()
    {
        var mesh = Triangle();
        // Index 2 no longer exists with two vertices, so the whole triangle list goes.
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX]);
        Assert.Equal(0, mesh.GetTriangles().Length);
    }

    [Fact]
    public void ClearEmptiesEverythingButBindPoses()
    {
        var mesh = Triangle();
        mesh.SubMeshCount = 3;
        mesh.SetBindPoses([Matrix4x4.Identity]);
        mesh.Clear();
        // The sub-mesh count falls back to 1, not 0.
        Assert.Equal((0, 1, 1), (mesh.VertexCount, mesh.SubMeshCount, mesh.BindPoses.Length));
    }

    [Fact]
    public void RecalculatedNormalsPointAtTheViewerOfAClockwiseFace()
    {
        var mesh = Triangle();
        mesh.RecalculateNormals();
        Assert.All(mesh.Normals.ToArray(), n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void RecalculatedTangentsFollowTheTextureAcrossAndKeepTheirHandedness()
    {
        var mesh = Triangle();
        Assert.True(mesh.Tangents.IsEmpty);
        mesh.SetUv([new(0, 0), new(0, 1), new(1, 0)]);
        mesh.RecalculateNormals();
        mesh.RecalculateTangents();
        // U grows with X, hence the tangent (1, 0, 0). With the normal (0, 0, -1), cross(normal,
        // tangent) is (0, -1, 0), and W = -1 turns it to +Y, the way V grows.
        Assert.All(mesh.Tangents.ToArray(), t => Assert.Equal(new Vector4(1, 0, 0, -1), t));
        // Mirrored texture: the tangent turns round and so does its handedness.
        mesh.SetUv([new(1, 0), new(1, 1), new(0, 0)]);
        mesh.RecalculateTangents();
        Assert.All(mesh.Tangents.ToArray(), t => Assert.Equal(new Vector4(-1, 0, 0, 1), t));
        Assert.Equal(mesh.Tangents.ToArray(), new Mesh(mesh).Tangents.ToArray());
        mesh.SetVertices([new(0, 0, 0), new(0, 1, 0), new(1, 0, 0), new(1, 1, 0)]);
        Assert.True(mesh.Tangents.IsEmpty);
    }

    [Fact]
    public void PrimitiveFacesPointOutwards()
    {
        foreach (var mesh in new[] { PrimitiveMeshes.Cube(), PrimitiveMeshes.Plane(), PrimitiveMeshes.Quad() })
        {
            // Taken as an array first, because RecalculateNormals replaces the stored normals this
            // test compares against.
            var stored = mesh.Normals.ToArray();
            mesh.RecalculateNormals();
            var fromWinding = mesh.Normals.ToArray();
            for (int i = 0; i < stored.Length; i++)
                Assert.True(Vector3.Dot(stored[i], fromWinding[i]) > 0.5f, $"{mesh.Name} vertex {i}");
        }
    }

    [Fact]
    public void ACopyIsIndependent()
    {
        var mesh = Triangle();
        var filter = new RenderScene().World.CreateObject("o").AddComponent<MeshFilter>();
        filter.SharedMesh = mesh;
        // The first read of Mesh copies the shared mesh into the filter; later reads return that
        // same copy.
        var own = filter.Mesh!;
        own.SetVertices([Vector3.One, Vector3.One, Vector3.One]);
        Assert.NotSame(mesh, own);
        Assert.Equal(Vector3.Zero, mesh.Vertices[0]);
        Assert.Same(own, filter.Mesh);
    }
}
