namespace Engine.Desktop;

/// <summary>How the desktop window opens and how long it runs.</summary>
public sealed record DesktopOptions
{
    /// <summary>Window width in pixels; portrait 540x960 (9:16) by default.</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = "Quarn";

    /// <summary>Stop after this many frames; null runs until the window closes.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Write the last frame here as a PNG file; null writes nothing.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Run as fast as possible instead of at the display's rate (frame benchmarks).</summary>
    public bool Uncapped { get; init; }
}
