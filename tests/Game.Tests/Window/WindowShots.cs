using System.Numerics;
using Engine.Desktop;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Materials;

namespace Game.Tests.Window;

/// <summary>Runs a world in a real window for a few frames and reads the last frame back, for pixel checks.</summary>
internal static class WindowShots
{
    public const int Width = 540;
    public const int Height = 960;

    /// <summary>
    /// Runs <paramref name="frames"/> frames and returns the picture of the last one (y up, as the screen). When the
    /// environment variable <paramref name="keepAt"/> names a file, the picture is kept there.
    /// </summary>
    public static Texture2D Run(World world, int frames = 10, Action<DesktopHost>? prepare = null, string? keepAt = null)
    {
        world.Screen.SetSize(Width, Height);
        string? kept = keepAt is null ? null : Environment.GetEnvironmentVariable(keepAt);
        string path = kept ?? Path.Combine(Path.GetTempPath(), $"quarn-shot-{Environment.ProcessId}-{Guid.NewGuid():N}.png");
        var host = new DesktopHost(world, new DesktopOptions { Width = Width, Height = Height, MaxFrames = frames, ScreenshotPath = path });
        prepare?.Invoke(host);
        Assert.Equal(0, host.Run());
        var picture = ImageFile.ReadPng(path);
        if (kept is null)
            File.Delete(path);
        return picture;
    }

    public static int Count(Texture2D picture, int x, int y, int width, int height, Func<Color32, bool> test)
    {
        int count = 0;
        for (int j = Math.Max(0, y); j < Math.Min(picture.Height, y + height); j++)
        {
            for (int i = Math.Max(0, x); i < Math.Min(picture.Width, x + width); i++)
            {
                if (test(picture.GetPixel(i, j)))
                    count++;
            }
        }
        return count;
    }

    /// <summary>How many of the 5x5 pixels around where <paramref name="world"/> shows pass <paramref name="test"/>.</summary>
    public static int HitsAt(Texture2D picture, Camera camera, Vector3 world, Func<Color32, bool> test)
    {
        var screen = camera.WorldToScreenPoint(world);
        return Count(picture, (int)screen.X - 2, (int)screen.Y - 2, 5, 5, test);
    }

    /// <summary>At least <paramref name="least"/> of the 5x5 pixels around where <paramref name="world"/> shows pass <paramref name="test"/>.</summary>
    public static void AssertAt(Texture2D picture, Camera camera, Vector3 world, Func<Color32, bool> test, string what, int least = 25)
    {
        int hits = HitsAt(picture, camera, world, test);
        var screen = camera.WorldToScreenPoint(world);
        Assert.True(hits >= least, $"{what} at pixel ({screen.X:F0}, {screen.Y:F0}): {hits} of 25 pixels match, centre is {picture.GetPixel(Math.Clamp((int)screen.X, 0, picture.Width - 1), Math.Clamp((int)screen.Y, 0, picture.Height - 1))}");
    }

    /// <summary>Whether a pixel within <paramref name="area"/> is close to <paramref name="colour"/>.</summary>
    public static bool HasColour(Texture2D picture, Rect area, Color colour)
    {
        var want = colour.ToColor32();
        for (int y = (int)area.YMin; y < (int)area.YMax; y++)
        {
            for (int x = (int)area.XMin; x < (int)area.XMax; x++)
            {
                var c = picture.GetPixel(Math.Clamp(x, 0, picture.Width - 1), Math.Clamp(y, 0, picture.Height - 1));
                if (Math.Abs(c.R - want.R) < 24 && Math.Abs(c.G - want.G) < 24 && Math.Abs(c.B - want.B) < 24)
                    return true;
            }
        }
        return false;
    }
}
