namespace Quarn.HapticsSupport;

public sealed partial class HapticsAdvancedEffectReusable
{
    /// <summary>How an advanced haptic effect plays.</summary>
    public enum HapticType
    {
        Preset = 0,
        Continuous = 1,
        Transient = 2,
        Advanced = 3,
    }
}
