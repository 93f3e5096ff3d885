namespace Engine.Mathematics;

/// <summary>A colour at a time in [0, 1] of a gradient.</summary>
[Serializable]
public record struct GradientColorKey(Color Color, float Time);
