namespace Engine.Rendering;

/// <summary>Kinds of light. The numbers are stored in level data, so they stay as they are.</summary>
public enum LightType
{
    /// <summary>A cone along the object's +Z of <see cref="Light.SpotAngle"/> degrees, fading out at <see cref="Light.Range"/>.</summary>
    Spot = 0,

    /// <summary>Parallel rays along the object's +Z, everywhere.</summary>
    Directional = 1,

    /// <summary>From the object's position in every direction, fading out at <see cref="Light.Range"/>.</summary>
    Point = 2,
}
