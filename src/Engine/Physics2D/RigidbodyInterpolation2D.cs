namespace Engine.Physics2D;

/// <summary>How a 2D body's object is drawn between physics steps.</summary>
public enum RigidbodyInterpolation2D
{
    /// <summary>The object shows the pose of the last step.</summary>
    None,

    /// <summary>The object is drawn between the poses of the last two steps, by how far the frame is into the next one.</summary>
    Interpolate,
}
