/*
 * Carries vectors and quaternions between the engine's numeric types and the solver's: vectors are
 * reinterpreted in place, quaternions rebuilt component by component, and the finite checks let
 * callers test values.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>Bit-for-bit conversions between our System.Numerics values and the solver's own vector types.</summary>
internal static class JitterConvert
{
    /// <summary>
    /// Holds only while both structs are three floats in the same order; the by-value parameter
    /// keeps the caller's variable untouched.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => Unsafe.As<Vector3, JVector>(ref v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToNumerics(this JVector v) => Unsafe.As<JVector, Vector3>(ref v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());

    /// <summary>
    /// One NaN or infinite component fails the whole value.
    /// </summary>
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
