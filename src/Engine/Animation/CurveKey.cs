namespace Engine.Animation;

/// <summary>One key of a <see cref="KeyCurve"/>: a value at a time with the slopes arriving and leaving.</summary>
/// <remarks>A non-finite tangent makes the segment it touches a step: the curve holds the left key's value.</remarks>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
