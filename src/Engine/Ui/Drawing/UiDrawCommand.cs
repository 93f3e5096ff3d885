using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Ui.Canvases;

namespace Engine.Ui.Drawing;

/// <summary>
/// One step of drawing the UI, in order. Positions are screen pixels from the bottom-left, y up, except on
/// world-space canvases: there they are in the graphic's local plane (y up), placed in the world by <see cref="World"/>.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;

    /// <summary>The world-space canvas drawing this, drawn in the 3D picture; null on screen canvases.</summary>
    public Canvas? WorldCanvas;

    /// <summary>For world-space canvases: local to world of the graphic whose plane the positions are in.</summary>
    public Matrix4x4 World;

    /// <summary>First vertex (triangles) or first character (text) in the draw list's buffers.</summary>
    public int First;

    /// <summary>Vertex count (a multiple of three) or character count.</summary>
    public int Count;

    /// <summary>For triangles: the texture, or null for a solid colour.</summary>
    public Texture? Texture;

    /// <summary>When <see cref="IsClipped"/>, nothing outside this screen rectangle is drawn.</summary>
    public Rect Clip;

    public bool IsClipped;

    /// <summary>For text: the upper-left corner of the run.</summary>
    public Vector2 Position;

    /// <summary>For text: glyph height in pixels.</summary>
    public float FontSize;

    /// <summary>For text: degrees counter-clockwise.</summary>
    public float Rotation;

    /// <summary>For text: its colour, opacity included.</summary>
    public Color Color;

    public bool Bold;
}
