using Raylib_cs;

namespace Engine.Desktop;

/// <summary>How the desktop UI spaces a font, shared by drawing and measuring so layout matches what is drawn.</summary>
internal static class UiFontMetrics
{
    /// <summary>Gap between glyphs, in pixels, at a font size.</summary>
    public static float Spacing(Font font, float fontSize) => fontSize / Math.Max(1, font.BaseSize);

    /// <summary>How far the second pass of bold text is shifted right.</summary>
    public static float BoldOffset(float fontSize) => MathF.Max(1f, fontSize / 24f);

    /// <summary>Writes <paramref name="text"/> as null-terminated UTF-8 into <paramref name="buffer"/>, growing it when needed.</summary>
    public static int ToUtf8(ReadOnlySpan<char> text, ref byte[] buffer)
    {
        int needed = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (buffer.Length < needed)
            buffer = new byte[Math.Max(needed, buffer.Length * 2)];
        int written = System.Text.Encoding.UTF8.GetBytes(text, buffer);
        buffer[written] = 0;
        return written;
    }
}
