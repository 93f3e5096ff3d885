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

    /// <summary>
    /// Draws <paramref name="world"/>'s UI on every frame <paramref name="host"/> runs: world-space canvases inside
    /// the picture of each camera that draws their layer, screen canvases after the cameras.
    /// </summary>
    public static void Attach(DesktopHost host, World world)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(world);
        var ui = new DesktopUi(world.Ui);
        host.WorldOverlay += ui.DrawWorld;
        host.Overlay += ui.Draw;
    }

    private void Draw(Surface2D surface)
    {
        _ui.UpdateDrawList();
        var list = _ui.DrawList;
        var clips = new Clips();
        foreach (ref readonly var command in list.Commands)
        {
            if (command.WorldCanvas is not null)
                continue;
            clips.Follow(command, surface);
            if (command.Kind == UiDrawKind.Triangles)
                surface.DrawTriangles(command.Texture, list.VerticesOf(command));
            else
                DrawText(surface, list.TextOf(command), command);
        }
        clips.Close(surface);
    }

    private void DrawWorld(WorldSurface surface)
    {
        _ui.UpdateDrawList();
        var list = _ui.DrawList;
        int layers = surface.Camera.CullingMask;
        var clips = new Clips();
        foreach (ref readonly var command in list.Commands)
        {
            if (command.WorldCanvas is not { } canvas || (layers & (1 << canvas.SceneObject.Layer)) == 0)
                continue;
            clips.Follow(command, surface);
            if (command.Kind == UiDrawKind.Triangles)
                surface.DrawTriangles(command.Texture, list.VerticesOf(command), command.World);
            else
                surface.DrawText(list.TextOf(command), command.Position, command.FontSize, command.Color, command.Bold, command.World);
        }
        clips.Close(surface);
    }

    /// <summary>The mask clip in force, changed when a command's differs.</summary>
    private struct Clips
    {
        private bool _clipped;
        private Rect _clip;

        public void Follow<T>(in UiDrawCommand command, T surface) where T : IClipSurface
        {
            if (command.IsClipped == _clipped && (!_clipped || command.Clip == _clip))
                return;
            if (_clipped)
                surface.PopClip();
            _clipped = command.IsClipped;
            _clip = command.Clip;
            if (_clipped)
                surface.PushClip(_clip);
        }

        public readonly void Close<T>(T surface) where T : IClipSurface
        {
            if (_clipped)
                surface.PopClip();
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
