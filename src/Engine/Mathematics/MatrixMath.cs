using System.Numerics;

namespace Engine.Mathematics;

/// <summary>
/// Reads and builds <see cref="Matrix4x4"/> in column-vector terms: entry m(row, column) acts on column vectors,
/// so m03, m13 and m23 hold the translation and a point p maps to M · p. System.Numerics stores the same
/// transform row-vector style (p · M, translation in M41..M43), which is the transpose; this is the one place
/// that knows it.
/// </summary>
public static class MatrixMath
{
    /// <summary>Entry m(row, column), both 0..3, in column-vector naming.</summary>
    /// <exception cref="ArgumentOutOfRangeException">row or column outside 0..3.</exception>
    public static float Get(in Matrix4x4 matrix, int row, int column) => matrix[column, row];

    /// <summary>Writes entry m(row, column), both 0..3, in column-vector naming.</summary>
    /// <exception cref="ArgumentOutOfRangeException">row or column outside 0..3.</exception>
    public static void Set(ref Matrix4x4 matrix, int row, int column, float value) => matrix[column, row] = value;

    /// <summary>The translation (m03, m13, m23).</summary>
    public static Vector3 GetPosition(in Matrix4x4 matrix) => matrix.Translation;

    /// <summary>Writes the translation (m03, m13, m23), leaving the other entries alone.</summary>
    public static void SetPosition(ref Matrix4x4 matrix, Vector3 position) => matrix.Translation = position;

    /// <summary>Scales, then rotates, then translates. An all-zero rotation counts as identity.</summary>
    public static Matrix4x4 Trs(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var m = Matrix4x4.CreateFromQuaternion(Rotation.Sanitize(rotation));
        // Row-vector form: row i is the image of axis i, so scaling axis i scales row i.
        m.M11 *= scale.X; m.M12 *= scale.X; m.M13 *= scale.X;
        m.M21 *= scale.Y; m.M22 *= scale.Y; m.M23 *= scale.Y;
        m.M31 *= scale.Z; m.M32 *= scale.Z; m.M33 *= scale.Z;
        m.Translation = position;
        return m;
    }

    /// <summary>
    /// Transforms a point with the full matrix, dividing by the resulting w (for projections). A w of 0 gives
    /// infinite or NaN coordinates; <see cref="MultiplyPoint3x4"/> is the one for plain poses.
    /// </summary>
    public static Vector3 MultiplyPoint(in Matrix4x4 matrix, Vector3 point)
    {
        var p = Vector4.Transform(new Vector4(point, 1f), matrix);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }

    /// <summary>Transforms a point by rotation, scale and translation only (the bottom row is ignored).</summary>
    public static Vector3 MultiplyPoint3x4(in Matrix4x4 matrix, Vector3 point) => Vector3.Transform(point, matrix);

    /// <summary>Transforms a direction: rotation and scale, no translation.</summary>
    public static Vector3 MultiplyVector(in Matrix4x4 matrix, Vector3 vector) => Vector3.TransformNormal(vector, matrix);
}
