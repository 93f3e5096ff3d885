/*
 * Checks the full polygon visualizer: how fill, wall and edge sections become meshes, renderers
 * and materials, and how an existing instance is updated or recoloured. A section takes part when
 * its material is set, so the tests switch sections on and off through the materials. Sections
 * either share one mesh as sub-meshes or get separate renderers, depending on the join flag. Most
 * tests draw a unit square under a new parent and read the resulting instance's filters and
 * renderers.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Quarn.Core.Components;
using static Quarn.Tests.Geometry.Polygons.PolygonFixtures;

namespace Quarn.Tests.Geometry.Polygons;

[Collection(GeometryCollection.Name)]
public sealed class PolygonCalculatorTests
{
    private readonly World _world = TestWorld.Create();
    private readonly Material _fill = new(Shader.Unlit) { Name = "fill", MainTexture = new Texture2D(100, 100) };
    private readonly Material _wall = new(Shader.Unlit) { Name = "wall", MainTexture = new Texture2D(64, 64) };

    /// <summary>
    /// Creates a new object on every read, so a test that needs the same parent twice has to keep
    /// the returned value.
    /// </summary>
    private Transform Parent => _world.CreateObject("parent").Transform;

    private static Polygon[] Square(float height = 0f) => [Outline(ClockwiseSquare) with { height = height }];

    [Fact]
    public void JoinedSectionsAreSubMeshesOfOneMeshInMaterialOrder()
    {
        var visualizer = Visualizer();
        visualizer.fillMaterial = _fill;
        visualizer.joinInnerOuterAndWallMeshesIntoOneObject = true;
        var instance = (PolygonInstance)visualizer.Visualize(Square(), Vector3.Zero, Quaternion.Identity, true, Parent, Color.White);
        Assert.Equal("PolygonInstance", instance.Transform.SceneObject.Name);
        Assert.Single(instance.meshRenderers!);
        // The material at an index is used for the sub-mesh at that index, so fill then edge here
        // must match the triangle lists below.
        Assert.Equal([_fill, visualizer.edgeMaterial], instance.meshRenderers![0].SharedMaterials);
        var mesh = instance.meshFilters![0].SharedMesh!;
        Assert.Equal(2, mesh.SubMeshCount);
        // The fill's vertices come first in the joined mesh, so its two triangles use indices 0 to
        // 3.
        Assert.Equal([0, 1, 2, 2, 3, 0], mesh.GetTriangles(0).ToArray());
        Assert.True(mesh.GetTriangles(1).Length > 0);
        // Edge geometry carries the edge z offset when joined.
        Assert.Contains(mesh.Vertices.ToArray(), v => v.Z == visualizer.edgeZOffset);
        Assert.Equal(mesh.VertexCount, mesh.Colors.Length);
    }

    [Fact]
    public void SeparateSectionsPutTheEdgeOnAnExtraRendererInFront()
    {
        var visualizer = Visualizer();
        visualizer.wallMaterial = _wall;
        var instance = (PolygonInstance)visualizer.Visualize(Square(1f), Vector3.Zero, Quaternion.Identity, true, Parent, Color.White);
        // The wall stays on the first filter and the edge gets a second one, shifted along z so
        // that it does not lie in the same plane.
        Assert.Equal(2, instance.meshFilters!.Length);
        var edge = instance.meshFilters[1];
        Assert.Equal("extra renderer", edge.SceneObject.Name);
        Assert.Equal(new Vector3(0f, 0f, -0.02f), edge.Transform.LocalPosition);
        Assert.Same(_wall, instance.meshRenderers![0].SharedMaterial);
        // A unit-square wall of height 1 with a square texture: u = 0, 1, 2, 3 at the corners.
        Assert.Equal([0f, 0f, 1f, 1f, 2f, 2f, 3f, 3f], instance.meshFilters[0].SharedMesh!.Uv.ToArray().Select(uv => uv.X));
    }

    [Fact]
    public void AnEdgeOnlyVisualizerDrawsOnTheInstanceItselfAtZeroDepth()
    {
        // With the edge as the only section there is nothing to stand in front of, so it needs
        // neither an extra object nor a z offset.
        var instance = (PolygonInstance)Visualizer().Visualize(Square(), Vector3.Zero, Quaternion.Identity, true, Parent, Color.White);
        var filter = Assert.Single(instance.meshFilters!);
        Assert.Same(instance.Transform, filter.Transform);
        Assert.All(filter.SharedMesh!.Vertices.ToArray(), v => Assert.Equal(0f, v.Z));
    }

    [Fact]
    public void AFirstPolygonOfOneCornerDrawsNothing()
    {
        var visualizer = Visualizer();
        // The first polygon decides: with a single corner there, the valid square after it is not
        // drawn either.
        var instance = (PolygonInstance)visualizer.Visualize([Outline(Vector2.One), .. Square()], Vector3.Zero, Quaternion.Identity, true, Parent, Color.White);
        Assert.Equal(0, instance.meshFilters![0].SharedMesh!.VertexCount);
    }

    [Fact]
    public void WallsOfNoHeightDrawNothing()
    {
        var visualizer = Visualizer();
        visualizer.edgeMaterial = null;
        visualizer.wallMaterial = _wall;
        var instance = (PolygonInstance)visualizer.Visualize(Square(0f), Vector3.Zero, Quaternion.Identity, true, Parent, Color.White);
        // A section without geometry still gets its filter and an assigned mesh, so readers find
        // zero vertices and not null.
        Assert.Equal(0, instance.meshFilters![0].SharedMesh!.VertexCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TangentsAreComputedOnlyWhenAsked(bool calculateTangents)
    {
        var visualizer = Visualizer();
        visualizer.edgeMaterial = null;
        visualizer.fillMaterial = _fill;
        visualizer.calculateTangents = calculateTangents;
        var instance = (PolygonInstance)visualizer.Visualize(Square(), Vector3.Zero, Quaternion.Identity, true, Parent, Color.White);
        var mesh = instance.meshFilters![0].SharedMesh!;
        if (!calculateTangents)
        {
            // Without the flag the tangent array stays empty, so there is nothing to compare per
            // vertex.
            Assert.True(mesh.Tangents.IsEmpty);
            return;
        }
        // The fill's texture follows x, so does every tangent.
        Assert.Equal(mesh.VertexCount, mesh.Tangents.Length);
        Assert.All(mesh.Tangents.ToArray(), t => Assert.Equal(Vector3.UnitX, new Vector3(t.X, t.Y, t.Z)));
    }

    [Fact]
    public void TheFillTextureFollowsThePositions()
    {
        var visualizer = Visualizer();
        visualizer.edgeMaterial = null;
        visualizer.fillMaterial = _fill;
        var instance = (PolygonInstance)visualizer.Visualize(Square(), Vector3.Zero, Quaternion.Identity, true, Parent, Color.White);
        var mesh = instance.meshFilters![0].SharedMesh!;
        // With the 100x100 fill texture one tile covers one unit, so each uv equals the vertex
        // position.
        Assert.Equal(ClockwiseSquare, mesh.Uv.ToArray());
        Assert.Equal(Vector3.UnitZ * 0f, mesh.Vertices[0]);
    }

    [Fact]
    public void RecolouringSkipsTinyChanges()
    {
        var instance = (PolygonInstance)Visualizer().Visualize(Square(), Vector3.Zero, Quaternion.Identity, true, Parent, Color.White);
        var mesh = instance.meshFilters![0].SharedMesh!;
        int version = mesh.Version;
        // 1 - 1e-6 is still a different float from 1, so a plain equality test would let it
        // through; the comparison has a tolerance. An unchanged mesh version shows that no colours
        // were written.
        instance.Color = Color.White with { R = 1f - 1e-6f };
        Assert.Equal(version, mesh.Version);
        instance.Color = Color.Red;
        Assert.Equal(new Color32(255, 0, 0, 255), mesh.Colors[0]);
        int recoloured = mesh.Version;
        instance.Color = Color.Red;
        Assert.Equal(recoloured, mesh.Version);
    }

    [Fact]
    public void ChangingTheSectionCountKeepsTheInstanceDrawable()
    {
        var visualizer = Visualizer();
        visualizer.fillMaterial = _fill;
        var instance = (PolygonInstance)visualizer.Visualize(Square(), Vector3.Zero, Quaternion.Identity, false, Parent, Color.White);
        Assert.Equal(2, instance.meshRenderers!.Length);
        visualizer.joinInnerOuterAndWallMeshesIntoOneObject = true;
        // Joining reduces fill and edge from two renderers to one. The remaining renderer must be
        // a live one, and the edge's child object must go.
        visualizer.UpdateVisuals(instance, Square());
        // The checks follow a step, so any removal that only takes effect while the world steps
        // has happened by then.
        _world.Step();
        var renderer = Assert.Single(instance.meshRenderers!);
        Assert.True(EngineObject.Exists(renderer));
        Assert.True(EngineObject.Exists(instance.meshFilters![0]));
        Assert.Equal(0, instance.Transform.ChildCount);
        Assert.Equal(2, instance.meshFilters[0].SharedMesh!.SubMeshCount);
    }

    [Fact]
    public void ASceneRendererDrawsOnItsOwnObjectAndKeepsItsChildren()
    {
        var obj = _world.CreateObject("authored");
        _world.CreateObject("authored child", obj.Transform);
        // The object stays inactive until the data is assigned, because activation draws: the
        // instance exists right after SetActive(true) with no explicit update.
        obj.SetActive(false);
        var renderer = obj.AddComponent<Quarn.PolygonRenderer>();
        var visualizer = Visualizer();
        visualizer.fillMaterial = _fill;
        renderer.data = new Quarn.PolygonRenderer.Data { polygons = Square(), visualizer = visualizer, color = Color.White };
        obj.SetActive(true);
        Assert.Same(obj.Transform, renderer.Instance!.Transform);
        // Joining drops the renderer that held the separate edge. That cleanup must leave alone
        // children the visualizer did not create, such as the authored one.
        visualizer.joinInnerOuterAndWallMeshesIntoOneObject = true;
        renderer.UpdateVisuals();
        _world.Step();
        Assert.Equal("authored child", obj.Transform.GetChild(0).SceneObject.Name);
        Assert.True(EngineObject.Exists(obj.Transform.GetChild(0).SceneObject));
    }
}
