using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering.Materials;
using Engine.Ui;
using Engine.Ui.Drawing;
using Raylib_cs;
using Color = Engine.Mathematics.Color;
using Rectangle = Raylib_cs.Rectangle;
using Texture = Engine.Rendering.Materials.Texture;

namespace Engine.Desktop;

/// <summary>
/// Flat drawing on top of the 3D picture, for canvases and overlays. Hand it out through
/// <see cref="DesktopHost.Overlay"/>; it is valid only inside that event.
/// </summary>
/// <remarks>
/// Coordinates are window pixels from the bottom-left corner, y up, like <see cref="Engine.Platform.Input"/> and
/// <see cref="Engine.Platform.Screen"/>. Texture coordinates are 0..1 from the texture's bottom-left.
/// <list type="bullet">
/// <item><see cref="DrawTriangles"/>: textured triangles with colours at their corners.</item>
/// <item><see cref="PushClip"/> / <see cref="PopClip"/>: nested clipping rectangles (each intersects the one outside it).</item>
/// <item><see cref="DrawText"/>: one line of text from the embedded font at a pixel size, regular or bold. Lines are
/// laid out by the caller, measuring with <see cref="RaylibRenderer.TextMeasurer"/>.</item>
/// </list>
/// Everything is drawn in call order, blended by alpha, with nothing allocated per call.
/// </remarks>
public sealed class Surface2D : IClipSurface
{
    private readonly GpuResources _resources;
    private readonly FontCache _fonts;
    private readonly Stack<Rect> _clips = new();

    internal Surface2D(GpuResources resources, FontCache fonts)
    {
        _resources = resources;
        _fonts = fonts;
    }

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    /// <summary>
    /// Triangles of <paramref name="texture"/> (plain colour when null or destroyed), three vertices each, in any winding;
    /// a trailing vertex or two that make no triangle are ignored.
    /// </summary>
    public void DrawTriangles(Texture? texture, ReadOnlySpan<UiVertex> vertices)
    {
        if (vertices.Length < 3)
            return;
        uint id = texture is null || !texture.IsAlive ? Rlgl.GetTextureIdDefault() : _resources.Texture(texture).Sampled.Id;
        float height = Height;
        // rlgl drops the texture when a batch switches from quads (its default mode) to triangles, so each
        // triangle goes as a quad with its last corner twice.
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i + 2 < vertices.Length; i += 3)
        {
            Vertex(vertices[i], height);
            Vertex(vertices[i + 1], height);
            Vertex(vertices[i + 2], height);
            Vertex(vertices[i + 2], height);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Clips what follows to <paramref name="rect"/> within the current clip, until the matching <see cref="PopClip"/>.</summary>
    public void PushClip(Rect rect)
    {
        if (_clips.TryPeek(out var outer))
            rect = ClipRect.Intersect(outer, rect);
        _clips.Push(rect);
        ApplyClip(rect);
    }

    public void PopClip()
    {
        if (_clips.Count == 0)
            throw new InvalidOperationException("PopClip without a PushClip.");
        _clips.Pop();
        Raylib.EndScissorMode();
        if (_clips.TryPeek(out var outer))
            ApplyClip(outer);
    }

    /// <summary>
    /// One line of text whose line box (as tall as <paramref name="size"/> pixels) has its bottom-left corner at
    /// <paramref name="position"/>, turned <paramref name="rotation"/> degrees counter-clockwise about that corner.
    /// Line breaks are not interpreted.
    /// </summary>
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color, bool bold = false, float rotation = 0f)
    {
        var atlas = _fonts.Atlas(size, bold);
        float scale = size / atlas.PixelSize;
        var corner = new Vector2(position.X, Height - position.Y);
        var tint = ToRaylib(color);
        float pen = 0f;
        foreach (char c in text)
        {
            pen += atlas.Glyph(c, pen, out var dest, out var source);
            if (dest.Width <= 0f)
                continue;
            // Each glyph is placed by its offset from the corner, which raylib turns about (clockwise, y down).
            var scaled = new Rectangle(corner.X, corner.Y, dest.Width * scale, dest.Height * scale);
            var offset = new Vector2(-dest.X * scale, size - dest.Y * scale);
            Raylib.DrawTexturePro(atlas.Texture, source, scaled, offset, -rotation, tint);
        }
    }

    /// <summary>Starts a frame's flat drawing: no depth, no culling, nothing clipped.</summary>
    internal void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        _clips.Clear();
    }

    /// <summary>Ends it, closing clips left open.</summary>
    internal void End()
    {
        if (_clips.Count > 0)
            Raylib.EndScissorMode();
        _clips.Clear();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(in UiVertex vertex, float height)
    {
        var c = vertex.Color.ToColor32();
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(vertex.Uv.X, vertex.Uv.Y);
        Rlgl.Vertex2f(vertex.Position.X, height - vertex.Position.Y);
    }

    private void ApplyClip(Rect rect)
    {
        var r = ToScreen(rect);
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(MathF.Max(r.Width, 0f)), (int)MathF.Ceiling(MathF.Max(r.Height, 0f)));
    }

    private Rectangle ToScreen(Rect rect) => new(rect.X, Height - rect.YMax, rect.Width, rect.Height);

    internal static Raylib_cs.Color ToRaylib(Color color)
    {
        var c = color.ToColor32();
        return new Raylib_cs.Color(c.R, c.G, c.B, c.A);
    }
}
