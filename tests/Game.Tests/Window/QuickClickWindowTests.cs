using System.Runtime.InteropServices;
using Engine.Desktop;
using Engine.Objects;
using Raylib_cs;

namespace Game.Tests.Window;

/// <summary>
/// Real mouse clicks sent to the X server (its test extension), each pressed and released at once so that both reach
/// the window in one poll: every click must reach the world as a press on one frame and a release on the next.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class QuickClickWindowTests
{
    private const int Clicks = 3;

    [WindowFact]
    public void AClickPressedAndReleasedBetweenTwoFramesIsNotLost()
    {
        Assert.True(OperatingSystem.IsLinux(), "the clicks are sent through the X server");
        using var x = new FakeMouse();
        var world = TestWorld.Create();
        var watcher = world.CreateObject("Clicker").AddComponent<ClickAndWatch>();
        watcher.Mouse = x;
        var host = new DesktopHost(world, new DesktopOptions { Width = 200, Height = 200, MaxFrames = 20 + Clicks * 6 });
        Assert.Equal(0, host.Run());

        Assert.Equal(Clicks, watcher.Sent);
        Assert.Equal(Clicks, watcher.Downs.Count);
        // Each press stands alone on its frame; its release comes on a later one, before the next press.
        for (int i = 0; i < Clicks; i++)
        {
            Assert.True(watcher.Ups[i] > watcher.Downs[i], $"click {i}: down on frame {watcher.Downs[i]}, up on {watcher.Ups[i]}");
            Assert.True(i + 1 == Clicks || watcher.Ups[i] < watcher.Downs[i + 1], $"click {i} was released after the next press");
        }
    }

    /// <summary>Sends a click every few frames from inside the frame, and notes the frames that saw the button's edges.</summary>
    private sealed class ClickAndWatch : Behaviour
    {
        public FakeMouse? Mouse;
        public int Sent;
        public readonly List<int> Downs = [];
        public readonly List<int> Ups = [];

        protected override void OnUpdate()
        {
            int frame = World.Time.FrameCount;
            if (World.Input.GetMouseButtonDown(0))
                Downs.Add(frame);
            if (World.Input.GetMouseButtonUp(0))
                Ups.Add(frame);
            if (frame >= 10 && frame % 6 == 4 && Sent < Clicks)
            {
                var at = Raylib.GetWindowPosition();
                Mouse!.Click((int)at.X + 100, (int)at.Y + 100);
                Sent++;
            }
        }
    }

    /// <summary>A connection of its own to the X server, whose test extension moves the pointer and clicks.</summary>
    private sealed partial class FakeMouse : IDisposable
    {
        private readonly nint _display;

        public FakeMouse()
        {
            _display = XOpenDisplay(0);
            Assert.True(_display != 0, "cannot reach the X server through DISPLAY");
        }

        /// <summary>Moves to the screen point, presses and releases the left button with no delay, and waits until the server has them.</summary>
        public void Click(int x, int y)
        {
            XTestFakeMotionEvent(_display, -1, x, y, 0);
            XTestFakeButtonEvent(_display, 1, 1, 0);
            XTestFakeButtonEvent(_display, 1, 0, 0);
            XSync(_display, 0);
        }

        public void Dispose() => XCloseDisplay(_display);

        [LibraryImport("libX11.so.6")]
        private static partial nint XOpenDisplay(nint name);

        [LibraryImport("libX11.so.6")]
        private static partial int XCloseDisplay(nint display);

        [LibraryImport("libX11.so.6")]
        private static partial int XSync(nint display, int discard);

        [LibraryImport("libXtst.so.6")]
        private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);

        [LibraryImport("libXtst.so.6")]
        private static partial int XTestFakeButtonEvent(nint display, uint button, int press, ulong delay);
    }
}
