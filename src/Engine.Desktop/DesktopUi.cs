using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Ui;
using Engine.Ui.Drawing;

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
                surface.DrawTriangles(command.Texture, list.VerticesOf(command));
            else
                DrawText(surface, list.TextOf(command), command);
        }
        if (clipped)
            surface.PopClip();
    }

    // The UI places a run by its top-left corner; the surface by its bottom-left, one line (the font size) below.
    private static void DrawText(Surface2D surface, ReadOnlySpan<char> text, in UiDrawCommand command)
    {
        var (sin, cos) = MathF.SinCos(command.Rotation * (MathF.PI / 180f));
        var bottomLeft = command.Position + command.FontSize * new Vector2(sin, -cos);
        surface.DrawText(text, bottomLeft, command.FontSize, command.Color, command.Bold, command.Rotation);
    }
}
