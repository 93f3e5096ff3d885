namespace Quarn.Core.Components;

/// <summary>Sizing and reading of the point arrays that the collider shapes keep.</summary>
internal static class ShapePoints
{
    /// <summary>
    /// <paramref name="points"/> with exactly <paramref name="count"/> entries: a new zero-filled array when there is
    /// none, a resized copy that keeps the leading points when the count differs, the same array otherwise.
    /// </summary>
    public static T[] Sized<T>(T[]? points, int count)
    {
        if (points is null)
            return new T[count];
        if (points.Length != count)
            Array.Resize(ref points, count);
        return points;
    }

    /// <summary>Entry <paramref name="index"/>, with a clear error when the shape was never given its points.</summary>
    public static ref T At<T>(T[]? points, int index)
    {
        if (points is null || (uint)index >= (uint)points.Length)
            throw new InvalidOperationException($"The collider shape has no point {index}; its points are set by EnsureData or the level data.");
        return ref points[index];
    }
}
