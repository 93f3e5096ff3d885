using Engine.Services;

namespace Quarn.HapticsSupport;

public sealed partial class HapticsAdvancedEffectReusable
{
    /// <summary>The settings of an advanced haptic effect for one platform.</summary>
    public struct VibrationType
    {
        public HapticType hapticType;
        public float intensity;
        public float sharpness;

        /// <summary>Seconds.</summary>
        public float duration;

        /// <summary>The preset a pattern plays where patterns are not supported.</summary>
        public HapticPreset fallbackOld;

        public HapticPreset presetHapticType;

        /// <summary>The pattern, as AHAP text.</summary>
        public string? AHAP;
    }
}
