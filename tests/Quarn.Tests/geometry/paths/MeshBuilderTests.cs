/*
 * Exercises MeshBuilder, which gathers vertices, attributes and one triangle list per submesh
 * before writing them to a Mesh. Triangles go to the current submesh, so the Move calls decide
 * where later ones land. The tests also cover copying between builders, reading a mesh back, and
 * the reuse of triangle lists after Clear.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering.Meshes;

namespace Quarn.Tests.Geometry.Paths;

public sealed class MeshBuilderTests
{
    [Fact]
    public void SubMeshesGrowOnDemandAndClearBackToOne()
    {
        var builder = new MeshBuilder();
        // Moving to index 3 creates each missing list from 0 to 3 and returns the index moved to.
        Assert.Equal(3, builder.MoveToSpecificSubMesh(3));
        Assert.Equal(4, builder.subTriangles.Count);
        Assert.All(builder.subTriangles.ToArray(), list => Assert.Empty(list));
        builder.AddTriangle(0, 1, 2);
        Assert.Equal([0, 1, 2], builder.subTriangles.array[3]);

        builder.MoveToSpecificSubMesh(0);
        Assert.Equal(4, builder.subTriangles.Count);

        // Clear lowers the count but keeps the lists in the backing array, so growing again
        // returns the same list, emptied, without a new allocation. The list is fetched first
        // because index 3 lies beyond the count afterwards.
        var reused = builder.subTriangles.array[3];
        builder.Clear();
        Assert.Equal(1, builder.subTriangles.Count);
        Assert.Equal(0, builder.SubMeshIndex);
        Assert.Same(reused, builder.subTriangles.array[builder.MoveToSpecificSubMesh(3)]);
        Assert.Empty(reused);
    }

    [Fact]
    public void AttributesWithAnotherCountAreLeftOutOfTheMesh()
    {
        var builder = new MeshBuilder();
        for (int i = 0; i < 4; i++)
        {
            builder.vertices.Add(new Vector3(i, 0f, 0f));
            builder.uvs.Add(new Vector2(i, 0f));
        }
        // Three colours for four vertices cannot be matched up, so BuildMesh drops the whole
        // attribute instead of padding it. The four uvs match and are kept.
        builder.colors.AddRange([Color.Red, Color.Red, Color.Red]);
        builder.AddTriangle(0, 1, 2);
        builder.MoveToNextSubMesh();
        builder.AddTriangle(1, 2, 3);
        var mesh = new Mesh();
        builder.BuildMesh(mesh);
        Assert.True(mesh.IsDynamic);
        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal(0, mesh.Colors.Length);
        Assert.Equal(4, mesh.Uv.Length);
        Assert.Equal(2, mesh.SubMeshCount);
        Assert.Equal([1, 2, 3], mesh.GetTriangles(1).ToArray());

        // Building from an empty builder must clear what the mesh held before.
        new MeshBuilder().BuildMesh(mesh);
        Assert.Equal(0, mesh.VertexCount);
    }

    [Fact]
    public void TriangleFromPositionsAppendsThreeVertices()
    {
        var builder = new MeshBuilder();
        // Five vertices are already present, so the new triangle has to use indices 5 to 7;
        // hard-coded 0 to 2 would pass unnoticed on an empty builder.
        for (int i = 0; i < 5; i++)
            builder.vertices.Add(Vector3.Zero);
        builder.AddTriangle(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Assert.Equal(8, builder.vertices.Count);
        Assert.Equal([5, 6, 7], builder.triangles);
    }

    [Fact]
    public void CopiesTakeOnlyTheAttributesTheyShouldHave()
    {
        var source = new MeshBuilder();
        source.vertices.AddRange([Vector3.One, Vector3.UnitY]);
        source.normals.AddRange([Vector3.UnitZ, Vector3.UnitZ]);
        var target = new MeshBuilder();
        target.vertices.Add(Vector3.Zero);
        // Source vertex 1 overwrites target vertex 0. The target has no normals to overwrite, so
        // the source's normal is skipped, while AddFrom below appends it because the source has
        // one.
        target.SetFrom(source, 1, 0);
        Assert.Equal(Vector3.UnitY, target.vertices[0]);
        Assert.Empty(target.normals);

        target.AddFrom(source, 0);
        Assert.Equal([Vector3.UnitZ], target.normals);

        source.MoveToSpecificSubMesh(2);
        source.AddTriangle(0, 1, 0);
        source.bindposes.Add(Matrix4x4.Identity);
        // FillValues replaces the contents and does not append: the target ends with the source's
        // two vertices, its three submeshes and its bind pose.
        target.FillValues(source);
        Assert.Equal(2, target.vertices.Count);
        Assert.Equal(3, target.subTriangles.Count);
        Assert.Equal([0, 1, 0], target.subTriangles.array[2]);
        Assert.Single(target.bindposes);
    }

    [Fact]
    public void ReadingAMeshLeavesItsLastSubMeshCurrent()
    {
        var mesh = new Mesh();
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);
        mesh.SetColors(new[] { new Color32(255, 0, 0, 255), new Color32(0, 0, 0, 0), new Color32(0, 0, 0, 255) }.AsSpan());
        mesh.SubMeshCount = 2;
        // Only submesh 1 gets triangles. Reading walks the submeshes in order and stops on the
        // last, so the builder's triangles property shows this list and later triangles would be
        // added to it.
        mesh.SetTriangles([0, 1, 2], 1);
        var builder = new MeshBuilder();
        builder.FillValues(mesh);
        Assert.Equal(1, builder.SubMeshIndex);
        Assert.Equal([0, 1, 2], builder.triangles);
        Assert.Equal(Color.Red, builder.colors[0]);
    }

    [Fact]
    public void BoundsSpanTheVertices()
    {
        var builder = new MeshBuilder();
        builder.vertices.AddRange([new Vector3(1, 2, 3), new Vector3(-1, 5, 0)]);
        var bounds = builder.CalculateBounds();
        // Each component is taken separately, so the minimum mixes both vertices: x and z from the
        // second, y from the first.
        Assert.Equal(new Vector3(-1, 2, 0), bounds.Min);
        Assert.Equal(new Vector3(1, 5, 3), bounds.Max);
    }
}
