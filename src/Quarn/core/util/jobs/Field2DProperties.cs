using System.Numerics;

namespace Quarn.JobUtilities;

/// <summary>The sizing of a 2D cell field: the distance between neighbouring cell centres and the cells per axis.</summary>
public struct Field2DProperties
{
    public float cellSize;
    public (int x, int y) counts;

    /// <summary>
    /// A grid whose long side holds <paramref name="cellCount"/> cell centres from end to end; the short side gets as
    /// many as fit (rounded down) or cover it (rounded up for <see cref="FitMode.OverflowShortEdge"/>).
    /// </summary>
    public static Field2DProperties Create(Vector2 size, int cellCount, FitMode mode)
    {
        var tall = size.X < size.Y;
        var longSide = tall ? size.Y : size.X;
        var shortSide = tall ? size.X : size.Y;
        var cellSize = longSide / (cellCount - 1);
        var fit = shortSide / cellSize;
        var n = (int)(mode == FitMode.OverflowShortEdge ? MathF.Ceiling(fit) : MathF.Floor(fit));
        return new Field2DProperties
        {
            cellSize = cellSize,
            counts = tall ? (n + 1, cellCount) : (cellCount, n + 1),
        };
    }
}
