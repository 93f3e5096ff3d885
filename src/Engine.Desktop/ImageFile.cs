using Engine.Mathematics;
using Raylib_cs;
using Texture2D = Engine.Rendering.Materials.Texture2D;

namespace Engine.Desktop;

/// <summary>Reads and writes PNG images through raylib (no window needed for reading).</summary>
public static unsafe class ImageFile
{
    /// <summary>Writes what has been drawn so far this frame as a PNG file, creating its folder.</summary>
    /// <exception cref="IOException">The file could not be written.</exception>
    public static void WriteScreen(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
                throw new IOException($"Could not write the screenshot '{full}'.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Reads a PNG file into a texture (pixel (0, 0) at the bottom-left).</summary>
    /// <exception cref="IOException">The file is missing or not an image.</exception>
    public static Texture2D ReadPng(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            throw new IOException($"'{path}' is not a readable image.");
        try
        {
            var texture = new Texture2D(image.Width, image.Height, Path.GetFileName(path));
            var colors = Raylib.LoadImageColors(image);
            var pixels = texture.Pixels;
            for (int y = 0; y < image.Height; y++)
            {
                int sourceRow = (image.Height - 1 - y) * image.Width;
                for (int x = 0; x < image.Width; x++)
                {
                    var c = colors[sourceRow + x];
                    pixels[y * image.Width + x] = new Color32(c.R, c.G, c.B, c.A);
                }
            }
            Raylib.UnloadImageColors(colors);
            texture.Apply();
            return texture;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
