namespace Engine.Mathematics;

public enum GradientMode
{
    /// <summary>Linear blend between neighbouring keys.</summary>
    Blend,

    /// <summary>The colour of the next key, without blending.</summary>
    Fixed,

    /// <summary>Blend in a perceptually even colour space (Oklab), so midpoints keep their brightness.</summary>
    PerceptualBlend,
}
