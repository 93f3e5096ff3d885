using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Rendering;
using Engine.Rendering.Backend;
using Engine.Rendering.Text;
using Raylib_cs;

namespace Engine.Desktop;

public sealed partial class RaylibRenderer
{
    private readonly GlyphBatch _glyphs = new();
    // Each text's glyphs as last laid out, kept as long as the text lives.
    private readonly ConditionalWeakTable<WorldText, TextLayout> _layouts = new();

    /// <summary>
    /// Adds a <see cref="WorldText"/>'s glyph quads, laid out in its local XY plane with the fixed-size atlas nearest
    /// above its size on screen, to the glyph batch (drawn when something else is drawn or the pass ends).
    /// </summary>
    private void DrawText(in CameraPass pass, int passHeight, in DrawCommand command)

    {
        var text = command.Text!;
        if (text.Characters.IsEmpty)
            return;
        var matrix = command.Matrix;
        float unitsTall = text.Size * new Vector3(matrix.M21, matrix.M22, matrix.M23).Length();
        var atlas = _fonts.WorldAtlas(unitsTall * PixelsPerUnit(pass, passHeight, matrix.Translation), text.Bold);
        var layout = LayoutOf(text);
        layout.Update(text, atlas);
        var color = Surface2D.ToRaylib(command.Material.Color * command.Tint);
        DrawCalls += _glyphs.Add(atlas.Texture.Id, layout.Quads, matrix, color);
    }

    private TextLayout LayoutOf(WorldText text)
    {
        if (!_layouts.TryGetValue(text, out var layout))
        {
            layout = new TextLayout();
            _layouts.Add(text, layout);
        }
        return layout;
    }

    /// <summary>Draws the glyph quads the texts so far added.</summary>
    private void DrawQueuedText() => DrawCalls += _glyphs.Draw();

    /// <summary>Screen pixels per world unit at <paramref name="at"/> seen by the camera of <paramref name="pass"/>.</summary>
    internal static float PixelsPerUnit(in CameraPass pass, int passHeight, Vector3 at)
    {
        if (pass.Orthographic)
            return passHeight / (2f * pass.OrthographicSize);
        var forward = Vector3.Transform(Vector3.UnitZ, pass.Rotation);
        float depth = MathF.Max(Vector3.Dot(at - pass.Position, forward), pass.NearClipPlane);
        return passHeight / (2f * depth * MathF.Tan(pass.FieldOfView * (MathF.PI / 360f)));
    }
}
