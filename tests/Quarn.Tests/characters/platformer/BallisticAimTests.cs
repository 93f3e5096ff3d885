/*
 * Checks the projectile solver against the plain equation of flight. HeightAt carries a launch
 * velocity to a sideways distance under the gravity G, and tests of the angle, velocity and height
 * calculators demand the target's height there. TryCalculatingVelocity is then run through a table
 * of aim modes with and without clamping, and with a target behind the shooter. Targets are
 * relative to the launch point; the static calculators take radians, while the angle field of
 * ProjectileShootData is in degrees.
 */
using System.Globalization;
using System.Numerics;
using Quarn.Platformer;
using AimMode = Quarn.Platformer.ProjectileShootData.AimMode;

namespace Quarn.Tests.Characters.Platformer;

public sealed class BallisticAimTests
{
    /// <summary>
    /// Negative because y points up; the formulas here add it as it is, and the apex divides by -2G
    /// to come out positive.
    /// </summary>
    private const float G = -10f;

    /// <summary>Where a launch of <paramref name="velocity"/> is when it has flown <paramref name="x"/> sideways.</summary>
    private static float HeightAt(Vector3 velocity, float x)
    {
        // Sideways speed is constant, so distance over speed gives the time; velocity.X must not
        // be zero. Example: velocity (6, 8) at x = 6 gives t = 1 and a height of 8 - 5 = 3.
        float t = x / velocity.X;
        return velocity.Y * t + 0.5f * G * t * t;
    }

    [Fact]
    public void BothAnglesOfASpeedReachTheTarget()
    {
        var target = new Vector2(8f, 2f);
        var angles = ProjectileShootData.CalculateProjectileAngles(12f, G, target);
        // r1 is the flat arc and r2 the high one, here about 32.7 and 71.3 degrees.
        Assert.True(angles.r1 < angles.r2);
        foreach (float a in new[] { angles.r1, angles.r2 })
            Assert.Equal(2f, HeightAt(new Vector3(12f * MathF.Cos(a), 12f * MathF.Sin(a), 0f), 8f), 3);
        // At speed 3 the longest level shot is 9 / 10 = 0.9 units, so 20 is out of reach and the
        // angles are NaN rather than an exception.
        Assert.True(float.IsNaN(ProjectileShootData.CalculateProjectileAngles(3f, G, new Vector2(20f, 0f)).r1));
        Assert.Equal(string.Create(CultureInfo.InvariantCulture, $"({angles.r1}, {angles.r2})"), angles.ToString());
    }

    [Fact]
    public void TheVelocityForAnAngleReachesTheTargetIn2DAnd3D()
    {
        float a = 45f * ProjectileShootData.DegreesToRadians;
        var v2 = ProjectileShootData.CalculateProjectileVelocity(a, G, new Vector2(6f, 1f));
        Assert.Equal(1f, HeightAt(new Vector3(v2, 0f), 6f), 3);
        // The target (3, 1, 4) is 5 units away on the ground, so its vertical speed must match the
        // 2D solution for (5, 1), and its sideways speed must split 3 to 4 between x and z.
        var v3 = ProjectileShootData.CalculateProjectileVelocity(a, G, new Vector3(3f, 1f, 4f));
        var flat = ProjectileShootData.CalculateProjectileVelocity(a, G, new Vector2(5f, 1f));
        Assert.Equal(3f / 4f, v3.X / v3.Z, 4);
        Assert.Equal(flat.Y, v3.Y, 3);
    }

    /// <summary>Mode, speed, angle, reduce rate, target, clamp: found, and the launch angle in degrees when found.</summary>
    public static TheoryData<AimMode, float, float, float, float, float, bool, bool, float> Modes() => new()
    {
        // in reach: the slower choice is the high arc, the faster one the flat one
        { AimMode.ReduceAngleChooseSlower, 12f, 80f, 0f, 8f, 2f, false, true, 71.3f },
        { AimMode.ReduceAngleChooseFaster, 12f, 80f, 0f, 8f, 2f, false, true, 32.7f },
        // only the flat arc within [0, 50]
        { AimMode.ReduceAngleChooseSlower, 12f, 50f, 0f, 8f, 2f, false, true, 32.7f },
        // out of reach: fails, or clamps to the bound the choice picks
        { AimMode.ReduceAngleChooseSlower, 3f, 60f, 0.5f, 20f, 0f, false, false, 0f },
        { AimMode.ReduceAngleChooseSlower, 3f, 60f, 0.5f, 20f, 0f, true, true, 30f },
        { AimMode.ReduceAngleChooseFaster, 3f, 60f, 0.5f, 20f, 0f, true, true, 30f },
        { AimMode.FixedValues, 5f, 30f, 0f, 100f, 100f, false, true, 30f },
        // a needed speed above the speed fails without clamp, and is cut to it with clamp
        { AimMode.ReduceSpeed, 5f, 45f, 0.5f, 20f, 0f, false, false, 0f },
        { AimMode.ReduceSpeed, 5f, 45f, 0.5f, 20f, 0f, true, true, 45f },
        { AimMode.ReduceSpeed, 20f, 45f, 0.5f, 10f, 0f, false, true, 45f },
    };

