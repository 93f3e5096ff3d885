using System.Numerics;
using Engine.Mathematics;

namespace Engine.Ui.Drawing;

/// <summary>A corner of a UI triangle in screen pixels (from the bottom-left, y up), with texture coordinates (v up).</summary>
public record struct UiVertex(Vector2 Position, Vector2 Uv, Color Color);
