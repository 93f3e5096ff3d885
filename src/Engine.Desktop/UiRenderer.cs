using System.Numerics;
using Engine.Rendering;
using Engine.Ui;
using Raylib_cs;
using UiColor = Engine.Mathematics.Color;

namespace Engine.Desktop;

/// <summary>
/// Draws a frame's <see cref="UiDrawList"/> over what is already on screen, inside a Raylib drawing pass (between
/// begin and end drawing, after the 3D frame). Screen positions flip from the UI's bottom-left origin to Raylib's
/// top-left one here. Main thread only.
/// </summary>
public sealed class UiRenderer
{
    private const int TrianglesPerBatch = 256;
    private byte[] _utf8 = new byte[256];

    public UiRenderer(Font font) => Font = font;

    public Font Font { get; }

    /// <summary>A measurer matching this renderer's font; hand it to the world's UI so layout agrees with drawing.</summary>
    public UiTextMeasurer CreateMeasurer() => new(Font);

    public void Draw(UiDrawList list, int screenHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        bool scissor = false;
        Engine.Mathematics.Rect currentClip = default;
        foreach (ref readonly var command in list.Commands)
        {
            if (command.IsClipped != scissor || (scissor && command.Clip != currentClip))
            {
                if (scissor)
                    Raylib.EndScissorMode();
                scissor = command.IsClipped;
                currentClip = command.Clip;
                if (scissor)
                {
                    var c = command.Clip;
                    Raylib.BeginScissorMode((int)MathF.Floor(c.XMin), (int)MathF.Floor(screenHeight - c.YMax),
                        (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
                }
            }
            if (command.Kind == UiDrawKind.Triangles)
                DrawTriangles(list.VerticesOf(command), command.Texture, screenHeight);
            else
                DrawText(list.TextOf(command), command, screenHeight);
        }
        if (scissor)
            Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawTriangles(ReadOnlySpan<UiVertex> vertices, Texture? texture, int screenHeight)
    {
        // Engine textures are not uploaded for the UI yet, so textured quads draw in their tint colour.
        uint id = Rlgl.GetTextureIdDefault();
        bool textured = false;
        for (int start = 0; start < vertices.Length; start += TrianglesPerBatch * 3)
        {
            int count = Math.Min(TrianglesPerBatch * 3, vertices.Length - start);
            Rlgl.CheckRenderBatchLimit(count);
            Rlgl.SetTexture(id);
            Rlgl.Begin(DrawMode.Triangles);
            for (int i = start; i < start + count; i++)
            {
                var v = vertices[i];
                var c = v.Color.ToColor32();
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                // Textures load top row first, so v grows downwards in Raylib.
                Rlgl.TexCoord2f(textured ? v.Uv.X : 0f, textured ? 1f - v.Uv.Y : 0f);
                Rlgl.Vertex2f(v.Position.X, screenHeight - v.Position.Y);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private unsafe void DrawText(ReadOnlySpan<char> text, in UiDrawCommand command, int screenHeight)
    {
        UiFontMetrics.ToUtf8(text, ref _utf8);
        var position = new Vector2(command.Position.X, screenHeight - command.Position.Y);
        var color = ToRaylib(command.Color);
        float spacing = UiFontMetrics.Spacing(Font, command.FontSize);
        fixed (byte* utf8 = _utf8)
        {
            Raylib.DrawTextPro(Font, (sbyte*)utf8, position, Vector2.Zero, -command.Rotation, command.FontSize, spacing, color);
            if (command.Bold)
            {
                var offset = new Vector2(UiFontMetrics.BoldOffset(command.FontSize), 0f);
                Raylib.DrawTextPro(Font, (sbyte*)utf8, position + offset, Vector2.Zero, -command.Rotation, command.FontSize, spacing, color);
            }
        }
    }

    private static Color ToRaylib(UiColor color)
    {
        var c = color.ToColor32();
        return new Color(c.R, c.G, c.B, c.A);
    }
}
