using System.Numerics;

namespace Engine.Physics;

/// <summary>A box turned in the world: its centre, its three unit axes and its half size along each.</summary>
internal readonly struct OrientedBox
{
    // Keeps the edge-by-edge axes sound when two edges are almost parallel (their cross product nearly vanishes).
    private const float ParallelGuard = 1e-6f;

    public readonly Vector3 Center;
    public readonly Vector3 AxisX;
    public readonly Vector3 AxisY;
    public readonly Vector3 AxisZ;
    public readonly Vector3 HalfSize;

    public OrientedBox(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 halfSize)
    {
        Center = center;
        AxisX = axisX;
        AxisY = axisY;
        AxisZ = axisZ;
        HalfSize = halfSize;
    }

    private Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

    /// <summary>Whether the two boxes share a point (touching counts), by the fifteen separating axes.</summary>
    public static bool Overlap(in OrientedBox a, in OrientedBox b)
    {
        Span<float> r = stackalloc float[9];
        Span<float> abs = stackalloc float[9];
        Span<float> ea = [a.HalfSize.X, a.HalfSize.Y, a.HalfSize.Z];
        Span<float> eb = [b.HalfSize.X, b.HalfSize.Y, b.HalfSize.Z];
        Span<float> t = stackalloc float[3];
        var apart = b.Center - a.Center;
        for (int i = 0; i < 3; i++)
        {
            var axis = a.Axis(i);
            t[i] = Vector3.Dot(apart, axis);
            for (int j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(axis, b.Axis(j));
                abs[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + ParallelGuard;
            }
        }
        // The faces of a, then the faces of b.
        for (int i = 0; i < 3; i++)
        {
            float reachB = eb[0] * abs[i * 3] + eb[1] * abs[i * 3 + 1] + eb[2] * abs[i * 3 + 2];
            if (MathF.Abs(t[i]) > ea[i] + reachB)
                return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float reachA = ea[0] * abs[j] + ea[1] * abs[3 + j] + ea[2] * abs[6 + j];
            float distance = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(distance) > reachA + eb[j])
                return false;
        }
        // Each edge of a against each edge of b.
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float reachA = ea[i1] * abs[i2 * 3 + j] + ea[i2] * abs[i1 * 3 + j];
                float reachB = eb[j1] * abs[i * 3 + j2] + eb[j2] * abs[i * 3 + j1];
                float distance = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(distance) > reachA + reachB)
                    return false;
            }
        }
        return true;
    }
}
