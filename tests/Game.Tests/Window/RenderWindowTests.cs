/*
 * Draws small scenes in a real window and checks the pixels of the saved picture: camera
 * backgrounds, partial viewports and the showcase scene. Expected places are found by projecting
 * world positions through the scene's own camera, so a mirrored or shifted drawing misses them.
 * The colour predicates at the end accept ranges rather than exact values, because lighting and
 * edges change the shades.
 */
using System.Numerics;
using Engine.Desktop;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;

namespace Game.Tests.Window;

[Collection(WindowCollection.Name)]
public class RenderWindowTests
{

    /// <summary>
    /// A portrait size for the showcase alone; the other tests use the size held by WindowShots.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;

    [WindowFact]
    public void ACameraWithABottomColourClearsToAVerticalGradientThatEverythingDrawsOver()
    {
        var world = TestWorld.Create();
        var camera = world.CreateObject("camera").AddComponent<Camera>();
        camera.BackgroundColor = new Color(0f, 0f, 1f);
        camera.BackgroundBottomColor = new Color(1f, 1f, 1f);
        var cube = world.CreateObject("cube");
        cube.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Cube();
        cube.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Unlit, "red") { Color = new Color(1f, 0f, 0f) };
        cube.Transform.Position = new Vector3(0f, 0f, 5f);

