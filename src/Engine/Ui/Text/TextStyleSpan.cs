using Engine.Mathematics;

namespace Engine.Ui.Text;

/// <summary>A stretch of visible characters in one style, as rich-text tags leave them.</summary>
internal readonly record struct TextStyleSpan(int Start, int Length, float FontSize, bool Bold, Color Color);
