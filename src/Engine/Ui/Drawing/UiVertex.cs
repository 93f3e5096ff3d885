using System.Numerics;
using Engine.Mathematics;

namespace Engine.Ui.Drawing;

/// <summary>
/// A corner of a UI triangle in screen pixels (from the bottom-left, y up), or in its graphic's plane on world-space
/// canvases (see <see cref="UiDrawCommand.World"/>), with texture coordinates (v up).
/// </summary>
public record struct UiVertex(Vector2 Position, Vector2 Uv, Color Color);
