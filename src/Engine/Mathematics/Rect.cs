using System.Numerics;

namespace Engine.Mathematics;

/// <summary>
/// An axis-aligned rectangle: XMin = X, YMin = Y, XMax = X + Width, YMax = Y + Height. Setting one edge
/// keeps the opposite edge where it is.
/// </summary>
public record struct Rect(float X, float Y, float Width, float Height)
{
    public Rect(Vector2 position, Vector2 size)
        : this(position.X, position.Y, size.X, size.Y)
    {
    }

    public static Rect Zero => default;

    public static Rect MinMaxRect(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public float XMin
    {
        readonly get => X;
        set
        {
            float xMax = XMax;
            X = value;
            Width = xMax - value;
        }
    }

    public float YMin
    {
        readonly get => Y;
        set
        {
            float yMax = YMax;
            Y = value;
            Height = yMax - value;
        }
    }

    public float XMax
    {
        readonly get => X + Width;
        set => Width = value - X;
    }

    public float YMax
    {
        readonly get => Y + Height;
        set => Height = value - Y;
    }

    public Vector2 Position
    {
        readonly get => new(X, Y);
        set => (X, Y) = (value.X, value.Y);
    }

    public Vector2 Size
    {
        readonly get => new(Width, Height);
        set => (Width, Height) = (value.X, value.Y);
    }

    public readonly Vector2 Min => new(XMin, YMin);

    public readonly Vector2 Max => new(XMax, YMax);

    /// <summary>Moving the centre keeps the size.</summary>
    public Vector2 Center
    {
        readonly get => new(X + Width * 0.5f, Y + Height * 0.5f);
        set => (X, Y) = (value.X - Width * 0.5f, value.Y - Height * 0.5f);
    }

    /// <summary>
    /// True when the point lies inside: the min edges belong to the rectangle, the max edges do not, so
    /// rectangles that share an edge never both contain a point. Negative sizes are measured from their corners.
    /// </summary>
    public readonly bool Contains(Vector2 point)
    {
        float left = MathF.Min(XMin, XMax), right = MathF.Max(XMin, XMax);
        float bottom = MathF.Min(YMin, YMax), top = MathF.Max(YMin, YMax);
        return point.X >= left && point.X < right && point.Y >= bottom && point.Y < top;
    }

    /// <summary>
    /// True when the two overlap beyond touching edges (a zero-size rectangle strictly inside counts). Negative
    /// sizes are measured from their corners.
    /// </summary>
    public readonly bool Overlaps(Rect other)
    {
        return MathF.Max(XMin, XMax) > MathF.Min(other.XMin, other.XMax)
            && MathF.Min(XMin, XMax) < MathF.Max(other.XMin, other.XMax)
            && MathF.Max(YMin, YMax) > MathF.Min(other.YMin, other.YMax)
            && MathF.Min(YMin, YMax) < MathF.Max(other.YMin, other.YMax);
    }
}
