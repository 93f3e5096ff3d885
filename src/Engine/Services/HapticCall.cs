namespace Engine.Services;

/// <summary>
/// One recorded haptics call at a real time. Transient calls carry the iOS pair in Intensity and Sharpness and the
/// Android pair in the second pair; a pattern played as its fallback is recorded as that preset.
/// </summary>
public readonly record struct HapticCall(
    HapticCallKind Kind,
    double RealTime,
    HapticPreset Preset = HapticPreset.None,
    float Intensity = 0f,
    float Sharpness = 0f,
    float SecondIntensity = 0f,
    float SecondSharpness = 0f,
    float Duration = 0f);