        var picture = WindowShots.Run(world, frames: 3);
        // Picture rows count from the bottom, so Height - 3 is near the top edge. Column 5 stays
        // clear of the cube in the middle.
        var (top, middle, bottom) = (picture.GetPixel(5, WindowShots.Height - 3), picture.GetPixel(5, WindowShots.Height / 2), picture.GetPixel(5, 2));
        Assert.True(top.R < 10 && top.B > 245, $"top {top}");
        Assert.True(bottom.R > 245 && bottom.B > 245, $"bottom {bottom}");
        // Red runs from 0 at the top to 255 at the bottom, so about 127 is due halfway; a
        // background in two flat halves would fall outside the range.
        Assert.InRange(middle.R, 100, 155);
        var centre = picture.GetPixel(WindowShots.Width / 2, WindowShots.Height / 2);
        Assert.True(centre.R > 200 && centre.G < 40 && centre.B < 40, $"the cube in front of the sky: {centre}");
    }

    [WindowFact]
    public void TheWindowIsBlackWhereNoCameraClearsAndACameraOverAllOfItShowsItsColourEverywhere()
    {
        // The flag says whether the top of the window is cleared too: the full rectangle covers
        // it, while a height of 0.5 from the bottom leaves it untouched.
        foreach (var (rect, halfClears) in new[] { (new Rect(0f, 0f, 1f, 1f), true), (new Rect(0f, 0f, 1f, 0.5f), false) })
        {
            var world = TestWorld.Create();
            var camera = world.CreateObject("camera").AddComponent<Camera>();
            camera.BackgroundColor = new Color(0f, 1f, 0f);
            camera.Rect = rect;

            var picture = WindowShots.Run(world, frames: 3);

            var (bottom, top) = (picture.GetPixel(WindowShots.Width / 2, 10), picture.GetPixel(WindowShots.Width / 2, WindowShots.Height - 10));
            Assert.True(bottom.G > 245 && bottom.R < 10, $"{rect}: the camera's part {bottom}");
            // With the half-height camera the top must be black in all three channels, not merely
            // free of green.
            Assert.True(halfClears ? top.G > 245 && top.R < 10 : top.R < 10 && top.G < 10 && top.B < 10, $"{rect}: the top {top}");
        }
    }

    [WindowFact]
    public void TheShowcaseDrawsWhatTheEngineDescribes()
    {
        var world = TestWorld.Create();
        world.Screen.SetSize(Width, Height);
        var scene = RenderShowcase.Build(world);
        string path = Path.Combine(Path.GetTempPath(), $"quarn-showcase-{Environment.ProcessId}.png");
        var host = new DesktopHost(world, new DesktopOptions { Width = Width, Height = Height, MaxFrames = 20, ScreenshotPath = path });

        Assert.Equal(0, host.Run());
        // Reaching MaxFrames ends the run through the world's quit request, with exit code 0.
        Assert.True(world.QuitRequested);
        var picture = ImageFile.ReadPng(path);
        File.Delete(path);
        Assert.Equal((Width, Height), (picture.Width, picture.Height));
        var camera = scene.Camera;

        Assert.True(DistinctColours(picture) > 200, "the picture is not blank");
        AssertColourAt(picture, camera, scene.Cube.Position, IsRed, "the lit cube");
        AssertColourAt(picture, camera, scene.PlusX.Position, IsGreen, "the +X marker");
        AssertColourAt(picture, camera, scene.PlusZ.Position, IsBlue, "the +Z marker");
        // The marker's position reflected in X; green here would mean that the picture is mirrored
        // even if the marker's own place looked right.
        var mirroredX = camera.WorldToScreenPoint(scene.PlusX.Position with { X = -scene.PlusX.Position.X });
        Assert.False(IsGreen(picture.GetPixel((int)mirroredX.X, (int)mirroredX.Y)), "nothing green where -X is");

        var cube = camera.WorldToScreenPoint(scene.Cube.Position);
        Assert.True(camera.WorldToScreenPoint(scene.PlusX.Position).X > cube.X + 50, "+X is on the right");
        // Screen Y grows upwards, so a point farther along the ground has the larger value.
        Assert.True(camera.WorldToScreenPoint(scene.PlusZ.Position).Y > cube.Y, "+Z is farther away (higher on the ground)");

        var textCentre = camera.WorldToScreenPoint(scene.Text.Transform.Position);
        // The box of 400 by 80 pixels is centred on the label. Counting in an area avoids
        // depending on where single glyph strokes fall.
        int textPixels = WindowShots.Count(picture, (int)textCentre.X - 200, (int)textCentre.Y - 40, 400, 80, IsMagenta);
        Assert.True(textPixels > 800, $"text pixels in the label's box: {textPixels}");

        var field = camera.WorldToScreenPoint(new Vector3(0f, 0f, 9f));
        // Counts in a box of 300 by 60 pixels around the projected point (0, 0, 9), where the
        // field of instanced cubes is expected.
        int coins = WindowShots.Count(picture, (int)field.X - 150, (int)field.Y - 30, 300, 60, IsGold);
        Assert.True(coins > 2000, $"instanced cubes in the field's area: {coins}");
    }

    /// <summary>
    /// Samples a 7 by 7 square around the projected point and asks for 40 of its 49 pixels, so up
    /// to nine may miss the colour at an edge.
    /// </summary>
    private static void AssertColourAt(Texture2D picture, Camera camera, Vector3 world, Func<Color32, bool> test, string what)
    {
        var screen = camera.WorldToScreenPoint(world);
        int hits = WindowShots.Count(picture, (int)screen.X - 3, (int)screen.Y - 3, 7, 7, test);
        Assert.True(hits >= 40, $"{what} at pixel ({screen.X:F0}, {screen.Y:F0}): {hits} of 49 pixels match, centre is {picture.GetPixel((int)screen.X, (int)screen.Y)}");
    }

    private static int DistinctColours(Texture2D picture)
    {
        var seen = new HashSet<Color32>();
        foreach (var pixel in picture.Pixels)
            seen.Add(pixel);
        return seen.Count;
    }

    /// <summary>
    /// Ratios allow for shading: (150, 60, 60) counts as red, while (150, 80, 60) does not, since
    /// 150 is not above 160.
    /// </summary>
    private static bool IsRed(Color32 c) => c.R > 120 && c.R > 2 * c.G && c.R > 2 * c.B;

    private static bool IsGreen(Color32 c) => c.G > 120 && c.G > 2 * c.R && c.G > 2 * c.B;

    private static bool IsBlue(Color32 c) => c.B > 120 && c.B > 2 * c.R && c.B > 2 * c.G;

    private static bool IsMagenta(Color32 c) => c.R > 170 && c.B > 170 && c.G < 110;

    /// <summary>
    /// Red must lead blue by more than 80 as well, which shuts out dull browns: (160, 100, 85)
    /// fails, as 160 is below 165.
    /// </summary>
    private static bool IsGold(Color32 c) => c.R > 140 && c.G > 90 && c.B < 90 && c.R > c.B + 80;
}
