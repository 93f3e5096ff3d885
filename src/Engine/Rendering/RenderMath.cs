using System.Numerics;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>Small geometry helpers of the renderer.</summary>
internal static class RenderMath
{
    /// <summary>The world box around a local box carried by <paramref name="matrix"/> (row-vector convention).</summary>
    public static Bounds TransformBounds(Bounds local, in Matrix4x4 matrix)
    {
        var center = Vector3.Transform(local.Center, matrix);
        var e = local.Extents;
        var extents = new Vector3(
            MathF.Abs(matrix.M11) * e.X + MathF.Abs(matrix.M21) * e.Y + MathF.Abs(matrix.M31) * e.Z,
            MathF.Abs(matrix.M12) * e.X + MathF.Abs(matrix.M22) * e.Y + MathF.Abs(matrix.M32) * e.Z,
            MathF.Abs(matrix.M13) * e.X + MathF.Abs(matrix.M23) * e.Y + MathF.Abs(matrix.M33) * e.Z);
        return new Bounds(center, extents * 2f);
    }

    /// <summary>True when the box is at least partly on the inner side of every plane.</summary>
    public static bool Intersects(ReadOnlySpan<Plane> planes, Bounds bounds)
    {
        var center = bounds.Center;
        var extents = bounds.Extents;
        foreach (var plane in planes)
        {
            var n = plane.Normal;
            float reach = MathF.Abs(n.X) * extents.X + MathF.Abs(n.Y) * extents.Y + MathF.Abs(n.Z) * extents.Z;
            if (Vector3.Dot(n, center) + plane.D + reach < 0f)
                return false;
        }
        return true;
    }

    /// <summary>True when every entry is zero: such an instance matrix draws nothing.</summary>
    public static bool IsZero(in Matrix4x4 m) => m == default;
}
