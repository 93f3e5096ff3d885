namespace Engine.Ui.Text;

/// <summary>Characters of one style on one line, <see cref="X"/> from the line's start.</summary>
internal readonly record struct TextRun(int Span, int Start, int Length, float X, float Width);
