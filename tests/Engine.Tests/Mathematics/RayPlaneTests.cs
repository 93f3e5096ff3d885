/*
 * Tests rays, planes and where they meet. A ray normalizes its direction when built, so the
 * distance from Raycast can go straight into GetPoint. Raycast returns true only for a hit in
 * front of the origin, but its out distance is defined for misses too.
 */
using System.Numerics;
using Engine.Mathematics;
using static Engine.Tests.Mathematics.MathAssert;

namespace Engine.Tests.Mathematics;

public class RayPlaneTests
{
    [Fact]
    public void RayKeepsAUnitDirectionAndAZeroOneStaysZero()
    {
        var ray = new Ray(V(1, 0, 0), V(0, 0, 5));
        Assert.Equal(Vector3.UnitZ, ray.Direction);
        Assert.Equal(V(1, 0, 2), ray.GetPoint(2));
        // A direction too short to normalize reliably becomes zero, and so does one with NaN;
        // later raycasts then simply miss.
        Assert.Equal(Vector3.Zero, new Ray(Vector3.Zero, V(1e-7f, 0, 0)).Direction);
        Assert.Equal(Vector3.Zero, new Ray(Vector3.Zero, V(float.NaN, 0, 0)).Direction);
    }

    [Theory]
    // origin, direction, expected hit, expected distance
    [InlineData(0, 0, -10, 0, 0, 1, true, 10)]
    [InlineData(3, 4, -10, 0, 0, 2, true, 10)]
    [InlineData(0, 0, -10, 0, 0, -1, false, -10)]
    [InlineData(0, 0, -10, 1, 0, 0, false, 0)]
    [InlineData(0, 0, 0, 0, 0, 1, false, 0)]
    [InlineData(0, 0, -10, 0, 0, 0, false, 0)]
    public void RaycastHitsOnlyInFrontOfTheOrigin(float ox, float oy, float oz, float dx, float dy, float dz, bool hit, float distance)
    {
        // The plane z = 0 through (0, 0, 0) with normal (0, 0, 1), the pointer plane default.
        var plane = PlaneMath.FromNormalAndPoint(V(0, 0, 3), Vector3.Zero);
        var ray = new Ray(V(ox, oy, oz), V(dx, dy, dz));
        // Facing away returns false yet reports -10. A parallel ray, a zero direction and a start
        // on the plane return false with 0.
        Assert.Equal(hit, plane.Raycast(ray, out float d));
        Assert.Equal(distance, d, 5);
        if (hit)
            Assert.Equal(0f, ray.GetPoint(d).Z, 5);
    }

    [Fact]
    public void PlaneThroughAnOffsetPointIsHitThere()
    {
        var plane = PlaneMath.FromNormalAndPoint(V(0, 1, 0), V(7, 2, 7));
        var ray = new Ray(V(1, 10, 1), V(0, -1, 0));
        Assert.True(plane.Raycast(ray, out float d));
        // From y = 10 down to the plane y = 2 is a distance of 8.
        Near(V(1, 2, 1), ray.GetPoint(d));
        Assert.False(PlaneMath.FromNormalAndPoint(Vector3.Zero, Vector3.Zero).Raycast(ray, out _));
    }
}
