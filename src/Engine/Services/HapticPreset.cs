/*
 * Selects the vibration that HapticsService records as a preset or fallback.
 */
namespace Engine.Services;

/// <summary>The haptics library's ready-made vibrations.</summary>
public enum HapticPreset
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
    RigidImpact = 7,
    SoftImpact = 8,
    /// <summary>
    /// PlayPreset records nothing for this; default(HapticPreset) is Selection, not None.
    /// </summary>
    None = -1,
}
