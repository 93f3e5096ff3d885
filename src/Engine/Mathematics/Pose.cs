using System.Numerics;

namespace Engine.Mathematics;

/// <summary>A position and a rotation. The default pose holds an all-zero rotation, which counts as identity.</summary>
public record struct Pose(Vector3 Position, Quaternion Rotation)
{
    public static Pose Identity => new(Vector3.Zero, Quaternion.Identity);

    public readonly Vector3 Forward => Mathematics.Rotation.Forward(Rotation);

    public readonly Vector3 Up => Mathematics.Rotation.Up(Rotation);

    public readonly Vector3 Right => Mathematics.Rotation.Right(Rotation);

    /// <summary>This pose taken as local to <paramref name="parent"/>, expressed in the parent's space (no scale).</summary>
    public readonly Pose TransformedBy(Pose parent)
    {
        var parentRotation = Mathematics.Rotation.Sanitize(parent.Rotation);
        return new Pose(
            parent.Position + Vector3.Transform(Position, parentRotation),
            parentRotation * Mathematics.Rotation.Sanitize(Rotation));
    }
}
