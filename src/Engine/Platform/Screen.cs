using Engine.Mathematics;

namespace Engine.Platform;

/// <summary>The window's size in pixels and its safe area, as the host reports them.</summary>
public sealed class Screen
{
    private readonly Log _log;
    private Rect? _safeArea;
    private int _refreshRate = 60;

    internal Screen(Log log) => _log = log;

    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    /// <summary>Dots per inch; 0 when unknown.</summary>
    public float Dpi { get; set; } = 96f;

    /// <summary>The part of the screen not covered by notches and system bars, in pixels from the bottom-left; the whole screen by default.</summary>
    public Rect SafeArea
    {
        get => _safeArea ?? new Rect(0, 0, Width, Height);
        set => _safeArea = value;
    }

    /// <summary>The display's refresh rate in whole hertz, as the host reports it; 60 until it does, 0 when unknown.</summary>
    public int RefreshRate
    {
        get => _refreshRate;
        set => _refreshRate = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A refresh rate is not negative.");
    }

    /// <summary>Frames per second the host aims at; -1 lets it run at the display's rate.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public event Action? Resized;

    /// <summary>Called by the host when the window changes size.</summary>
    public void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A screen is at least 1x1 pixels, not {width}x{height}.");
        if (width == Width && height == Height)
            return;
        Width = width;
        Height = height;
        _log.CallEach(Resized, "screen resize handler");
    }
}
