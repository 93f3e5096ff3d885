using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Materials;

namespace Engine.Ui.Drawing;

/// <summary>One step of drawing the UI, in order. Positions are screen pixels from the bottom-left, y up.</summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;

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
