using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The one place that knows OpenGL is right-handed. The engine's world is left-handed (+X right, +Y up, +Z
/// forward); mirroring Z maps it onto a right-handed world with the same picture on screen. The picture being the
/// same, faces the engine winds clockwise still look clockwise, while OpenGL treats counter-clockwise as front, so
/// every triangle's winding is flipped on upload. Nothing else in the code converts.
/// </summary>
internal static class RightHanded
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>An engine local-to-world matrix (row vectors) as a raylib model matrix of the mirrored world.</summary>
    public static Matrix4x4 Model(in Matrix4x4 engineMatrix) => Matrix4x4.Transpose(engineMatrix * MirrorZ);

    /// <summary>The raylib view matrix of a camera at an engine pose.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        return Raymath.MatrixLookAt(Point(position), Point(position + forward), Point(up));
    }

    /// <summary>One triangle's indices in the order OpenGL treats as front facing.</summary>
    public static (int A, int B, int C) Winding(int a, int b, int c) => (a, c, b);
}
