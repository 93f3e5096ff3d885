using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Text;
using Engine.Ui.Drawing;
using Engine.Ui.Layout;

namespace Engine.Ui.Text;

/// <summary>
/// A label: text in a font size and colour, aligned in its rectangle, wrapped at spaces unless told otherwise.
/// With <see cref="RichText"/> the tags &lt;b&gt;, &lt;color=…&gt; and &lt;size=…&gt; style parts of it. As a
/// layout source it prefers the width of its longest line and the height of its lines at its current width.
/// </summary>
public sealed class Label : Graphic, ILayoutSizeSource
{
    private TextBuffer _text = new();
    private float _fontSize = 14f;
    private bool _bold;
    private bool _richText = true;
    private bool _wrap = true;
    private float _lineSpacing = 1f;
    private Alignment _alignment = Alignment.UpperLeft;

    // Sized for a short label when the label is made (for a pooled one, when its pool fills), so that showing it
    // the first time in play does not grow them.
    [NotCopied] private readonly List<char> _visible = new(TextBuffer.Capacity);
    [NotCopied] private readonly List<TextStyleSpan> _spans = new(TextLayout.InitialRuns);
    [NotCopied] private readonly TextLayout _layout = new();
    [NotCopied] private readonly TextLayout _unwrapped = new();
    [NotCopied] private bool _parsed;
    [NotCopied] private Color _parsedColor;
    [NotCopied] private float _arrangedWidth = float.NaN;
    [NotCopied] private bool _unwrappedValid;
    [NotCopied] private ITextMeasurer? _arrangedWith;

    public string Text
    {
        get => _text.Text;
        set
        {
            if (_text.Set(value ?? string.Empty))
                Changed();
        }
    }

    /// <summary>Shows <paramref name="text"/>'s characters, kept in a buffer this label reuses.</summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (_text.Set(text))
            Changed();
    }

    /// <summary>Glyph height in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => Change(ref _fontSize, float.IsFinite(value) && value > 0f ? value : _fontSize);
    }

    public bool Bold
    {
        get => _bold;
        set => Change(ref _bold, value);
    }

    public bool RichText
    {
        get => _richText;
        set => Change(ref _richText, value);
    }

    /// <summary>Whether lines break at spaces to fit the width; otherwise they run past it.</summary>
    public bool Wrap
    {
        get => _wrap;
        set => Change(ref _wrap, value);
    }

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => Change(ref _lineSpacing, value);
    }

    public Alignment Alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    public float MinWidth => 0f;

    public float MinHeight => 0f;

    public float PreferredWidth
    {
        get
        {
            EnsureParsed();
            var measurer = World.Ui.TextMeasurer;
            if (!_unwrappedValid || !ReferenceEquals(_arrangedWith, measurer))
            {
                _unwrapped.Arrange(_visible, _spans, float.PositiveInfinity, _lineSpacing, _fontSize, measurer);
                _unwrappedValid = true;
            }
            return _unwrapped.Width;
        }
    }

    public float PreferredHeight => Arranged().Height;

    public float FlexibleWidth => -1f;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    /// <summary>The text with rich-text tags taken out.</summary>
    public string VisibleText
    {
        get
        {
            EnsureParsed();
            return new string(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_visible));
        }
    }

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    protected internal override void Populate(UiMeshBuilder mesh)
    {
        var layout = Arranged();
        var rect = mesh.Rect;
        var visible = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_visible);
        float top = rect.YMax - (rect.Height - layout.Height) * _alignment.FromTop();
        foreach (var line in layout.Lines)
        {
            float left = rect.XMin + (rect.Width - line.Width) * _alignment.Horizontal();
            for (int r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
            {
                var run = layout.Runs[r];
                var span = _spans[run.Span];
                // Smaller runs share the line's bottom with the tallest one.
                float drop = line.Height - World.Ui.TextMeasurer.LineHeight(span.FontSize) * _lineSpacing;
                mesh.AddText(visible.Slice(run.Start, run.Length), new Vector2(left + run.X, top - line.Top - drop), span.FontSize, span.Color, span.Bold);
            }
        }
    }

    private TextLayout Arranged()
    {
        EnsureParsed();
        var measurer = World.Ui.TextMeasurer;
        float width = _wrap ? RectTransform.Rect.Width : float.PositiveInfinity;
        if (width != _arrangedWidth || !ReferenceEquals(_arrangedWith, measurer))
        {
            _layout.Arrange(_visible, _spans, width, _lineSpacing, _fontSize, measurer);
            _arrangedWidth = width;
            if (!ReferenceEquals(_arrangedWith, measurer))
                _unwrappedValid = false;
            _arrangedWith = measurer;
        }
        return _layout;
    }

    private void EnsureParsed()
    {
        // Colour lives in the spans, so a colour change re-parses too.
        if (_parsed && _parsedColor == Color)
            return;
        World.Ui.RichText.Parse(_text.Characters, _richText, _fontSize, _bold, Color, _visible, _spans);
        _parsed = true;
        _parsedColor = Color;
        _arrangedWidth = float.NaN;
        _unwrappedValid = false;
    }

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        Changed();
    }

    private void Changed()
    {
        _parsed = false;
        SetLayoutDirty();
    }
}
