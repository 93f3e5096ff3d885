namespace Engine.Rendering;

/// <summary>A deterministic estimate for headless runs: every character is 0.55 of the size wide (0.6 when bold), spaces 0.3.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float size, bool bold)
    {
        float width = 0f;
        foreach (char c in text)
            width += c == ' ' ? 0.3f : bold ? 0.6f : 0.55f;
        return width * size;
    }
}
