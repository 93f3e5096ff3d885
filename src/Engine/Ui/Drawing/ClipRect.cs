using Engine.Mathematics;

namespace Engine.Ui.Drawing;

/// <summary>Clip rectangles of nested masks and scissors.</summary>
internal static class ClipRect
{
    /// <summary>The part of <paramref name="a"/> inside <paramref name="b"/>; empty (zero size) where they do not meet.</summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        float xMin = MathF.Max(a.XMin, b.XMin), yMin = MathF.Max(a.YMin, b.YMin);
        float xMax = MathF.Min(a.XMax, b.XMax), yMax = MathF.Min(a.YMax, b.YMax);
        return Rect.MinMaxRect(xMin, yMin, MathF.Max(xMin, xMax), MathF.Max(yMin, yMax));
    }
}
