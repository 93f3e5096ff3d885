/*
 * Reads a rectangle's corners and maps points into and out of its 0 to 1 coordinates.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Quarn;

/// <summary>Corners and normalised coordinates of rectangles; "top" is the smaller y.</summary>
public static class RectUtilities
{
    public static Vector2 TopLeft(this Rect rect) => new(rect.XMin, rect.YMin);

    public static Vector2 BottomLeft(this Rect rect) => new(rect.XMin, rect.YMax);

    public static Vector2 TopRight(this Rect rect) => new(rect.XMax, rect.YMin);

    public static Vector2 BottomRight(this Rect rect) => new(rect.XMax, rect.YMax);

    /// <summary>
    /// Not clamped: with X 10 and Width 20, 0.25 gives 15 and 1.5 gives 40, past the right edge.
    /// </summary>
    public static Vector2 UniformToRect(this Rect rect, Vector2 uniformPoint) =>
        new(rect.X + uniformPoint.X * rect.Width, rect.Y + uniformPoint.Y * rect.Height);

    /// <summary>
    /// Undoes UniformToRect; a zero Width or Height yields infinity or NaN, not an exception.
    /// </summary>
    public static Vector2 RectToUniform(this Rect rect, Vector2 worldPoint) =>
        new((worldPoint.X - rect.X) / rect.Width, (worldPoint.Y - rect.Y) / rect.Height);
}
