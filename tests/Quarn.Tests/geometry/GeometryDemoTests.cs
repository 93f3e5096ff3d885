/*
 * Builds the whole geometry demonstration level in a fresh world and checks that it starts without
 * logged errors and that its parts have meshes. The parts are found by the names of their scene
 * objects. It belongs to the geometry collection because the builders share static state and must
 * not run beside other geometry tests.
 */
using Content.Demos.Geometry;
using Engine.Assets;
using Engine.Loop;
using Engine.Platform;
using Engine.Rendering.Meshes;
using Quarn.Core;

namespace Quarn.Tests.Geometry;

[Collection(GeometryCollection.Name)]
public sealed class GeometryDemoTests
{
    [Fact]
    public void TheDemonstrationLevelStartsAndDrawsEveryPart()
    {
        var world = TestWorld.Create();
        var errors = new List<string>();
        // Has to listen before the level is built, or errors raised while building would be
        // missed.
        world.Log.AddListener(m =>
        {
            if (m.Type is LogType.Error or LogType.Exception)
                errors.Add(m.Text);
        });
        world.Assets.UseCatalog(GeometryDemo.AddTo(new AssetCatalog()));
        var demo = GeometryDemo.Build(world);
        world.Step(5);
        Assert.Empty(errors);
        // Two segments at quarter steps: four markers each.
        Assert.Equal(8, demo.Markers.Count);
        var meshes = new List<MeshFilter>();
        demo.Player.SceneObject.GetComponentsInChildren(meshes);
        Assert.Contains(meshes, m => m.SceneObject.Name == "PolygonInstance" && m.SharedMesh!.VertexCount > 0);
        Assert.Contains(meshes, m => m.SceneObject.Name == "extra renderer" && m.SharedMesh!.VertexCount > 0);
        // The tile mesh must have exactly 11 x 4 = 44 vertices; for the other meshes it is enough
        // not to be empty.
        Assert.Contains(meshes, m => m.SceneObject.Name == "tile" && m.SharedMesh!.VertexCount == 11 * 4);
        Assert.Contains(meshes, m => m.SceneObject.Name == "line" && m.SharedMesh!.VertexCount > 0);
        Assert.Equal(2, demo.Player.SceneObject.GetComponentsInChildren<SpriteRendererAdapter>().Length);
    }
}
