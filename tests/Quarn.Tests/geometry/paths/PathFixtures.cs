using System.Numerics;

namespace Quarn.Tests.Geometry.Paths;

internal static class PathFixtures
{
    /// <summary>An open path through <paramref name="positions"/> with controls a third of the way to each neighbour.</summary>
    public static BezierPath3D Straight(params Vector3[] positions)
    {
        var path = new BezierPath3D();
        path.Points.SetCount(positions.Length);
        for (int i = 0; i < positions.Length; i++)
        {
            ref var p = ref path.Points.array[i];
            p.position = positions[i];
            var next = i + 1 < positions.Length ? positions[i + 1] : positions[i] + (positions[i] - positions[i - 1]);
            var prev = i > 0 ? positions[i - 1] : positions[i] - (positions[i + 1] - positions[i]);
            p.rightControl = positions[i] + (next - positions[i]) / 3f;
            p.leftControl = positions[i] - (positions[i] - prev) / 3f;
        }
        return path;
    }

    /// <summary>A one-segment path along x from 0 to <paramref name="length"/>: estimated length 1.5 × length.</summary>
    public static BezierPath3D AlongX(float length) => Straight(Vector3.Zero, new Vector3(length, 0f, 0f));
}
