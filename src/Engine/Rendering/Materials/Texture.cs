using Engine.Objects;

namespace Engine.Rendering.Materials;

/// <summary>An image the renderer samples: a size, sampling settings and a version that backends upload on.</summary>
public abstract class Texture : EngineObject
{
    private TextureFilter _filter = TextureFilter.Bilinear;
    private TextureWrap _wrap = TextureWrap.Repeat;

    protected Texture(string name, int width, int height) : base(name)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' must be at least 1x1 pixels, not {width}x{height}.");
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    public TextureFilter Filter
    {
        get => _filter;
        set
        {
            _filter = value;
            MarkChanged();
        }
    }

    public TextureWrap Wrap
    {
        get => _wrap;
        set
        {
            _wrap = value;
            MarkChanged();
        }
    }

    /// <summary>Counts changes that a backend must upload (pixels applied, sampling changed).</summary>
    public int Version { get; private set; }

    protected void MarkChanged() => Version++;
}
