using System.Numerics;
using Engine.Mathematics;

namespace Quarn.Core;

/// <summary>
/// Gathers points and boxes into an axis-aligned box in a rotated frame (typically a camera's), so that the box
/// fits what that camera sees. Call <see cref="Reset"/> before use.
/// </summary>
public struct RotationalBoundMerger
{
    private Quaternion _inverse;
    public Vector3 min;
    public Vector3 max;

    /// <summary>Starts an empty box in the frame of <paramref name="rotation"/>.</summary>
    public void Reset(Quaternion rotation)
    {
        _inverse = Rotation.Inverse(rotation);
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
    }

    public readonly Quaternion InverseRotation => _inverse;

    /// <summary>The box so far, in the rotated frame; infinite extents while empty.</summary>
    public readonly Bounds CurrentBounds => new((min + max) * 0.5f, max - min);

    /// <summary>Widens the box by a world point.</summary>
    public void AddPoint(Vector3 point) => AddLocalPoint(Vector3.Transform(point, _inverse));

    /// <summary>Widens the box by a point already in the rotated frame.</summary>
    public void AddLocalPoint(Vector3 point)
    {
        min = Vector3.Min(min, point);
        max = Vector3.Max(max, point);
    }

    /// <summary>Adds the eight corners of a world box.</summary>
    public void AddBounds(Bounds box)
    {
        var lo = box.Min;
        var hi = box.Max;
        for (var corner = 0; corner < 8; corner++)
            AddPoint(Corner(lo, hi, corner));
    }

    /// <summary>Adds the eight corners of a box already in the rotated frame.</summary>
    public void AddLocalBounds(Bounds box)
    {
        var lo = box.Min;
        var hi = box.Max;
        for (var corner = 0; corner < 8; corner++)
            AddLocalPoint(Corner(lo, hi, corner));
    }

    private static Vector3 Corner(Vector3 lo, Vector3 hi, int corner) => new(
        (corner & 1) == 0 ? lo.X : hi.X,
        (corner & 2) == 0 ? lo.Y : hi.Y,
        (corner & 4) == 0 ? lo.Z : hi.Z);
}
