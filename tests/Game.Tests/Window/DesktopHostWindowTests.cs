using Engine.Desktop;
using Engine.Loop;
using Engine.Objects;

namespace Game.Tests.Window;

[Collection(WindowCollection.Name)]
public class DesktopHostWindowTests
{
    [WindowFact]
    public void ARunStopsAtTheFrameLimitWithTheWindowSizeOneQuitAndAScreenshotOfTheLastFrame()
    {
        var world = TestWorld.Create();
        int quits = 0, overlays = 0;
        world.ApplicationQuitting += () => quits++;
        string path = Path.Combine(Path.GetTempPath(), $"quarn-host-{Environment.ProcessId}.png");
        var host = new DesktopHost(world, new DesktopOptions { Width = 320, Height = 200, MaxFrames = 3, ScreenshotPath = path });
        host.Overlay += _ => overlays++;

        Assert.Equal(0, host.Run());
        var picture = ImageFile.ReadPng(path);
        File.Delete(path);
        Assert.Equal((3, 3, 3, 1), (host.FramesRun, world.Time.FrameCount, overlays, quits));
        Assert.Equal((320, 200), (world.Screen.Width, world.Screen.Height));
        Assert.Equal((320, 200), (picture.Width, picture.Height));
        Assert.Null(host.Renderer);
    }

    [WindowFact]
    public void AWorldThatQuitsInAFrameEndsTheRunAfterItAndNoFramesMeansNone()
    {
        var world = TestWorld.Create();
        int quits = 0;
        world.ApplicationQuitting += () => quits++;
        world.CreateObject("Quitter").AddComponent<QuitOnSecondFrame>();
        var host = new DesktopHost(world, new DesktopOptions { Width = 64, Height = 64 });
        host.Run();
        Assert.Equal((2, 1), (host.FramesRun, quits));

        var idle = TestWorld.Create();
        var none = new DesktopHost(idle, new DesktopOptions { Width = 64, Height = 64, MaxFrames = 0 });
        none.Run();
        Assert.Equal((0, 0, true), (none.FramesRun, idle.Time.FrameCount, idle.QuitRequested));
    }

    [WindowFact]
    public void AThrowingOverlayIsLoggedAndTheOverlaysAfterItStillDraw()
    {
        var world = TestWorld.Create();
        int overlays = 0;
        var host = new DesktopHost(world, new DesktopOptions { Width = 64, Height = 64, MaxFrames = 2 });
        host.Overlay += _ => throw new InvalidOperationException("overlay broke");
        host.Overlay += _ => overlays++;
        using var expected = TestLog.ExpectError("overlay broke");

        Assert.Equal(0, host.Run());
        Assert.Equal((2, 2), (overlays, expected.Seen));
    }

    private sealed class QuitOnSecondFrame : Behaviour
    {
        protected override void OnUpdate()
        {
            if (World.Time.FrameCount == 2)
                World.Quit();
        }
    }
}
