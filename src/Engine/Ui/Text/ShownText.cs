using Engine.Mathematics;

namespace Engine.Ui.Text;

/// <summary>A label as the last UI pass drew it: its visible text, its box in screen pixels and its opacity after canvas groups.</summary>
public readonly record struct ShownText(Label Label, string Text, Rect ScreenRect, float Alpha);