    /// <summary>
    /// The reduce rate sets the lower bound as a share of the angle or speed: 0.5 of 60 degrees
    /// gives the 30 that the clamped rows expect. In the speed rows, 45 degrees needs the root of
    /// 10 * x: 14.1 for x = 20, above the limit of 5, and 10 for x = 10, which lies within 10 to
    /// 20.
    /// </summary>
    [Theory]
    [MemberData(nameof(Modes))]
    public void EachAimModeSolvesOrClamps(AimMode mode, float speed, float angle, float reduce, float x, float y, bool clamp, bool found, float degrees)
    {
        var data = new ProjectileShootData { aimMode = mode, speed = speed, angle = angle, reduceRate = reduce };
        Assert.Equal(found, data.TryCalculatingVelocity(out var velocity, G, new Vector3(x, y, 0f), clamp));
        if (!found)
            return;
        // Precision 0 rounds both sides to whole degrees, so the table's decimals only inform the
        // reader.
        Assert.Equal(degrees, MathF.Atan2(velocity.Y, velocity.X) / ProjectileShootData.DegreesToRadians, 0);
        if (mode == AimMode.ReduceSpeed)
            Assert.True(velocity.Length() <= speed + 1e-3f);
    }

    [Fact]
    public void ATargetBehindFailsUnlessTheShooterFacesLeft()
    {
        var data = new ProjectileShootData { aimMode = AimMode.ReduceAngleChooseFaster, speed = 12f, angle = 80f };
        var behind = new Vector3(-1f, 0f, 0f);
        Assert.False(data.TryCalculatingVelocity(out _, G, behind, clamp: false));
        Assert.True(data.TryCalculatingVelocity(out var velocity, G, behind, facingLeft: true, clamp: false));
        Assert.True(velocity.X < 0f);
    }

    [Fact]
    public void AHeightArcPeaksAboveTheHigherEndAndKeepsItsLeastAngle()
    {
        // The 2 is measured from the higher end, here the target at 1, so the apex is at 3. That
        // takes a vertical speed of about 7.75, and 0.77 s up plus 0.63 s down give a flight of
        // about 1.41 s.
        var velocity = ProjectileShootData.CalculateVelocityForRelativeHeight(G, new Vector2(6f, 1f), 2f, out float time);
        float apex = velocity.Y * velocity.Y / (-2f * G);
        Assert.Equal(3f, apex, 3);
        Assert.Equal(1f, HeightAt(velocity, 6f), 3);
        Assert.Equal(6f / velocity.X, time, 3);

        // The free solution rises at about 61 degrees, so a least angle of 80 fails without clamp.
        // With clamp the speed of about 8.84 is kept and only the direction is turned up to 80
        // degrees.
        float steep = 80f * ProjectileShootData.DegreesToRadians;
        Assert.False(ProjectileShootData.TryCalculateRelativeHeight(100f, G, new Vector2(6f, 1f), steep, 2f, out _, clamp: false));
        Assert.True(ProjectileShootData.TryCalculateRelativeHeight(100f, G, new Vector2(6f, 1f), steep, 2f, out var clamped, clamp: true));
        Assert.Equal(MathF.Sin(steep) * velocity.Length(), clamped.Y, 3);
        // With a least angle of 0 only the speed limit can fail: 5 is below the 8.84 needed.
        Assert.False(ProjectileShootData.TryCalculateRelativeHeight(5f, G, new Vector2(6f, 1f), 0f, 2f, out _, clamp: false));
    }

    [Fact]
    public void InsideClampsToTheNearerBound()
    {
        var data = new ProjectileShootData();
        // Inside reports whether the value was in range and also writes the bound back through the
        // ref, so the value has to be set anew before the next case.
        float value = 5f;
        Assert.True(data.Inside(ref value, 0f, 10f));
        value = -1f;
        Assert.False(data.Inside(ref value, 0f, 10f));
        Assert.Equal(0f, value);
        value = 12f;
        Assert.False(data.Inside(ref value, 0f, 10f));
        Assert.Equal(10f, value);
    }
}
