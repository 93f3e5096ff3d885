namespace Engine.Services;

/// <summary>What a recorded haptics call did.</summary>
public enum HapticCallKind
{
    Preset = 0,
    Transient = 1,
    Continuous = 2,
    UpdateContinuous = 3,
    StopContinuous = 4,
    Pattern = 5,
    StopAll = 6,
}
