namespace Engine.Rendering;

public enum LightType
{
    /// <summary>Parallel rays along the object's +Z, everywhere.</summary>
    Directional,

    /// <summary>From the object's position in every direction, fading out at <see cref="Light.Range"/>.</summary>
    Point,

    /// <summary>A cone along the object's +Z of <see cref="Light.SpotAngle"/> degrees, fading out at <see cref="Light.Range"/>.</summary>
    Spot,
}
