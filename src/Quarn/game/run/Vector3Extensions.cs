using System.Numerics;
using Engine.Mathematics;

/// <summary>Grid snapping of positions; halves go to the even neighbour.</summary>
public static class Vector3Extensions
{
    /// <summary>Each coordinate becomes the nearest multiple of <paramref name="gridSize"/>.</summary>
    public static Vector3 Snap(this Vector3 v, float gridSize) => new(
        FloatToInt.RoundHalfToEven(v.X / gridSize) * gridSize,
        FloatToInt.RoundHalfToEven(v.Y / gridSize) * gridSize,
        FloatToInt.RoundHalfToEven(v.Z / gridSize) * gridSize);

    /// <summary>Snaps <paramref name="v"/> on a grid shifted by <paramref name="offset"/>.</summary>
    public static Vector3 SnapOffset(this Vector3 v, Vector3 offset, float gridSize) => (v + offset).Snap(gridSize) - offset;

    public static Vector3Int ToVector3Int(this Vector3 v) =>
        new(FloatToInt.RoundHalfToEven(v.X), FloatToInt.RoundHalfToEven(v.Y), FloatToInt.RoundHalfToEven(v.Z));
}
