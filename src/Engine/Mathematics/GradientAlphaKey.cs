namespace Engine.Mathematics;

/// <summary>An opacity at a time in [0, 1] of a gradient.</summary>
[Serializable]
public record struct GradientAlphaKey(float Alpha, float Time);
