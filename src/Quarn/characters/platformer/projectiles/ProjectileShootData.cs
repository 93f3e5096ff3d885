using System.Numerics;

namespace Quarn.Platformer;

/// <summary>
/// The aiming settings of a ranged attack and the ballistic solver: launch angles for a speed, a speed for an angle,
/// or an arc that peaks a set height above the higher end. Gravity is a signed vertical acceleration (negative
/// downward); angles inside the solver are radians, <see cref="angle"/> is set in degrees.
/// </summary>
[Serializable]
public partial struct ProjectileShootData
{
    public const float DegreesToRadians = 0.017453292f;

    /// <summary>The launch speed (the largest one when solving for speed or height).</summary>
    public float speed;

    /// <summary>Degrees: the upper angle when solving for angle, the angle itself otherwise, the least angle of a height arc.</summary>
    public float angle;

    /// <summary>The lower bound factor when reducing; the extra apex height for a height arc.</summary>
    public float reduceRate;

    public AimMode aimMode;

    public enum AimMode
    {
        ReduceAngleChooseSlower = 0,
        ReduceAngleChooseFaster = 1,
        ReduceSpeed = 2,
        FixedValues = 3,
        RelativeHeight = 4,
    }

    /// <summary>The two launch angles that reach <paramref name="target"/> at <paramref name="speed"/>; not numbers when out of reach.</summary>
    public static Results CalculateProjectileAngles(float speed, float gravity, Vector2 target)
    {
        float x = target.X;
        float y = target.Y;
        float phi = MathF.Atan(y / x);
        float k = (y - x * x * gravity / (speed * speed)) / MathF.Sqrt(x * x + y * y);
        float asin = MathF.Asin(k);
        return new Results((phi + asin) / 2f, (phi + MathF.PI - asin) / 2f);
    }

    public static Vector2 CalculateProjectileVelocity(float angle, float gravity, Vector2 target)
    {
        float c = MathF.Abs(target.X);
        float s = LaunchSpeed(angle, gravity, c, target.Y);
        return new Vector2(MathF.Cos(angle) * s, MathF.Sin(angle) * s);
    }

    public static Vector3 CalculateProjectileVelocity(float angle, float gravity, Vector3 target)
    {
        float c = MathF.Sqrt(target.X * target.X + target.Z * target.Z);
        float s = LaunchSpeed(angle, gravity, c, target.Y);
        float horizontal = MathF.Cos(angle) * s;
        return new Vector3(target.X / c * horizontal, MathF.Sin(angle) * s, target.Z / c * horizontal);
    }

    /// <summary>Solves the angle within [<see cref="angle"/> × <see cref="reduceRate"/>, <see cref="angle"/>].</summary>
    public readonly bool TryCalculateProjectileAngle(float speed, float gravity, Vector2 target, bool faster, out float result, bool clamp)
    {
        var angles = CalculateProjectileAngles(speed, gravity, target);
        float max = angle * DegreesToRadians;
        float min = max * reduceRate;
        if (Within(angles.r1, min, max))
        {
            result = Within(angles.r2, min, max) ? Choose(angles.r1, angles.r2, faster) : angles.r1;
            return true;
        }
        float c1 = angles.r1 >= min ? max : min;
        if (Within(angles.r2, min, max))
        {
            result = angles.r2;
            return true;
        }
        float c2 = angles.r2 >= min ? max : min;
        if (clamp)
        {
            result = Choose(c1, c2, faster);
            return true;
        }
        result = float.NaN;
        return false;
    }

    /// <summary>Solves the speed for the angle within [<see cref="speed"/> × <see cref="reduceRate"/>, <see cref="speed"/>].</summary>
    public readonly bool TryCalculateProjectileSpeed(float angle, float gravity, Vector3 target, out Vector3 result, bool clamp)
    {
        result = CalculateProjectileVelocity(angle, gravity, target);
        float q = result.LengthSquared();
        float low = reduceRate * speed;
        if (low * low <= q && q <= speed * speed)
            return true;
        if (!clamp)
            return false;
        result = Vector3.Normalize(result) * (q < low * low ? low : speed);
        return true;
    }

