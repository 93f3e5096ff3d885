using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Ui;

namespace Engine.Desktop;

/// <summary>
/// Draws a world's canvases in a <see cref="DesktopHost"/>'s window, over the 3D frame, through the
/// <see cref="Surface2D"/> the host hands out: triangles with their engine textures, mask clips, and text runs in
/// the embedded font. Labels measure with that same font, since the host gives the world its font measurer for the
/// run (<see cref="UiSystem.TextMeasurer"/>). Main thread only; a warm frame allocates nothing.
/// </summary>
public sealed class DesktopUi
{
    private readonly UiSystem _ui;

    private DesktopUi(UiSystem ui) => _ui = ui;

    /// <summary>Draws <paramref name="world"/>'s UI on every frame <paramref name="host"/> runs, after its cameras.</summary>
    public static void Attach(DesktopHost host, World world)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(world);
        host.Overlay += new DesktopUi(world.Ui).Draw;
    }

    private void Draw(Surface2D surface)
    {
        _ui.UpdateDrawList();
        var list = _ui.DrawList;
        bool clipped = false;
        Rect clip = default;
        foreach (ref readonly var command in list.Commands)
        {
            if (command.IsClipped != clipped || (clipped && command.Clip != clip))
            {
                if (clipped)
                    surface.PopClip();
                clipped = command.IsClipped;
                clip = command.Clip;
                if (clipped)
                    surface.PushClip(clip);
            }
            if (command.Kind == UiDrawKind.Triangles)
                DrawTriangles(surface, list.VerticesOf(command), command.Texture);
            else
                DrawText(surface, list.TextOf(command), command);
        }
        if (clipped)
            surface.PopClip();
    }

    // The mesh builder tints whole shapes, so a triangle's first corner carries the colour of all three.
    private static void DrawTriangles(Surface2D surface, ReadOnlySpan<UiVertex> vertices, Texture? texture)
    {
        for (int i = 0; i + 2 < vertices.Length; i += 3)
        {
            ref readonly var a = ref vertices[i];
            ref readonly var b = ref vertices[i + 1];
            ref readonly var c = ref vertices[i + 2];
            surface.DrawTriangle(texture, a.Position, b.Position, c.Position, a.Uv, b.Uv, c.Uv, a.Color);
        }
    }

    // The UI places a run by its top-left corner; the surface by its bottom-left, one line (the font size) below.
    private static void DrawText(Surface2D surface, ReadOnlySpan<char> text, in UiDrawCommand command)
    {
        var (sin, cos) = MathF.SinCos(command.Rotation * (MathF.PI / 180f));
        var bottomLeft = command.Position + command.FontSize * new Vector2(sin, -cos);
        surface.DrawText(text, bottomLeft, command.FontSize, command.Color, command.Bold, command.Rotation);
    }
}
