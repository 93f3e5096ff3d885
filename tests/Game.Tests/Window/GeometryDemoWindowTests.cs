using System.Numerics;
using Content.Demos.Geometry;
using Engine.Assets;
using Engine.Desktop;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Platform;
using Engine.Rendering;
using Engine.Rendering.Materials;

namespace Game.Tests.Window;

[Collection(WindowCollection.Name)]
public class GeometryDemoWindowTests
{
    [WindowFact]
    public void TheDemonstrationLevelShowsTheRoadThePlatformsFromTheFrontAndTheTiles()
    {
        var world = TestWorld.Create();
        world.Screen.SetSize(WindowShots.Width, WindowShots.Height);
        world.Assets.UseCatalog(GeometryDemo.AddTo(new AssetCatalog()));
        var demo = GeometryDemo.Build(world);
        var picture = WindowShots.Run(world, 30, keepAt: "QUARN_GEOMETRY_SCREENSHOT");
        var camera = demo.Camera;

        // The fill is drawn from the front: the L's bar and foot show dirt, the notch above the foot does not.
        WindowShots.AssertAt(picture, camera, new Vector3(-4f, -3f, 0f), IsDirt, "the L's bar");
        WindowShots.AssertAt(picture, camera, new Vector3(-2.2f, -3.2f, 0f), IsDirt, "the L's foot");
        WindowShots.AssertAt(picture, camera, new Vector3(-2.2f, -1.3f, 0f), c => !IsDirt(c) && !IsGrass(c), "the notch above the foot");
        WindowShots.AssertAt(picture, camera, new Vector3(2f, -3f, 0f), IsDirt, "the square's fill");
        // Not mirrored: the L (left in the world) is left on the screen.
        Assert.True(camera.WorldToScreenPoint(new Vector3(-4f, -3f, 0f)).X < camera.WorldToScreenPoint(new Vector3(2f, -3f, 0f)).X);
        // The grass edge stands on the square's top side.
        WindowShots.AssertAt(picture, camera, new Vector3(2f, -1.95f, 0f), IsGrass, "the square's top edge", 12);
        // Tiles, at the tile layer's cells.
        WindowShots.AssertAt(picture, camera, GeometryDemo.TilesAt + new Vector3(-3f, 0f, 0f), IsTile, "a tile of the lower row");
        WindowShots.AssertAt(picture, camera, GeometryDemo.TilesAt + new Vector3(0f, 1f, 0f), IsTile, "a tile of the upper row");
        // The road, seen from above, and the markers beside it.
        WindowShots.AssertAt(picture, camera, demo.RoadPath.Evaluate(0, 0.5f), IsRoad, "the road");
        Assert.True(demo.Markers.Count >= 6, $"markers along the path: {demo.Markers.Count}");
        WindowShots.AssertAt(picture, camera, demo.Markers[2].Position, IsMarker, "a marker", 9);
    }

    private static bool IsDirt(Color32 c) => Near(c, GeometryAtlas.Dirt) || Near(c, GeometryAtlas.DirtDark);

    private static bool IsGrass(Color32 c) => Near(c, GeometryAtlas.Grass) || Near(c, GeometryAtlas.GrassDark);

    private static bool IsTile(Color32 c) => Near(c, GeometryAtlas.TileBlue) || Near(c, GeometryAtlas.TileEdge);

    private static bool IsRoad(Color32 c) => Near(c, GeometryDemo.RoadColor.ToColor32());

    private static bool IsMarker(Color32 c) => Near(c, GeometryDemo.MarkerColor.ToColor32());

    private static bool Near(Color32 a, Color32 b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 40;
}
