using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Backend;
using Engine.Ui.Drawing;
using Raylib_cs;
using Color = Engine.Mathematics.Color;
using Texture = Engine.Rendering.Materials.Texture;

namespace Engine.Desktop;

/// <summary>
/// Drawing into the 3D picture of one screen camera, after that camera's draws: depth is tested but not written,
/// both faces show, blended by alpha. What stands in front hides it, and nothing behind the camera shows.
/// World-space canvases draw here; hand it out through <see cref="DesktopHost.WorldOverlay"/>; it is valid only
/// inside that event. Shapes lie in the XY plane of a local-to-world matrix (engine world, y up).
/// </summary>
public sealed class WorldSurface : IClipSurface
{
    private readonly GpuResources _resources;
    private readonly FontCache _fonts;
    private readonly Surface2D _flat;
    private CameraPass _pass;
    private int _passHeight;
    // Room for the glyphs of the longest line drawn so far.
    private GlyphQuad[] _quads = new GlyphQuad[64];

    internal WorldSurface(GpuResources resources, FontCache fonts, Surface2D flat)
    {
        _resources = resources;
        _fonts = fonts;
        _flat = flat;
    }

    /// <summary>The camera whose picture is being drawn.</summary>
    public Camera Camera => _pass.Camera;

    /// <summary>Triangles of <paramref name="texture"/> (plain colour when null), three vertices each, in the plane of <paramref name="localToWorld"/>.</summary>
    public void DrawTriangles(Texture? texture, ReadOnlySpan<UiVertex> vertices, in Matrix4x4 localToWorld)
    {
        if (vertices.Length < 3)
            return;
        uint id = texture is null || !texture.IsAlive ? Rlgl.GetTextureIdDefault() : _resources.Texture(texture).Sampled.Id;
        // As on the flat surface, each triangle goes as a quad with its last corner twice.
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i + 2 < vertices.Length; i += 3)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Vertex(vertices[i], localToWorld);
            Vertex(vertices[i + 1], localToWorld);
            Vertex(vertices[i + 2], localToWorld);
            Vertex(vertices[i + 2], localToWorld);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>One line of text <paramref name="size"/> units tall whose top-left corner is at <paramref name="topLeft"/> in the plane.</summary>
    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color, bool bold, in Matrix4x4 localToWorld)
    {
        if (text.IsEmpty)
            return;
        var at = Vector3.Transform(new Vector3(topLeft, 0f), localToWorld);
        float unitsTall = size * new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).Length();
        var atlas = _fonts.WorldAtlas(unitsTall * RaylibRenderer.PixelsPerUnit(_pass, _passHeight, at), bold);
        var tint = Surface2D.ToRaylib(color);
        Rlgl.SetTexture(atlas.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        if (_quads.Length < text.Length)
            _quads = new GlyphQuad[text.Length];
        int count = atlas.LayOutLine(text, topLeft.X, topLeft.Y, size / atlas.PixelSize, _quads);
        foreach (ref readonly var quad in _quads.AsSpan(0, count))
        {
            Rlgl.CheckRenderBatchLimit(4);
            Corner(quad.X0, quad.Y0, quad.U0, quad.V0, localToWorld);
            Corner(quad.X0, quad.Y1, quad.U0, quad.V1, localToWorld);
            Corner(quad.X1, quad.Y1, quad.U1, quad.V1, localToWorld);
            Corner(quad.X1, quad.Y0, quad.U1, quad.V0, localToWorld);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Clips what follows to a rectangle of window pixels (from the bottom-left), as <see cref="Surface2D.PushClip"/>.</summary>
    public void PushClip(Rect rect) => _flat.PushClip(rect);

    public void PopClip() => _flat.PopClip();

    internal void Begin(in CameraPass pass, int passHeight)
    {
        _pass = pass;
        _passHeight = passHeight;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
    }

    internal void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _pass = default;
    }

    private static void Corner(float x, float y, float u, float v, in Matrix4x4 localToWorld)
    {
        var world = RightHanded.Point(Vector3.Transform(new Vector3(x, y, 0f), localToWorld));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(world.X, world.Y, world.Z);
    }

    private static void Vertex(in UiVertex vertex, in Matrix4x4 localToWorld)
    {
        var c = vertex.Color.ToColor32();
        var p = RightHanded.Point(Vector3.Transform(new Vector3(vertex.Position, 0f), localToWorld));
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(vertex.Uv.X, vertex.Uv.Y);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
