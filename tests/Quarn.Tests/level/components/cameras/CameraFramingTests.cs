/*
 * Checks the geometry that frames a box in the camera's view. OffsetRatios turns a camera, a
 * rotation and bounds into a camera position, and RotationalBoundMerger collects points and boxes
 * into one box aligned to a rotation. The expected values are worked out by hand from simple
 * angles, so they are compared with a small tolerance.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Rendering;
using Quarn.Core;

namespace Quarn.Tests.Level.Components.Cameras;

public sealed class CameraFramingTests
{
    /// <summary>
    /// A square screen makes the horizontal and vertical angles equal. At 90 degrees the half-angle
    /// has tangent 1, so a face of half-size 1 fills the view from a distance of 1.
    /// </summary>
    private static Camera SquareCamera(float fieldOfView)
    {
        var world = TestWorld.Create();
        world.Screen.SetSize(100, 100);
        var camera = world.CreateObject("camera").AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        return camera;
    }

    [Fact]
    public void CubeAtOriginIsFramedFromTwoUnitsBack()
    {
        var camera = SquareCamera(90f);
        // The near face of the cube lies at z = -1 and needs a distance of 1, hence z = -2.
        var position = new OffsetRatios().CalculateCameraPosition(camera, Quaternion.Identity, new Bounds(Vector3.Zero, new Vector3(2f)));
        AssertClose(new Vector3(0f, 0f, -2f), position);
    }

    [Fact]
    public void RotatedCameraStandsBackAlongItsOwnViewAxis()
    {
        var camera = SquareCamera(90f);
        var turn = Rotation.FromEuler(0f, 90f, 0f);
        // With a yaw of 90 degrees the camera looks along +X, so the same two units back now lie
        // on -X.
        var position = new OffsetRatios().CalculateCameraPosition(camera, turn, new Bounds(Vector3.Zero, new Vector3(2f)));
        AssertClose(new Vector3(-2f, 0f, 0f), position);
    }

    [Fact]
    public void FreeTopShiftsTheAimUpAndMovesTheCameraBack()
    {
        var camera = SquareCamera(90f);
        // Keeping a quarter free at the top cuts the upper tangent to 1 - 2 * 0.25 = 0.5.
        var ratios = new OffsetRatios { top = 0.25f };
        var position = ratios.CalculateCameraPosition(camera, Quaternion.Identity, new Bounds(Vector3.Zero, new Vector3(2f)));
        // Tangents: top 0.5, bottom 1 -> d = 2 / 1.5; aim y = (-1 + 0.5 + 1) / 2.
        AssertClose(new Vector3(0f, 0.25f, -1f - 2f / 1.5f), position);
    }

    [Fact]
    public void HalfRatiosOnBothSidesLeaveNoRoom()
    {
        var camera = SquareCamera(90f);
        // Both tangents become 1 - 2 * 0.5 = 0, so no distance fits the box and the result is not
        // finite; no exception is thrown.
        var ratios = new OffsetRatios { top = 0.5f, bottom = 0.5f };
        var position = ratios.CalculateCameraPosition(camera, Quaternion.Identity, new Bounds(Vector3.Zero, new Vector3(2f)));
        Assert.False(float.IsFinite(position.Z));
    }

    [Fact]
    public void EmptyMergerHasInfiniteExtents()
    {
        var merger = new RotationalBoundMerger();
        // A reset merger holds no points, and infinite extents are how a caller can recognise
        // that.
        merger.Reset(Quaternion.Identity);
        var extents = merger.CurrentBounds.Extents;
        Assert.True(float.IsInfinity(extents.X) && float.IsInfinity(extents.Y) && float.IsInfinity(extents.Z));
    }

    [Fact]
    public void WorldPointAndItsRotatedLocalPointGiveTheSameBox()
    {
        var rotation = Rotation.FromEuler(30f, 45f, 10f);
        var world = new RotationalBoundMerger();
        var local = new RotationalBoundMerger();
        world.Reset(rotation);
        local.Reset(rotation);
        Vector3[] points = [new(1f, 2f, 3f), new(-4f, 0.5f, 2f)];
        foreach (var point in points)
        {
            world.AddPoint(point);
            // AddLocalPoint expects a point already in the box's frame, so the test applies the
            // inverse rotation that AddPoint applies itself.
            local.AddLocalPoint(Vector3.Transform(point, local.InverseRotation));
        }
        AssertClose(local.min, world.min);
        AssertClose(local.max, world.max);
    }

    [Fact]
    public void BoxesAddAllEightCorners()
    {
        var merger = new RotationalBoundMerger();
        merger.Reset(Rotation.FromEuler(0f, 45f, 0f));
        merger.AddBounds(new Bounds(Vector3.Zero, new Vector3(2f)));
        // The cube's vertical edges are sqrt(2) from the Y axis, and a turn of 45 degrees puts
        // them on the box's X and Z axes. The height stays at 1.
        var half = MathF.Sqrt(2f);
        AssertClose(new Vector3(-half, -1f, -half), merger.min);
        AssertClose(new Vector3(half, 1f, half), merger.max);

        var plain = new RotationalBoundMerger();
        plain.Reset(Quaternion.Identity);
        plain.AddLocalBounds(new Bounds(Vector3.One, new Vector3(2f, 4f, 6f)));
        Assert.Equal(new Bounds(Vector3.One, new Vector3(2f, 4f, 6f)), plain.CurrentBounds);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
