/*
 * Pins the conventions for rotations: Euler angles in degrees, applied Z, then X, then Y about
 * fixed axes, with +Z as forward and +Y as up. Tests usually turn known vectors, or compare with
 * SameRotation, because q and -q mean the same turn. Unusable input, such as an all-zero
 * quaternion, a NaN or a zero axis, has a defined fallback that callers can depend on. FromEuler
 * is checked by hand-worked vectors first and then serves as the reference for many other tests.
 */
using System.Numerics;
using Engine.Mathematics;
using static Engine.Tests.Mathematics.MathAssert;

namespace Engine.Tests.Mathematics;

public class RotationTests
{
    [Theory]
    // Single axes: X tips +Z down, Y turns +Z to the right, Z turns +X up.
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]
    [InlineData(-90, 0, 0, 0, 0, 1, 0, 1, 0)]
    [InlineData(0, 180, 0, 1, 0, 0, -1, 0, 0)]
    // Combined: Z first, then X, then Y, about fixed axes.
    // +X -Z90-> +Y -X90-> +Z -Y90-> +X
    [InlineData(90, 90, 90, 1, 0, 0, 1, 0, 0)]
    // +Y -Z90-> -X -X90-> -X -Y90-> +Z
    [InlineData(90, 90, 90, 0, 1, 0, 0, 0, 1)]
    // +Z -Z90-> +Z -X90-> -Y -Y90-> -Y
    [InlineData(90, 90, 90, 0, 0, 1, 0, -1, 0)]
    // +X -Z90-> +Y -X45-> (0, .707, .707) -Y0
    [InlineData(45, 0, 90, 1, 0, 0, 0, 0.70710678f, 0.70710678f)]
    public void FromEulerTurnsVectorsInZThenXThenYOrder(float ex, float ey, float ez, float vx, float vy, float vz, float rx, float ry, float rz)
    {
        var q = Rotation.FromEuler(ex, ey, ez);
        Near(V(rx, ry, rz), Vector3.Transform(V(vx, vy, vz), q));
        // The vector overload must give bit-for-bit the same quaternion as the three-float one.
        Assert.Equal(q, Rotation.FromEuler(V(ex, ey, ez)));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 5, 270)]
    [InlineData(45, 180, 0)]
    [InlineData(300, 359.5f, 0.5f)]
    [InlineData(89, 100, 200)]
    public void ToEulerRoundTripsWithAnglesInZeroTo360(float ex, float ey, float ez)
    {
        // The X angles stay within 0 to 90 or 270 to 360. A steeper pitch can also be written as
        // another triple of angles, so it need not come back as it went in.
        var euler = Rotation.ToEuler(Rotation.FromEuler(ex, ey, ez));
        Near(V(ex, ey, ez), euler, 2e-3f);
        // The range is half-open: a full turn has to read as 0, not 360.
        foreach (float angle in new[] { euler.X, euler.Y, euler.Z })
            Assert.InRange(angle, 0f, 359.9999f);
    }

    /// <summary>
    /// At a pitch of 90 or -90 the Y and Z turns share one axis, so only their combination can be
    /// recovered. Z is set to 0 and Y takes the whole: (90, 30, 40) reads as Y = 30 - 40 = -10, or
    /// 350, while (-90, 30, 40) reads as Y = 70.
    /// </summary>
    [Theory]
    [InlineData(90, 30, 40)]
    [InlineData(-90, 30, 40)]
    [InlineData(270, 0, 15)]
    public void ToEulerAtGimbalLockPutsTheWholeTurnInYAndGivesTheSameRotation(float ex, float ey, float ez)
    {
        var q = Rotation.FromEuler(ex, ey, ez);
        var euler = Rotation.ToEuler(q);
        Assert.Equal(0f, euler.Z);
        Assert.Equal(Rotation.WrapDegrees(ex), euler.X, 3);
        // The angles differ from the input, so the comparison has to be between rotations.
        SameRotation(q, Rotation.FromEuler(euler), 1e-4f);
    }

    [Fact]
    public void ToEulerReadsANegativeRollJustBelow360()
    {
        // The roll is a tiny negative angle, about -0.0001 radians. It must wrap to just below 360
        // and not be rounded away to 0.
        var euler = Rotation.ToEuler(Rotation.FromEuler(0, 0, -0.0057296f));
        Assert.Equal(359.99426f, euler.Z, 3);
    }

    [Theory]
    [InlineData(0, 0, 1, 0, 1, 0)]
    [InlineData(1, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, -1, 0, 1, 0)]
    [InlineData(3, -2, 5, 0, 1, 0)]
    [InlineData(0, 1, 1, 0, 1, 0)]
    [InlineData(1, 2, 3, -1, 0.5f, 2)]
    public void LookRotationMapsForwardExactlyAndUpAsNearAsPossible(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var forward = V(fx, fy, fz);
        var up = V(ux, uy, uz);
        var q = Rotation.LookRotation(forward, up);
        var f = Vector3.Normalize(forward);
        // Forward is met as given, and up only as far as forward allows. For forward (0, 1, 1) and
        // up +Y, the expected up is (0, 0.707, -0.707). These rows avoid an up parallel to
        // forward, for which the projection below would be zero and couldn't be normalized.
        Near(f, Vector3.Transform(Vector3.UnitZ, q));
        // Nearest up: the part of up that is perpendicular to forward.
        var expectedUp = Vector3.Normalize(up - Vector3.Dot(up, f) * f);
        Near(expectedUp, Vector3.Transform(Vector3.UnitY, q));
        // Up cross forward gives right, as Y cross Z is X. This catches a mirrored result that the
        // two checks above would miss.
        Near(Vector3.Cross(expectedUp, f), Vector3.Transform(Vector3.UnitX, q));
    }

    [Theory]
    // Up parallel to forward, zero or NaN: the smallest turn from +Z, so +X stays put where it can.
    [InlineData(0, 1, 0, 0, 1, 0, 1, 0, 0)]
    [InlineData(0, -1, 0, 0, 1, 0, 1, 0, 0)]
    [InlineData(0, 0, 1, 0, 0, 1, 1, 0, 0)]
    [InlineData(0, 0, -1, 0, 0, -1, -1, 0, 0)]
    [InlineData(1, 0, 0, 0, 0, 0, 0, 0, -1)]
    [InlineData(0, 2, 0, float.NaN, 0, 0, 1, 0, 0)]
    public void LookRotationWithUnusableUpTakesTheSmallestTurn(float fx, float fy, float fz, float ux, float uy, float uz, float rx, float ry, float rz)
    {
        // For a forward of -Z the smallest turn is a half turn, and many axes would do. The
        // expected -X fixes it as a half turn about Y.
        var q = Rotation.LookRotation(V(fx, fy, fz), V(ux, uy, uz));
        Near(Vector3.Normalize(V(fx, fy, fz)), Vector3.Transform(Vector3.UnitZ, q));
        Near(V(rx, ry, rz), Vector3.Transform(Vector3.UnitX, q));
        Assert.Equal(1f, q.Length(), 5);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1e-7f, 0, 0)]
    [InlineData(float.NaN, 0, 1)]
    [InlineData(float.PositiveInfinity, 0, 0)]
    public void LookRotationOfZeroOrBrokenForwardIsIdentity(float fx, float fy, float fz)
    {
        // Identity is compared exactly, so the fallback has to be returned before any arithmetic
        // on the broken vector. A length of 1e-7 counts as zero.
        Assert.Equal(Quaternion.Identity, Rotation.LookRotation(V(fx, fy, fz)));
    }

    [Fact]
    public void AllZeroQuaternionActsAsIdentityEverywhere()
    {
        // The default quaternion is (0, 0, 0, 0), with W = 0, so it differs from identity.
        // Normalizing it would divide by zero, and the helpers have to sanitize it first.
        var zero = default(Quaternion);
        var turn = Rotation.FromEuler(0, 90, 0);
        Assert.Equal(Quaternion.Identity, Rotation.Sanitize(zero));
        Assert.Equal(Quaternion.Identity, Rotation.Inverse(zero));
        Assert.Equal(0f, Rotation.Angle(zero, Quaternion.Identity));
        Assert.Equal(90f, Rotation.Angle(zero, turn), 3);
        // Half way from the zero quaternion to 90 degrees must be 45, as if the start were
        // identity.
        SameRotation(Rotation.FromEuler(0, 45, 0), Rotation.Slerp(zero, turn, 0.5f));
        SameRotation(Rotation.FromEuler(0, 45, 0), Rotation.Lerp(zero, turn, 0.5f));
        Assert.Equal(Vector3.UnitZ, Rotation.Forward(zero));
        Assert.Equal(Vector3.Zero, Rotation.ToEuler(zero));
        Assert.Equal(Quaternion.Identity, Rotation.Sanitize(new Quaternion(float.NaN, 0, 0, 1)));
    }

    [Fact]
    public void AngleAxisInverseAndAngleAgree()
    {
        // The axis has length 5 and must be normalized, or the result wouldn't be a unit
        // quaternion.
        var q = Rotation.AngleAxis(90f, V(0, 5, 0));
        SameRotation(Rotation.FromEuler(0, 90, 0), q);
        SameRotation(Quaternion.Identity, q * Rotation.Inverse(q));
        Assert.Equal(90f, Rotation.Angle(Quaternion.Identity, q), 3);
        // Without an axis there is no turn, whatever the angle.
        Assert.Equal(Quaternion.Identity, Rotation.AngleAxis(30f, Vector3.Zero));
        // The angle is the shortest turn, whichever sign the quaternions carry.
        Assert.Equal(90f, Rotation.Angle(Quaternion.Identity, -q), 3);
        Assert.Equal(180f, Rotation.Angle(Quaternion.Identity, Rotation.FromEuler(0, 180, 0)), 3);
        // A turn of 190 degrees is 170 the other way, so the result doesn't go above 180.
        Assert.Equal(170f, Rotation.Angle(Quaternion.Identity, Rotation.FromEuler(0, 190, 0)), 2);
    }

    [Fact]
    public void SlerpFollowsTheShorterArcAndUnclampedGoesOn()
    {
        var a = Rotation.FromEuler(0, 10, 0);
        var b = Rotation.FromEuler(0, 350, 0);
        // The short way from 10 to 350 degrees passes through 0; the long way would have its
        // middle at 180.
        SameRotation(Quaternion.Identity, Rotation.Slerp(a, b, 0.5f));
        SameRotation(b, Rotation.Slerp(a, b, 7f));
        // With t = 2 the step from 10 to 20 is taken twice, giving 30.
        SameRotation(Rotation.FromEuler(0, 30, 0), Rotation.SlerpUnclamped(a, Rotation.FromEuler(0, 20, 0), 2f), 1e-4f);
        SameRotation(Rotation.FromEuler(0, 30, 0), Rotation.LerpUnclamped(a, Rotation.FromEuler(0, 20, 0), 2f), 1e-3f);
        // Equal ends have no angle between them, and the usual slerp formula would divide by its
        // sine, which is 0.
        SameRotation(a, Rotation.Slerp(a, a, 0.3f));
    }

    [Theory]
    [InlineData(30, 30)]
    [InlineData(89, 89)]
    [InlineData(90, 90)]
    [InlineData(500, 90)]
    [InlineData(0, 0)]
    public void RotateTowardsStepsByAtMostMaxDegreesAndArrivesExactly(float step, float expectedTurn)
    {
        var to = Rotation.FromEuler(90, 0, 0);
        // The whole way is 90 degrees, so a step of 500 must stop at the target. The turn made and
        // the turn left add up to 90, which also shows that the path is the direct one.
        var result = Rotation.RotateTowards(Quaternion.Identity, to, step);
        Assert.Equal(expectedTurn, Rotation.Angle(Quaternion.Identity, result), 2);
        Assert.Equal(90f - expectedTurn, Rotation.Angle(result, to), 2);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(360, 0)]
    [InlineData(-10, 350)]
    [InlineData(725, 5)]
    [InlineData(-360, 0)]
    [InlineData(-1e-6f, 0)]
    public void WrapDegreesBringsAnglesIntoZeroTo360(float degrees, float expected)
    {
        // The C# remainder keeps the sign, so -10 needs 360 added to become 350. For -0.000001
        // that sum rounds to 360 as a float, which is outside the range and must become 0.
        Assert.Equal(expected, Rotation.WrapDegrees(degrees), 4);
    }
}
