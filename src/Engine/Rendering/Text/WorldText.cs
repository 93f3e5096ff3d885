using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering.Backend;

namespace Engine.Rendering.Text;

/// <summary>
/// Text in the 3D world, in the object's XY plane facing -Z (readable from a camera looking along +Z), one line
/// <see cref="Size"/> world units tall. Lines break at '\n'. The backend lays out the glyphs with its font;
/// the layout box used for visibility comes from <see cref="RenderingSystem.TextMeasurer"/>.
/// </summary>
public sealed class WorldText : Renderer
{
    private TextBuffer _text = new();
    // The layout box and the pose it was placed with, kept until an input changes.
    [NotCopied] private bool _textChanged = true;
    [NotCopied] private float _layoutSize;
    [NotCopied] private float _layoutSpacing;
    [NotCopied] private bool _layoutBold;
    [NotCopied] private Mathematics.Alignment _layoutAnchor;
    [NotCopied] private ITextMeasurer? _layoutMeasurer;
    [NotCopied] private Bounds _layoutBox;
    [NotCopied] private KeptPose _pose;
    [NotCopied] private bool _hasWorldBounds;
    [NotCopied] private Bounds _worldBounds;

    public string Text
    {
        get => _text.Text;
        set => _textChanged |= _text.Set(value ?? string.Empty);
    }

    /// <summary>The text as characters, read without making a string.</summary>
    public ReadOnlySpan<char> Characters => _text.Characters;

    /// <summary>Shows <paramref name="text"/>'s characters, kept in a buffer this text reuses.</summary>
    public void SetText(ReadOnlySpan<char> text) => _textChanged |= _text.Set(text);

    public Color Color { get; set; } = Color.White;

    /// <summary>Height of one line in world units (before the object's scale).</summary>
    public float Size { get; set; } = 1f;

    /// <summary>Distance between baselines as a multiple of <see cref="Size"/>.</summary>
    public float LineSpacing { get; set; } = 1f;

    public bool Bold { get; set; }

    public Mathematics.Alignment Anchor { get; set; } = Mathematics.Alignment.MiddleCenter;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Number of lines (at least one, even for empty text).</summary>
    public int LineCount
    {
        get
        {
            int lines = 1;
            foreach (char c in _text.Characters)
            {
                if (c == '\n')
                    lines++;
            }
            return lines;
        }
    }

    /// <summary>Width and height of the text block in local units, measured with <paramref name="measurer"/>.</summary>
    public Vector2 MeasureBlock(ITextMeasurer measurer)
    {
        float width = 0f;
        var rest = _text.Characters;
        while (true)
        {
            int end = rest.IndexOf('\n');
            var line = end < 0 ? rest : rest[..end];
            width = MathF.Max(width, measurer.MeasureWidth(line, Size, Bold));
            if (end < 0)
                break;
            rest = rest[(end + 1)..];
        }
        return new Vector2(width, Size * (1f + (LineCount - 1) * LineSpacing));
    }

    /// <summary>The block's bottom-left corner relative to the origin, in local units, for a block of <paramref name="size"/>.</summary>
    public Vector2 BlockOrigin(Vector2 size)
    {
        return new Vector2(-size.X * Anchor.Horizontal(), -size.Y * (1f - Anchor.FromTop()));
    }

    internal override bool TryGetWorldBounds(out Bounds bounds)
    {
        if (_text.Characters.IsEmpty)
        {
            bounds = default;
            return false;
        }
        bool moved = _pose.Update(Transform);
        if (UpdateLayoutBox(World.Rendering.TextMeasurer) || moved || !_hasWorldBounds)
        {
            _worldBounds = RenderMath.TransformBounds(_layoutBox, _pose.Matrix);
            _hasWorldBounds = true;
        }
        bounds = _worldBounds;
        return true;
    }

    internal override void Emit(FrameBuilder builder)
    {
        if (_text.Characters.IsEmpty)
            return;
        var material = SharedMaterial ?? builder.System.DefaultTransparentMaterial;
        _pose.Update(Transform);
        builder.AddText(this, material, _pose.Matrix, Color);
    }

    /// <summary>Measures the block again when the text or anything that shapes it changed; true when it did.</summary>
    private bool UpdateLayoutBox(ITextMeasurer measurer)
    {
        if (!_textChanged && SameBits(_layoutSize, Size) && SameBits(_layoutSpacing, LineSpacing) &&
            _layoutBold == Bold && _layoutAnchor == Anchor && ReferenceEquals(_layoutMeasurer, measurer))
            return false;
        var size = MeasureBlock(measurer);
        var origin = BlockOrigin(size);
        _layoutBox = Bounds.FromMinMax(new Vector3(origin, 0f), new Vector3(origin + size, 0f));
        (_textChanged, _layoutSize, _layoutSpacing, _layoutBold, _layoutAnchor, _layoutMeasurer) =
            (false, Size, LineSpacing, Bold, Anchor, measurer);
        return true;
    }

    private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
}
