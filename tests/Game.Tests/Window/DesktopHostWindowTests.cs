/*
 * Exercises DesktopHost in a real window in two ways: through Run, which loops until a frame limit
 * or until the world quits, and through Open, DrawFrame and Close, where the test asks for a frame
 * itself. Each test counts overlay or quit events in captured locals and compares them with the
 * frame counts or state of host and world. Handlers are added before the window opens, so the
 * counts start with the first frame.
 */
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
        // The process id in the name keeps test processes running side by side from overwriting
        // each other's picture.
        string path = Path.Combine(Path.GetTempPath(), $"quarn-host-{Environment.ProcessId}.png");
        var host = new DesktopHost(world, new DesktopOptions { Width = 320, Height = 200, MaxFrames = 3, ScreenshotPath = path });
        host.Overlay += _ => overlays++;

        Assert.Equal(0, host.Run());
        var picture = ImageFile.ReadPng(path);
        // Deleted before the asserts, so a failed comparison leaves no picture behind.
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
        // No frame limit is set here, so the run's end is owed to the behaviour's quit.
        var host = new DesktopHost(world, new DesktopOptions { Width = 64, Height = 64 });
        host.Run();
        Assert.Equal((2, 1), (host.FramesRun, quits));

        var idle = TestWorld.Create();
        var none = new DesktopHost(idle, new DesktopOptions { Width = 64, Height = 64, MaxFrames = 0 });
        none.Run();
        // A limit of 0 still requests the quit, though no frame ran.
        Assert.Equal((0, 0, true), (none.FramesRun, idle.Time.FrameCount, idle.QuitRequested));
    }

    [WindowFact]
    public void AThrowingOverlayIsLoggedAndTheOverlaysAfterItStillDraw()
    {
        var world = TestWorld.Create();
        int overlays = 0;
        var host = new DesktopHost(world, new DesktopOptions { Width = 64, Height = 64, MaxFrames = 2 });
        // Added first on purpose: the counter behind it can reach 2 only if the host carries on
        // after the throw. Two frames give two logged errors.
        host.Overlay += _ => throw new InvalidOperationException("overlay broke");
        host.Overlay += _ => overlays++;
        using var expected = TestLog.ExpectError("overlay broke");

        Assert.Equal(0, host.Run());
        Assert.Equal((2, 2), (overlays, expected.Seen));
    }

    [WindowFact]
    public void AnOpenWindowDrawsOnlyTheFramesAskedForAndClosingLeavesTheWorldRunningHeadless()
    {
        var world = TestWorld.Create();
        var headless = world.Rendering.Backend;
        int overlays = 0;
        var host = new DesktopHost(world, new DesktopOptions { Width = 96, Height = 64 });
        host.Overlay += _ => overlays++;
        Assert.Throws<InvalidOperationException>(() => host.DrawFrame(1f / 60f));

        host.Open();
        try
        {
            Assert.Throws<InvalidOperationException>(host.Open);
            world.Step(5);
            Assert.Same(headless, world.Rendering.Backend);
            string path = Path.Combine(Path.GetTempPath(), $"quarn-host-frame-{Environment.ProcessId}.png");
            host.DrawFrame(1f / 60f, path);
            var picture = ImageFile.ReadPng(path);
            File.Delete(path);
            Assert.Equal((96, 64), (picture.Width, picture.Height));
            // The unsupported extension is refused before a frame runs: the totals below stay at
            // one overlay and 5 + 1 + 1 = 7 frames.
            Assert.Throws<ArgumentException>(() => host.DrawFrame(1f / 60f, "frame.bmp"));
            Assert.Same(headless, world.Rendering.Backend);
            Assert.NotSame(headless.GetType(), host.Renderer!.GetType());
        }
        finally
        {
            host.Close();
        }
        world.Step(1);
        // No quit is requested, as closing the window, unlike the end of Run, leaves the world
        // going.
        Assert.Equal((1, 7, false), (overlays, world.Time.FrameCount, world.QuitRequested));
        Assert.Null(host.Renderer);
    }

    private sealed class QuitOnSecondFrame : Behaviour
    {
        protected override void OnUpdate()
        {
            // The frame that asks to quit is still completed and counted, hence FramesRun is 2.
            if (World.Time.FrameCount == 2)
                World.Quit();
        }
    }
}
