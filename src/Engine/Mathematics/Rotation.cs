using System.Numerics;

namespace Engine.Mathematics;

/// <summary>
/// Rotation conventions of the engine: left-handed world (+X right, +Y up, +Z forward), Euler angles in
/// degrees applied Z first, then X, then Y (q = qY · qX · qZ).
/// </summary>
public static partial class Rotation
{
    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;

    /// <summary>The rotation for Euler angles in degrees (Z, then X, then Y).</summary>
    public static Quaternion FromEuler(Vector3 degrees) => FromEuler(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion FromEuler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * DegToRad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * DegToRad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * DegToRad);
        return qy * qx * qz;
    }

    /// <summary>Euler angles in degrees, each in [0, 360), that <see cref="FromEuler(Vector3)"/> maps back to <paramref name="q"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Sanitize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        float m12 = 2f * (y * z - w * x);
        float ex, ey, ez;
        if (MathF.Abs(m12) < 0.999999f)
        {
            ex = MathF.Asin(-m12);
            ey = MathF.Atan2(2f * (x * z + w * y), 1f - 2f * (x * x + y * y));
            ez = MathF.Atan2(2f * (x * y + w * z), 1f - 2f * (x * x + z * z));
        }
        else
        {
            // Looking straight up or down: Y and Z turn about the same axis, so Z takes none of it.
            ex = m12 < 0 ? MathF.PI / 2f : -MathF.PI / 2f;
            ey = MathF.Atan2(-2f * (x * z - w * y), 1f - 2f * (y * y + z * z));
            ez = 0f;
        }
        return new Vector3(WrapDegrees(ex * RadToDeg), WrapDegrees(ey * RadToDeg), WrapDegrees(ez * RadToDeg));
    }

    /// <summary>
    /// The rotation that maps +Z onto <paramref name="forward"/> and +Y as near as possible onto <paramref name="up"/>.
    /// A zero or non-finite forward gives identity. When up is zero, non-finite or parallel to forward, every up
    /// is equally near, so the result is the smallest turn that carries +Z onto forward.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        // Written so that NaN fails the test too.
        if (!(forward.LengthSquared() >= 1e-12f) || !float.IsFinite(forward.LengthSquared()))
            return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, f);
        if (!(right.LengthSquared() >= 1e-12f) || !float.IsFinite(right.LengthSquared()))
            return TurnFromForward(f);
        right = Vector3.Normalize(right);
        var u = Vector3.Cross(f, right);
        // Rows are the images of the basis vectors in System.Numerics' row-vector convention.
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>The smallest turn carrying +Z onto the unit vector <paramref name="f"/>; half a turn about +Y when f is -Z.</summary>
    private static Quaternion TurnFromForward(Vector3 f)
    {
        // The half-way vector h between +Z and f gives q = (Z x h, Z . h) for unit h.
        var h = new Vector3(f.X, f.Y, f.Z + 1f);
        if (h.LengthSquared() < 1e-12f)
            return new Quaternion(0f, 1f, 0f, 0f);
        h = Vector3.Normalize(h);
        return Quaternion.Normalize(new Quaternion(Vector3.Cross(Vector3.UnitZ, h), h.Z));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>An all-zero or non-finite quaternion found in data becomes identity; others are normalized.</summary>
    public static Quaternion Sanitize(Quaternion q)
    {
        float lengthSquared = q.LengthSquared();
        if (lengthSquared < 1e-20f || !float.IsFinite(lengthSquared))
            return Quaternion.Identity;
        return MathF.Abs(lengthSquared - 1f) < 1e-6f ? q : Quaternion.Normalize(q);
    }

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static float WrapDegrees(float degrees)
    {
        float wrapped = degrees % 360f;
        if (wrapped < 0f)
            wrapped += 360f;
        return wrapped >= 360f ? 0f : wrapped;
    }
}
