namespace Engine.Mathematics;

/// <summary>An axis-aligned integer rectangle: a corner and an extent, in whole cells.</summary>
public readonly record struct RectInt(int X, int Y, int Width, int Height)
{
    public RectInt(Vector2Int position, Vector2Int size)
        : this(position.X, position.Y, size.X, size.Y)
    {
    }

    public Vector2Int Position => new(X, Y);

    public Vector2Int Size => new(Width, Height);
}
