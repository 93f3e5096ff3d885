namespace Engine.Physics2D;

/// <summary>How a 2D body takes part in the simulation.</summary>
public enum BodyType2D
{
    /// <summary>Moved by forces, gravity and contacts.</summary>
    Dynamic,

    /// <summary>Moved only by code; pushes dynamic bodies, is never pushed.</summary>
    Kinematic,

    /// <summary>Never moves.</summary>
    Static,
}

/// <summary>How a force handed to a 2D body is applied.</summary>
public enum ForceMode2D
{
    /// <summary>Continuous, spread over the step.</summary>
    Force,

    /// <summary>An instant change of momentum.</summary>
    Impulse,
}

/// <summary>Which way a 2D capsule's long side runs.</summary>
public enum CapsuleDirection2D
{
    Vertical,
    Horizontal,
}
