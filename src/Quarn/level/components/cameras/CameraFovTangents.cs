using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Quarn.Core;

/// <summary>
/// Tangents of the half-angles, measured from the view axis, that a perspective camera leaves for content above,
/// below, right and left once the free fractions of <see cref="OffsetRatios"/> are taken off.
/// </summary>
public readonly struct CameraFovTangents
{
    private const float DegreesToRadians = 0.017453292f;

    public readonly float top;
    public readonly float bottom;
    public readonly float right;
    public readonly float left;

    private CameraFovTangents(Camera camera, OffsetRatios offsetRatios)
    {
        var t = MathF.Tan(camera.FieldOfView * 0.5f * DegreesToRadians);
        var screen = camera.World.Screen;
        var aspect = screen.Width / (float)screen.Height;
        top = t * (1f - 2f * offsetRatios.top);
        bottom = t * (1f - 2f * offsetRatios.bottom);
        right = t * aspect * (1f - 2f * offsetRatios.right);
        left = t * aspect * (1f - 2f * offsetRatios.left);
    }

    /// <summary>
    /// The world position at which the camera, turned by <paramref name="cameraRotation"/>, sees
    /// <paramref name="localBounds"/> (in its rotated frame) fill the room the ratios leave; the distance is
    /// infinite when a pair of ratios leaves no room.
    /// </summary>
    public static Vector3 CalculateCameraPosition(Camera camera, Quaternion cameraRotation, Bounds localBounds, OffsetRatios offsetRatios) =>
        new CameraFovTangents(camera, offsetRatios).CalculateCameraPos(localBounds, cameraRotation, offsetRatios);

    private static Vector3 FindBoundsCenter(Bounds box, OffsetRatios offsets)
    {
        var min = box.Min;
        var max = box.Max;
        var size = box.Size;
        return new Vector3(
            (min.X + size.X * offsets.right + max.X - size.X * offsets.left) * 0.5f,
            (min.Y + size.Y * offsets.top + max.Y - size.Y * offsets.bottom) * 0.5f,
            (min.Z + max.Z) * 0.5f);
    }

    private Vector3 CalculateCameraPos(Bounds box, Quaternion cameraRotation, OffsetRatios offsets)
    {
        var size = box.Size;
        var distance = MathF.Max(size.Y / (top + bottom), size.X / (right + left));
        var center = FindBoundsCenter(box, offsets);
        var local = new Vector3(center.X, center.Y, center.Z - box.Extents.Z - distance);
        return Vector3.Transform(local, Rotation.Sanitize(cameraRotation));
    }
}
