namespace Engine.Ui;

/// <summary>
/// Measures text for layout and alignment. The desktop backend supplies one that matches its font; headless runs
/// use <see cref="FixedAdvanceTextMeasurer"/>. Sizes are in the same units as the font size.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of a single line of <paramref name="text"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>Distance from one line's top to the next line's top.</summary>
    float LineHeight(float fontSize);
}
