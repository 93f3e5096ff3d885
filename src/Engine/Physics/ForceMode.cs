namespace Engine.Physics;

/// <summary>How a force or torque handed to a body is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, spread over the step; mass matters.</summary>
    Force,

    /// <summary>An instant change of momentum; mass matters.</summary>
    Impulse,

    /// <summary>A continuous acceleration, spread over the step; mass does not matter.</summary>
    Acceleration,

    /// <summary>An instant change of velocity; mass does not matter.</summary>
    VelocityChange,
}
