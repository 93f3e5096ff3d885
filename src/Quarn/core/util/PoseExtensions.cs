using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;

namespace Quarn;

/// <summary>Transforming points and poses between frames.</summary>
public static class PoseExtensions
{
    /// <summary><paramref name="pose"/> expressed in the frame of <paramref name="source"/>.</summary>
    public static Pose GetInverseTransformedBy(this Pose pose, Pose source)
    {
        var inverse = Quaternion.Inverse(source.Rotation);
        return new Pose(Vector3.Transform(pose.Position - source.Position, inverse), inverse * pose.Rotation);
    }

    public static Vector3 TransformPoint(this Pose pose, Vector3 point) => pose.Position + Vector3.Transform(point, pose.Rotation);

    public static Vector3 InverseTransformPoint(this Pose pose, Vector3 point) =>
        Vector3.Transform(point - pose.Position, Quaternion.Inverse(pose.Rotation));

    /// <summary><paramref name="pose"/> taken as local to <paramref name="transform"/>, its position scaled by the transform's world scale.</summary>
    public static Pose GetTransformedBy(this Pose pose, Transform transform)
    {
        var rotation = transform.Rotation;
        var scaled = pose.Position * transform.LossyScale;
        return new Pose(transform.Position + Vector3.Transform(scaled, rotation), rotation * pose.Rotation);
    }
}
