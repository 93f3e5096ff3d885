namespace Engine.Rendering.Text;

/// <summary>
/// A deterministic measurer for headless runs: every character advances half the font size (bold ones a tenth
/// more) and lines are one font size apart, so layouts can be worked out by hand in tests.
/// </summary>
public sealed class FixedAdvanceTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) =>
        text.Length * fontSize * (bold ? 0.55f : 0.5f);

    public float LineHeight(float fontSize) => fontSize;
}
