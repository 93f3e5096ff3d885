namespace Engine.Rendering.Text;

/// <summary>
/// Measures single-line text for layout. Sizes are the font size (the height of a line) in any unit; widths come
/// back in the same unit. The desktop backend measures with its real font; headless runs use an estimate.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of <paramref name="text"/> (no line breaks) at <paramref name="size"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float size, bool bold);

    /// <summary>Distance from one line's top to the next line's top.</summary>
    float LineHeight(float size);
}
