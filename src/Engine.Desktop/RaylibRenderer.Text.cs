using System.Numerics;
using Engine.Rendering;
using Engine.Rendering.Backend;
using Engine.Rendering.Materials;
using Engine.Rendering.Text;
using Raylib_cs;

namespace Engine.Desktop;

public sealed partial class RaylibRenderer
{
    // The atlas of the texts queued in the open batch, 0 when none is.
    private uint _queuedTextTexture;

    /// <summary>
    /// Lays out a <see cref="WorldText"/> in its local XY plane with the fixed-size atlas nearest above its size on
    /// screen, and adds the glyph quads in world space to the open batch (drawn when something else is drawn).
    /// </summary>
    private void DrawText(in CameraPass pass, int passHeight, in DrawCommand command)
    {
        var text = command.Text!;
        var content = text.Characters;
        if (content.IsEmpty)
            return;
        var matrix = command.Matrix;
        float unitsTall = text.Size * new Vector3(matrix.M21, matrix.M22, matrix.M23).Length();
        var atlas = _fonts.WorldAtlas(unitsTall * PixelsPerUnit(pass, passHeight, matrix.Translation), text.Bold);
        float scale = text.Size / atlas.PixelSize;

        float blockWidth = 0f;
        int lines = 0;
        foreach (var line in content.EnumerateLines())
        {
            blockWidth = MathF.Max(blockWidth, atlas.Measure(line) * scale);
            lines++;
        }
        var block = new Vector2(blockWidth, text.Size * (1f + (lines - 1) * text.LineSpacing));
        var origin = text.BlockOrigin(block);
        var color = Surface2D.ToRaylib(command.Material.Color * command.Tint);

        Rlgl.SetTexture(atlas.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        int index = 0;
        foreach (var line in content.EnumerateLines())
        {
            float lineWidth = atlas.Measure(line) * scale;
            float left = origin.X + text.Alignment switch
            {
                TextAlignment.Center => (blockWidth - lineWidth) * 0.5f,
                TextAlignment.Right => blockWidth - lineWidth,
                _ => 0f,
            };
            float top = origin.Y + block.Y - index * text.Size * text.LineSpacing;
            DrawLine(atlas, line, left, top, scale, matrix);
            index++;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Texts that follow each other with one atlas go in one draw of the batch.
        if (atlas.Texture.Id != _queuedTextTexture)
            DrawCalls++;
        _queuedTextTexture = atlas.Texture.Id;
    }

    /// <summary>Screen pixels per world unit at <paramref name="at"/> seen by the camera of <paramref name="pass"/>.</summary>
    internal static float PixelsPerUnit(in CameraPass pass, int passHeight, Vector3 at)
    {
        if (pass.Orthographic)
            return passHeight / (2f * pass.OrthographicSize);
        var forward = Vector3.Transform(Vector3.UnitZ, pass.Rotation);
        float depth = MathF.Max(Vector3.Dot(at - pass.Position, forward), pass.NearClipPlane);
        return passHeight / (2f * depth * MathF.Tan(pass.FieldOfView * (MathF.PI / 360f)));
    }

    /// <summary>
    /// Glyph quads of one line whose top-left corner is at (<paramref name="left"/>, <paramref name="top"/>) in the
    /// XY plane of <paramref name="matrix"/>, <paramref name="scale"/> units per atlas pixel, into an open quads batch.
    /// </summary>
    internal static void DrawLine(FontAtlas atlas, ReadOnlySpan<char> line, float left, float top, float scale, in Matrix4x4 matrix)
    {
        var textureSize = atlas.TextureSize;
        float pen = 0f;
        foreach (char c in line)
        {
            pen += atlas.Glyph(c, pen, out var dest, out var source);
            if (dest.Width <= 0f)
                continue;
            Rlgl.CheckRenderBatchLimit(4);
            float x0 = left + dest.X * scale, x1 = x0 + dest.Width * scale;
            float y0 = top - dest.Y * scale, y1 = y0 - dest.Height * scale;
            float u0 = source.X / textureSize.X, u1 = (source.X + source.Width) / textureSize.X;
            float v0 = source.Y / textureSize.Y, v1 = (source.Y + source.Height) / textureSize.Y;
            Corner(matrix, x0, y0, u0, v0);
            Corner(matrix, x0, y1, u0, v1);
            Corner(matrix, x1, y1, u1, v1);
            Corner(matrix, x1, y0, u1, v0);
        }
    }

    private static void Corner(in Matrix4x4 matrix, float x, float y, float u, float v)
    {
        var world = RightHanded.Point(Vector3.Transform(new Vector3(x, y, 0f), matrix));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(world.X, world.Y, world.Z);
    }
}
