using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// One font rasterized at one pixel size: an atlas texture and glyph metrics. Lays out text in pixels of that
/// size, with the line's top-left at the origin and y growing downwards.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    private const int LookupSize = 0x2200;
    private const float QuadPadding = 0.5f;
    private readonly short[] _lookup = new short[LookupSize];
    private readonly int _fallback;
    private Font _font;

    public FontAtlas(byte[] ttf, int pixelSize, int[] codepoints)
    {
        // raylib warns about tall accented capitals at small sizes; the glyphs are still usable.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        _font = Raylib.LoadFontFromMemory(".ttf", ttf, pixelSize, codepoints, codepoints.Length);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (_font.GlyphCount == 0)
            throw new InvalidOperationException($"The embedded font could not be rasterized at {pixelSize} px.");
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        PixelSize = pixelSize;
        Array.Fill(_lookup, (short)-1);
        for (int i = 0; i < _font.GlyphCount; i++)
        {
            int codepoint = _font.Glyphs[i].Value;
            if ((uint)codepoint < LookupSize)
                _lookup[codepoint] = (short)i;
        }
        _fallback = Math.Max(0, (int)_lookup['?']);
    }

    public int PixelSize { get; }

    public Texture2D Texture => _font.Texture;

    public int LastUsedFrame { get; set; }

    /// <summary>The advance of <paramref name="text"/> in this atlas's pixels.</summary>
    public float Measure(ReadOnlySpan<char> text)
    {
        float width = 0f;
        foreach (char c in text)
            width += Advance(Index(c));
        return width;
    }

    /// <summary>
    /// Where the glyph of <paramref name="c"/> goes for a pen at <paramref name="penX"/>: destination in line pixels
    /// (top-left origin, y down) and source rect in the atlas. Returns the pen's advance. Spaces have no quad.
    /// </summary>
    public float Glyph(char c, float penX, out Rectangle destination, out Rectangle source)
    {
        int index = Index(c);
        var glyph = _font.Glyphs[index];
        var rec = _font.Recs[index];
        // Bilinear sampling reads half a pixel of the transparent padding around each glyph at its edge, and beyond
        // that reads nothing but padding: a wider quad only adds blended pixels that show nothing.
        float pad = MathF.Min(_font.GlyphPadding, QuadPadding);
        destination = new Rectangle(penX + glyph.OffsetX - pad, glyph.OffsetY - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
        source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
        if (c == ' ' || rec.Width <= 0f)
            destination.Width = 0f;
        return Advance(index);
    }

    /// <summary>
    /// Lays out one line whose top-left corner is at (<paramref name="left"/>, <paramref name="top"/>) in a plane
    /// with y up, <paramref name="scale"/> units per atlas pixel, into <paramref name="quads"/> (room for one quad per
    /// character). Returns the number of quads: spaces have none.
    /// </summary>
    public int LayOutLine(ReadOnlySpan<char> line, float left, float top, float scale, Span<GlyphQuad> quads)
    {
        float width = _font.Texture.Width, height = _font.Texture.Height;
        float pen = 0f;
        int count = 0;
        foreach (char c in line)
        {
            pen += Glyph(c, pen, out var dest, out var source);
            if (dest.Width <= 0f)
                continue;
            float x0 = left + dest.X * scale, y0 = top - dest.Y * scale;
            quads[count++] = new GlyphQuad(x0, y0, x0 + dest.Width * scale, y0 - dest.Height * scale,
                source.X / width, source.Y / height, (source.X + source.Width) / width, (source.Y + source.Height) / height);
        }
        return count;
    }

    private int Index(char c)
    {
        int index = c < LookupSize ? _lookup[c] : -1;
        return index >= 0 ? index : _fallback;
    }

    private float Advance(int index)
    {
        var glyph = _font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : _font.Recs[index].Width + glyph.OffsetX;
    }

    public void Dispose()
    {
        Raylib.UnloadFont(_font);
        _font = default;
    }
}
