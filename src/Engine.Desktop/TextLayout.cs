using System.Numerics;
using Engine.Rendering.Text;

namespace Engine.Desktop;

/// <summary>
/// The glyph quads of one <see cref="WorldText"/> laid out with one atlas, in the text's local units. A text that
/// keeps its characters, its shaping settings and its atlas from one frame to the next is not laid out again.
/// </summary>
internal sealed class TextLayout
{
    // Texts that change as the game goes (counters, popups) mostly stay within this, so they never grow in play.
    private const int MinimumRoom = 24;

    private char[] _characters = [];
    private int _length;
    private FontAtlas? _atlas;
    private float _size;
    private float _lineSpacing;
    private Mathematics.Alignment _anchor;
    private TextAlignment _alignment;
    private GlyphQuad[] _quads = [];
    private int _count;

    public ReadOnlySpan<GlyphQuad> Quads => _quads.AsSpan(0, _count);

    /// <summary>Lays <paramref name="text"/> out again with <paramref name="atlas"/> if anything that shapes it changed.</summary>
    public void Update(WorldText text, FontAtlas atlas)
    {
        var content = text.Characters;
        if (ReferenceEquals(atlas, _atlas) && content.SequenceEqual(_characters.AsSpan(0, _length)) && SameBits(text.Size, _size) &&
            SameBits(text.LineSpacing, _lineSpacing) && text.Anchor == _anchor && text.Alignment == _alignment)
            return;
        Reserve(content.Length);
        content.CopyTo(_characters);
        (_length, _atlas, _size, _lineSpacing, _anchor, _alignment) = (content.Length, atlas, text.Size, text.LineSpacing, text.Anchor, text.Alignment);
        LayOut(text, atlas);
    }

    /// <summary>Room for a text of <paramref name="characters"/> characters, so that laying it out allocates nothing.</summary>
    public void Reserve(int characters)
    {
        if (_characters.Length >= Math.Max(characters, MinimumRoom))
            return;
        int room = Math.Max(Math.Max(characters, MinimumRoom), _characters.Length * 2);
        Array.Resize(ref _characters, room);
        _quads = new GlyphQuad[room];
    }

    private void LayOut(WorldText text, FontAtlas atlas)
    {
        var content = text.Characters;
        float scale = text.Size / atlas.PixelSize;
        float blockWidth = 0f;
        int lines = 0;
        foreach (var line in content.EnumerateLines())
        {
            blockWidth = MathF.Max(blockWidth, atlas.Measure(line) * scale);
            lines++;
        }
        var block = new Vector2(blockWidth, text.Size * (1f + (lines - 1) * text.LineSpacing));
        var origin = text.BlockOrigin(block);
        _count = 0;
        int index = 0;
        foreach (var line in content.EnumerateLines())
        {
            float lineWidth = atlas.Measure(line) * scale;
            float left = origin.X + text.Alignment switch
            {
                TextAlignment.Center => (blockWidth - lineWidth) * 0.5f,
                TextAlignment.Right => blockWidth - lineWidth,
                _ => 0f,
            };
            float top = origin.Y + block.Y - index * text.Size * text.LineSpacing;
            _count += atlas.LayOutLine(line, left, top, scale, _quads.AsSpan(_count));
            index++;
        }
    }

    private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
}
