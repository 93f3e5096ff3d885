/*
 * Plays the runner level to a chosen moment, draws it in a real window and judges the saved
 * screenshot by its pixels. The world is stepped without the host until the runner is past the
 * ramp and well to the right; the host then draws two frames and writes the picture. Expected
 * places come from projecting world positions through the main camera, and Count tallies the
 * pixels of a region that pass one of the colour tests. Screen size, host size and the projected
 * points must agree, so all use the same Width and Height.
 */
using Content.Levels;
using Engine.Desktop;
using Engine.Mathematics;
using Engine.Rendering.Materials;
using Game.Tests.Window;

namespace Game.Tests.Runner;

[Collection(WindowCollection.Name)]
public sealed class RunnerLevelWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>
    /// The process id keeps test processes running at the same time from overwriting each other's
    /// picture.
    /// </summary>
    private static string ShotPath => Path.Combine(Path.GetTempPath(), $"quarn-runner-{Environment.ProcessId}.png");

    [WindowFact]
    public void MidRunTheRoadRecedesAndTheRunnerInAPositiveLaneStandsRightOfCentreFacingAway()
    {
        var world = TestWorld.Create();
        world.Screen.SetSize(Width, Height);
        var run = new RunnerTestRun(world);
        var runner = run.Runner;
        // Past the ramp, swiping right: the runner stands in a lane at positive x.
        for (var frame = 0; frame < 60 * 12 && !(runner.Transform.Position.Z > 45f && runner.SideOffset > 1.5f); frame++)
            run.Step();
        // The loop above also gives up after 720 frames, so reaching the lane has to be confirmed
        // before a picture is worth taking.
        Assert.True(runner.SideOffset > 1.5f, $"the runner reached no lane at positive x: {runner.Transform.Position}");
        var host = new DesktopHost(world, new DesktopOptions { Width = Width, Height = Height, MaxFrames = 2, ScreenshotPath = ShotPath });
        Assert.Equal(0, host.Run());
        var picture = ImageFile.ReadPng(ShotPath);
        File.Delete(ShotPath);
        var camera = world.Rendering.MainCamera!;

        // Aims 0.7 above the runner's position, so the sampled square falls on the body and not on
        // the road beneath it.
        var feet = camera.WorldToScreenPoint(runner.Transform.Position + new System.Numerics.Vector3(0f, 0.7f, 0f));
        // Half of 540 plus 40 puts the limit at pixel 310, clear of a runner standing in the
        // middle.
        Assert.True(feet.X > Width / 2f + 40f, $"the runner at x {runner.Transform.Position.X:F2} is drawn at pixel {feet.X:F0}, not right of centre");
        Assert.True(feet.Y < Height / 3f, $"the runner stands in the lower third: pixel row {feet.Y:F0} from the bottom");
        // Screen points and picture rows both count from the bottom.
        var orange = Count(picture, (int)feet.X - 15, (int)feet.Y - 15, 30, 30, IsOrange);
        Assert.True(orange > 200, $"the runner's body is drawn where it stands: {orange} orange pixels");
        Assert.True(System.Numerics.Vector3.Dot(runner.Transform.Forward, camera.Transform.Forward) > 0.9f, "the runner faces away from the camera");

        var nearRoad = Count(picture, 0, 120, Width, 1, IsRoad);
        // Compares one pixel row at 120 with one at 640; perspective must make the road narrower
        // in the higher row, yet still visible there.
        var farRoad = Count(picture, 0, Height * 2 / 3, Width, 1, IsRoad);
        Assert.True(nearRoad > farRoad + 100 && farRoad > 20, $"the road narrows into the distance: {nearRoad} road pixels near, {farRoad} far");
        Assert.True(IsSky(picture.GetPixel(Width / 2, Height - 10)), $"sky above the horizon: {picture.GetPixel(Width / 2, Height - 10)}");
    }

    private static int Count(Texture2D picture, int x, int y, int width, int height, Func<Color32, bool> test)
    {
        var count = 0;
        // Clamps the region to the picture, so a square partly outside it counts only its inner
        // part: x 530 with width 30 in a 540-wide picture covers columns 530 to 539.
        for (var j = Math.Max(0, y); j < Math.Min(picture.Height, y + height); j++)
        {
            for (var i = Math.Max(0, x); i < Math.Min(picture.Width, x + width); i++)
            {
                if (test(picture.GetPixel(i, j)))
                    count++;
            }
        }
        return count;
    }

    private static bool IsOrange(Color32 c) => c.R > 170 && c.G > 70 && c.G < 170 && c.B < 110;

    /// <summary>
    /// Accepts mid greys that lean slightly to blue, such as (80, 85, 100).
    /// </summary>
    private static bool IsRoad(Color32 c) => Math.Abs(c.R - c.G) < 25 && c.B >= c.R && c.B - c.R < 40 && c.R > 40 && c.R < 150;

    /// <summary>
    /// Blue must exceed red by more than 40, while IsRoad needs less than 40, so no pixel passes
    /// both.
    /// </summary>
    private static bool IsSky(Color32 c) => c.B > 200 && c.B > c.R + 40;
}
