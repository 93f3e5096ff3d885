namespace Engine.Desktop;

/// <summary>How big a window may open on a monitor.</summary>
public static class WindowFit
{
    /// <summary>
    /// The asked size when it fits in the available area; else the largest size of the same aspect that does (at
    /// least 1x1). An unknown area (0 or less) leaves the size as asked.
    /// </summary>
    public static (int Width, int Height) Fit(int width, int height, int availableWidth, int availableHeight)
    {
        if (availableWidth <= 0 || availableHeight <= 0 || (width <= availableWidth && height <= availableHeight))
            return (width, height);
        double scale = Math.Min(availableWidth / (double)width, availableHeight / (double)height);
        return (Math.Max(1, (int)Math.Floor(width * scale)), Math.Max(1, (int)Math.Floor(height * scale)));
    }
}
