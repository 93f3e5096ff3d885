using Engine.Rendering;
using Engine.Ui;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Measures UI text with the font the desktop draws it in. Main thread only (it shares a buffer).</summary>
public sealed class UiTextMeasurer(Font font) : ITextMeasurer
{
    private byte[] _utf8 = new byte[256];

    public Font Font { get; } = font;

    public unsafe float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        if (text.IsEmpty)
            return 0f;
        UiFontMetrics.ToUtf8(text, ref _utf8);
        float width;
        fixed (byte* utf8 = _utf8)
            width = Raylib.MeasureTextEx(Font, (sbyte*)utf8, fontSize, UiFontMetrics.Spacing(Font, fontSize)).X;
        // Trailing spaces count: Raylib measures them, and a space between runs matters for alignment.
        return bold ? width + UiFontMetrics.BoldOffset(fontSize) : width;
    }

    public float LineHeight(float fontSize) => fontSize;
}
