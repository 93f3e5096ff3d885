/*
 * Computes the rectangle the perspective camera sees on a plane of constant z, and converts
 * between real space and the abstract space of the follow logic, which differ only in z, by
 * DepthScale.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Quarn.Platformer;

public sealed partial class Side2DCamera
{
    /// <summary>
    /// Runs from width / height at match 0 to 1 at match 1. On 1600 x 800 with match 0 it is 2:
    /// abstract z -15 becomes real -7.5, which halves the visible height and keeps the width at 15
    /// times the tangent factor.
    /// </summary>
    private float DepthScale
    {
        get
        {
            float w = World.Screen.Width;
            float h = World.Screen.Height;
            float m = Math.Clamp(matchWidthHeight, 0f, 1f);
            return (w + (h - w) * m) / h;
        }
    }

    private Vector2 ScreenSize => new(World.Screen.Width, World.Screen.Height);

    /// <summary>The visible frame on the plane z from the rig's position.</summary>
    public Bounds GetCurrentFrame(float z) => FrameAt(_tr.Position, z);

    /// <summary>The visible frame on the plane z from the engine camera's own position.</summary>
    public Bounds GetCurrentAbsoluteFrame(float z) => FrameAt(camera!.Transform.Position, z);

    public Vector3 Real2Abstract(Vector3 realPos) => realPos with { Z = realPos.Z * DepthScale };

    public Vector3 Abstract2Real(Vector3 abstractPos) => abstractPos with { Z = abstractPos.Z / DepthScale };

    public static Vector2 CalculateFrameSize(float fov, float aspect, float distance)
    {
        float tan = 2f * MathF.Tan(fov * (MathF.PI / 180f) / 2f);
        return CalculateFrameSizeWithTan(tan, aspect, distance);
    }

    public static Vector2 CalculateFrameSizeWithTan(float tanFov, float aspect, float distance) => new(tanFov * distance * aspect, tanFov * distance);

    private Bounds FrameAt(Vector3 position, float z)
    {
        // Positive while the plane has a greater z than the camera; otherwise the size is zero or
        // negative.
        float d = (z - position.Z) * _frameCalculator.TanFov(camera!.FieldOfView);
        var screen = ScreenSize;
        return new Bounds(new Vector3(position.X, position.Y, z), new Vector3(d * screen.X / screen.Y, d, 0f));
    }
}
