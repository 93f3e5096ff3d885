namespace Engine.Animation;

/// <summary>
/// Names of the transform channels a clip curve can animate. Any other property name is looked up on the components
/// of the animated object that implement <see cref="IAnimatedProperties"/>, by its <see cref="StateHash"/>.
/// </summary>
public static class ClipProperty
{
    public const string PositionX = "position.x";
    public const string PositionY = "position.y";
    public const string PositionZ = "position.z";

    /// <summary>Local Euler angles in degrees.</summary>
    public const string RotationX = "rotation.x";
    public const string RotationY = "rotation.y";
    public const string RotationZ = "rotation.z";
    public const string ScaleX = "scale.x";
    public const string ScaleY = "scale.y";
    public const string ScaleZ = "scale.z";

    /// <summary>The transform channel a property name stands for, or -1 for a named property.</summary>
    internal static int TransformChannel(string property) => property switch
    {
        PositionX => 0,
        PositionY => 1,
        PositionZ => 2,
        RotationX => 3,
        RotationY => 4,
        RotationZ => 5,
        ScaleX => 6,
        ScaleY => 7,
        ScaleZ => 8,
        _ => -1,
    };
}