    /// <summary>An arc that peaks <paramref name="relativeHeight"/> above the higher of the launch point and the target.</summary>
    public static bool TryCalculateRelativeHeight(float maxSpeed, float gravity, Vector2 target, float angle, float relativeHeight, out Vector3 result, bool clamp)
    {
        result = CalculateVelocityForRelativeHeight(gravity, target, relativeHeight, out _);
        float q = result.LengthSquared();
        if (!(q < maxSpeed * maxSpeed))
        {
            if (!clamp)
                return false;
            result = Vector3.Normalize(result) * maxSpeed;
            q = maxSpeed * maxSpeed;
        }
        float sin = MathF.Sin(angle);
        bool steep = result.Y * result.Y / q >= sin * sin;
        if (steep || !clamp)
            return steep;
        result.X = MathF.Sqrt(q - result.Y * result.Y);
        result.Y = sin * MathF.Sqrt(q);
        return true;
    }

    public static Vector3 CalculateVelocityForRelativeHeight(float gravity, Vector2 target, float relativeHeight, out float time)
    {
        float apex = MathF.Max(target.Y, 0f) + relativeHeight;
        float rise = MathF.Sqrt(-2f * apex / gravity);
        float fall = MathF.Sqrt(2f * (target.Y - apex) / gravity);
        time = rise + fall;
        return new Vector3(target.X / time, -rise * gravity, 0f);
    }

    /// <summary>The launch velocity toward <paramref name="target"/> by <see cref="aimMode"/>; a target behind (negative x) fails.</summary>
    public readonly bool TryCalculatingVelocity(out Vector3 velocity, float gravity, Vector3 target, bool clamp)
    {
        velocity = Vector3.Zero;
        if (target.X < 0f)
            return false;
        var target2 = new Vector2(target.X, target.Y);
        float radians = angle * DegreesToRadians;
        switch (aimMode)
        {
            case AimMode.ReduceAngleChooseSlower:
            case AimMode.ReduceAngleChooseFaster:
                if (!TryCalculateProjectileAngle(speed, gravity, target2, aimMode == AimMode.ReduceAngleChooseFaster, out float solved, clamp))
                    return false;
                velocity = ToVelocity(speed, solved);
                return true;
            case AimMode.FixedValues:
                velocity = ToVelocity(speed, radians);
                return true;
            case AimMode.RelativeHeight:
                return TryCalculateRelativeHeight(speed, gravity, target2, radians, reduceRate, out velocity, clamp);
            default:
                return TryCalculateProjectileSpeed(radians, gravity, target, out velocity, clamp);
        }
    }

    /// <summary>As the other form, mirrored for a shooter facing left.</summary>
    public readonly bool TryCalculatingVelocity(out Vector3 velocity, float gravity, Vector3 target, bool facingLeft, bool clamp)
    {
        if (facingLeft)
            target.X = -target.X;
        bool found = TryCalculatingVelocity(out velocity, gravity, target, clamp);
        if (facingLeft)
            velocity.X = -velocity.X;
        return found;
    }

    public readonly Vector3 ToVelocity(float speed, float angle) => new(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed, 0f);

    /// <summary>True inside [min, max]; otherwise moves the value to the nearer bound and answers false.</summary>
    public readonly bool Inside(ref float value, float min, float max)
    {
        if (min <= value && value <= max)
            return true;
        value = MathF.Abs(value - min) <= MathF.Abs(value - max) ? min : max;
        return false;
    }

    private static float LaunchSpeed(float angle, float gravity, float c, float y)
    {
        float cos = MathF.Cos(angle);
        return MathF.Sqrt(c * c * gravity / (2f * cos * (cos * y - MathF.Sin(angle) * c)));
    }

    private static bool Within(float value, float min, float max) => min <= value && value <= max;

    // The slower choice keeps the larger angle (the higher arc), the faster one the smaller.
    private static float Choose(float a, float b, bool faster) => (a >= b) != faster ? a : b;
}
