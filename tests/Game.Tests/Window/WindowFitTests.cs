/*
 * Checks how a window is fitted to its monitor, first as plain arithmetic and then by opening one
 * that is too tall.
 */
using Engine.Desktop;
using Raylib_cs;

namespace Game.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class WindowFitTests
{
    /// <summary>
    /// The smaller ratio scales both sides and never enlarges: 720 x 1280 in 1280 x 1024 gives 0.8,
    /// so 576 x 1024. A side stays at least 1, and an empty area changes nothing.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1280, 1024, 540, 960)]
    [InlineData(540, 960, 540, 960, 540, 960)]
    [InlineData(720, 1280, 1280, 1024, 576, 1024)]
    [InlineData(1080, 1920, 1920, 1040, 585, 1040)]
    [InlineData(2000, 1000, 1280, 1024, 1280, 640)]
    [InlineData(540, 960, 400, 2000, 400, 711)]
    [InlineData(9, 16000, 1280, 1024, 1, 1024)]
    [InlineData(540, 960, 0, 0, 540, 960)]
    public void AWindowTooBigForTheMonitorShrinksToItKeepingItsAspect(int width, int height, int areaWidth, int areaHeight, int fitWidth, int fitHeight) =>
        Assert.Equal((fitWidth, fitHeight), WindowFit.Fit(width, height, areaWidth, areaHeight));

    [WindowFact]
    public void AWindowAskedTallerThanTheScreenOpensOnIt()
    {
        var world = TestWorld.Create();
        int monitorHeight = 0;
        var host = new DesktopHost(world, new DesktopOptions { Width = 720, Height = 4000, MaxFrames = 2 });
        // Read during a frame, because Raylib knows the monitor only while the window is open.
        host.Overlay += _ => monitorHeight = Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor());
        Assert.Equal(0, host.Run());
        Assert.InRange(world.Screen.Height, 100, monitorHeight);
        Assert.Equal(720 / 4000f, world.Screen.Width / (float)world.Screen.Height, 2);
    }
}
