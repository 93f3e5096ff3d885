using Engine.Loop;
using Engine.Platform;

namespace Engine.Services;

/// <summary>
/// The haptics library, recorded instead of felt (a desktop has no vibration motor). The global switch is kept in
/// the preferences under <see cref="EnabledKey"/>; while it is off, play calls do nothing. Recording allocates
/// nothing.
/// </summary>
public sealed class HapticsService
{
    /// <summary>The preference holding the global switch (1 on, 0 off; on when absent).</summary>
    public const string EnabledKey = "haptics_enabled";

    private readonly Time _time;
    private readonly Preferences _preferences;
    private int? _enabled;

    internal HapticsService(Time time, Preferences preferences)
    {
        _time = time;
        _preferences = preferences;
    }

    /// <summary>Whether haptics play at all; persisted.</summary>
    public bool Enabled
    {
        get => (_enabled ??= _preferences.GetInt(EnabledKey, 1)) != 0;
        set
        {
            _enabled = value ? 1 : 0;
            _preferences.SetInt(EnabledKey, _enabled.Value);
        }
    }

    /// <summary>Desktop haptics cannot play patterns; a pattern plays its fallback preset.</summary>
    public bool SupportsPatterns => false;

    /// <summary>Whether a continuous haptic is running.</summary>
    public bool ContinuousPlaying { get; private set; }

    public RecentCalls<HapticCall> Calls { get; } = new(512);

    public void PlayPreset(HapticPreset preset)
    {
        if (Enabled && preset != HapticPreset.None)
            Record(new HapticCall(HapticCallKind.Preset, _time.RealtimeSinceStartup, preset));
    }

    public void PlayTransient(float iosIntensity, float iosSharpness, float androidIntensity, float androidSharpness)
    {
        if (Enabled)
            Record(new HapticCall(HapticCallKind.Transient, _time.RealtimeSinceStartup, HapticPreset.None,
                iosIntensity, iosSharpness, androidIntensity, androidSharpness));
    }

    public void PlayContinuous(float intensity, float sharpness, float duration, HapticPreset fallback)
    {
        if (!Enabled)
            return;
        ContinuousPlaying = true;
        Record(new HapticCall(HapticCallKind.Continuous, _time.RealtimeSinceStartup, fallback, intensity, sharpness, Duration: duration));
    }

    public void UpdateContinuous(float intensity, float sharpness)
    {
        if (Enabled && ContinuousPlaying)
            Record(new HapticCall(HapticCallKind.UpdateContinuous, _time.RealtimeSinceStartup, HapticPreset.None, intensity, sharpness));
    }

    public void StopContinuous()
    {
        ContinuousPlaying = false;
        Record(new HapticCall(HapticCallKind.StopContinuous, _time.RealtimeSinceStartup));
    }

    /// <summary>Plays a pattern given as AHAP text, or <paramref name="fallback"/> where patterns are not supported.</summary>
    public void PlayPattern(string? ahapText, HapticPreset fallback)
    {
        if (!Enabled)
            return;
        if (SupportsPatterns && !string.IsNullOrEmpty(ahapText))
            Record(new HapticCall(HapticCallKind.Pattern, _time.RealtimeSinceStartup));
        else
            PlayPreset(fallback);
    }

    public void StopAll()
    {
        ContinuousPlaying = false;
        Record(new HapticCall(HapticCallKind.StopAll, _time.RealtimeSinceStartup));
    }

    private void Record(in HapticCall call) => Calls.Add(call);
}
