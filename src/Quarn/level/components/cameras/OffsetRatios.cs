using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Quarn.Core;

/// <summary>Fractions of the view to keep free on each side: of its height for top and bottom, of its width for right and left.</summary>
[Serializable]
public struct OffsetRatios
{
    public float top;
    public float bottom;
    public float right;
    public float left;

    /// <summary>
    /// The world position at which <paramref name="camera"/>, turned by <paramref name="cameraRotation"/>, frames
    /// <paramref name="localBounds"/> (a box in the camera's rotated frame) with these sides left free.
    /// </summary>
    public readonly Vector3 CalculateCameraPosition(Camera camera, Quaternion cameraRotation, Bounds localBounds) =>
        CameraFovTangents.CalculateCameraPosition(camera, cameraRotation, localBounds, this);
}
