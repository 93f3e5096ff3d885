/*
 * Checks the meshes of BasicPolygonVisualizer: vertex order, rim normals and the extra midpoint
 * vertex. The tests draw through one helper, which returns the shared mesh, and compare positions
 * and normals within a small tolerance where they are computed.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Rendering.Meshes;
using Quarn.Core.Components;
using static Quarn.Tests.Geometry.Polygons.PolygonFixtures;

namespace Quarn.Tests.Geometry.Polygons;

[Collection(GeometryCollection.Name)]
public sealed class BasicPolygonVisualizerTests
{
    private readonly World _world = TestWorld.Create();

    private Mesh Draw(BasicPolygonVisualizer visualizer, params Polygon[] polygons)
    {
        var renderer = visualizer.Visualize(polygons, Vector3.Zero, Quaternion.Identity, true, _world.CreateObject("parent").Transform, Color.Red);
        Assert.Equal("polygon", renderer.Transform.SceneObject.Name);
        // Red was passed in and blue is written here, yet the colour reads back white: this
        // renderer keeps no tint.
        renderer.Color = Color.Blue;
        Assert.Equal(Color.White, renderer.Color);
        return renderer.Transform.SceneObject.GetComponent<MeshFilter>()!.SharedMesh!;
    }

    private static void Close(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} vs {actual}");

    [Fact]
    public void RimNormalsPointOutwardAndLeanTowardsTheViewer()
    {
        var flat = Draw(new BasicPolygonVisualizer(), Outline(ClockwiseSquare));
        Close(new Vector3(-0.7071f, -0.7071f, 0f), flat.Normals[0]);
        // Bending by 0.6 sets z to -0.6 and scales the flat part by sqrt(1 - 0.36) = 0.8, so the
        // normal keeps length 1.
        var bent = Draw(new BasicPolygonVisualizer { edgeNormals = new BasicPolygonVisualizer.NormalBender(0.6f) }, Outline(ClockwiseSquare));
        Close(new Vector3(-0.7071f * 0.8f, -0.7071f * 0.8f, -0.6f), bent.Normals[0]);
        Assert.Equal(0, bent.Uv.Length);
    }

    [Fact]
    public void ACounterclockwiseSquareStartsAtItsLastCorner()
    {
        var mesh = Draw(new BasicPolygonVisualizer(), Outline([.. ClockwiseSquare.Reverse()]));
        Assert.Equal(new Vector3(0f, 0f, 0f), mesh.Vertices[0]);
        Close(new Vector3(-0.7071f, -0.7071f, 0f), mesh.Normals[0]);
        Assert.Equal(6, mesh.GetTriangles(0).Length);
    }

    [Fact]
    public void SecondPolygonsFollowAndMidpointsFaceTheViewer()
    {
        // The polygon with null corners adds no vertices, so the counts are 4 + 0 + 4 and the
        // second square starts at index 4.
        var two = Draw(new BasicPolygonVisualizer(), Outline(ClockwiseSquare), new Polygon { corners = null! }, Outline([.. ClockwiseSquare.Select(p => p + new Vector2(3f, 0f))]));
        Assert.Equal(8, two.VertexCount);
        Close(new Vector3(3f, 0f, 0f), two.Vertices[4]);
        Close(new Vector3(-0.7071f, -0.7071f, 0f), two.Normals[4]);

        // The midpoint comes after the four rim vertices, and its normal has no outward part.
        var midpoint = Draw(new BasicPolygonVisualizer { triangulationMode = Quarn.Triangulator.Mode.GenerateMidpoints }, Outline(ClockwiseSquare));
        Assert.Equal(5, midpoint.VertexCount);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), midpoint.Vertices[4]);
        Assert.Equal(new Vector3(0f, 0f, -1f), midpoint.Normals[4]);
    }
}
