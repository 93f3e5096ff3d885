/*
 * Plays haptic effects in a test world and checks the calls that the haptics service records.
 * Transient effects queue in one module, continuous ones share one repeater, and preset or pattern
 * effects go out as a single call. Advanced builds an effect with chosen settings, World.Step
 * moves time on in frames of 0.02 s, and Calls picks the recorded calls of one kind. The last test
 * drives the shared continuous manager directly, passing the time by hand.
 */
using Engine.Loop;
using Engine.Services;
using HapticsSupport;
using Quarn.HapticsSupport;

namespace Quarn.Tests.Services.Haptics;

public sealed class HapticEffectTests : IDisposable
{
    private const float Frame = 0.02f;

    private readonly ServiceWorld _services = new();

    public void Dispose() => _services.Dispose();

    private World World => _services.World;

    private HapticsService Haptics => World.Services.Haptics;

    /// <summary>
    /// The three presets differ in purpose: preset is the type's own, while fallbackOld is fixed to
    /// HeavyImpact so that a test can tell which of them was played.
    /// </summary>
    private HapticsAdvancedEffectReusable Advanced(HapticsAdvancedEffectReusable.HapticType type, float duration = 0.25f, float intensity = 0.5f, HapticPreset preset = HapticPreset.SoftImpact)
    {
        var effect = World.CreateObject("haptic").AddComponent<HapticsAdvancedEffectReusable>();
        effect.AndroidVibrationType = new HapticsAdvancedEffectReusable.VibrationType
        {
            hapticType = type, intensity = intensity, sharpness = 0.3f, duration = duration, presetHapticType = preset,
            fallbackOld = HapticPreset.HeavyImpact, AHAP = "{\"Pattern\":[]}",
        };
        return effect;
    }

    private HapticCall[] Calls(HapticCallKind kind) => Haptics.Calls.ToArray().Where(c => c.Kind == kind).ToArray();

    [Fact]
    public void TransientEffectsPulseOneAfterAnotherEveryTenthOfASecond()
    {
        // The two intensities serve as labels: 0.1 marks the pulses of the first effect and 0.9
        // those of the second.
        var first = Advanced(HapticsAdvancedEffectReusable.HapticType.Transient, duration: 0.25f, intensity: 0.1f);
        var second = Advanced(HapticsAdvancedEffectReusable.HapticType.Transient, duration: 0.6f, intensity: 0.9f);
        first.Play(null);
        second.Play(null);
        // 40 frames make 0.8 s, enough to pass the later end time of 0.6 s and let the module
        // switch itself off.
        World.Step(40, Frame);

        var pulses = Calls(HapticCallKind.Transient);
        // Both end times count from the add: each effect pulses until a pulse finds its end time reached, the first
        // (0.25 s) before the second (0.6 s) starts.
        int firstCount = pulses.Count(p => p.Intensity == 0.1f);
        Assert.All(pulses.Take(firstCount), p => Assert.Equal(0.1f, p.Intensity));
        Assert.All(pulses.Skip(firstCount), p => Assert.Equal(0.9f, p.Intensity));
        // The last pulse of an effect is the one that finds the end time reached, so it falls at
        // or after 0.25 s and the one before it earlier.
        Assert.True(pulses[firstCount - 2].RealTime < 0.25 && pulses[firstCount - 1].RealTime >= 0.25);
        Assert.True(pulses[^2].RealTime < 0.6 && pulses[^1].RealTime >= 0.6);
        // A pulse waits for the first frame at least 0.1 s after the last one, so a gap can exceed
        // 0.1 s by up to one frame.
        for (int i = 1; i < pulses.Length; i++)
            Assert.InRange(pulses[i].RealTime - pulses[i - 1].RealTime, 0.1 - 1e-4, 0.1 + Frame + 1e-4);
        Assert.False(TransientVibrationModule.Instance(World).Enabled);
    }

    [Fact]
    public void PlayingATransientEffectAgainRenewsItAndStopRemovesOnlyItsOwn()
    {
        var renewed = Advanced(HapticsAdvancedEffectReusable.HapticType.Transient, duration: 0.15f);
        var stopped = Advanced(HapticsAdvancedEffectReusable.HapticType.Transient, duration: 1f);
        var module = TransientVibrationModule.Instance(World);
        renewed.Play(null);
        renewed.Play(null);
        stopped.Play(null);
        // Three plays give two entries, because the second play of the same effect renews its
        // entry instead of adding one.
        Assert.Equal(2, module.EffectCount);
        stopped.Stop();
        Assert.Equal(1, module.EffectCount);
        World.Step(1, Frame);
        renewed.Play(null);
        Assert.Equal(1, module.EffectCount);
    }

    [Fact]
    public void TheRepeaterPulsesAtMostOncePerElevenHundredthsOfFixedTimeForAnyNumberOfEffects()
    {
        var effects = Enumerable.Range(0, 3).Select(_ => Advanced(HapticsAdvancedEffectReusable.HapticType.Continuous, duration: 1f)).ToArray();
        effects[0].Play(null);
        effects[0].Play(null);
        // 60 frames make 1.2 s, so the repeat of 1 s has run out when IsPlaying is read below.
        World.Step(60, Frame);

        var pulses = Calls(HapticCallKind.Preset);
        // One second of repeats, 0.12 s apart at 0.02 s steps: played twice it still repeats for one duration.
        Assert.InRange(pulses.Length, 8, 9);
        for (int i = 1; i < pulses.Length; i++)
            Assert.True(pulses[i].RealTime - pulses[i - 1].RealTime > HapticsAdvancedEffectReusable.ContinuousAndroidEffectManager.delay);
        Assert.False(HapticsAdvancedEffectReusable.ContinuousAndroid(World).IsPlaying);
    }

    [Fact]
    public void StoppingAnyContinuousEffectEndsEveryRepeat()
    {
        var a = Advanced(HapticsAdvancedEffectReusable.HapticType.Continuous, duration: 5f, preset: HapticPreset.SoftImpact);
        var b = Advanced(HapticsAdvancedEffectReusable.HapticType.Continuous, duration: 5f, preset: HapticPreset.RigidImpact);
        a.Play(null);
        b.Play(null);
        World.Step(1, Frame);
        // The first effect is stopped although the second was played after it: the repeater is
        // shared by the world and keeps no separate repeat for each effect.
        a.Stop();
        Assert.False(HapticsAdvancedEffectReusable.ContinuousAndroid(World).IsPlaying);
    }

    [Fact]
    public void PresetAndPatternEffectsStopOnlyImmediately()
    {
        var basic = World.CreateObject("basic").AddComponent<HapticsBasicEffectReusable>();
        basic.Play(null);
        // Stop leaves a preset alone and records nothing; only StopImmediately reaches the
        // service, with a StopAll.
        basic.Stop();
        Assert.Empty(Calls(HapticCallKind.StopAll));
        basic.StopImmediately();
        Assert.Single(Calls(HapticCallKind.StopAll));

        var pattern = Advanced(HapticsAdvancedEffectReusable.HapticType.Advanced);
        pattern.Play(null);
        pattern.Stop();
        pattern.StopImmediately();
        // LightImpact comes from the basic effect, whose preset was left unset. HeavyImpact is the
        // pattern effect's fallbackOld, played here in place of its AHAP text or its SoftImpact
        // preset.
        Assert.Equal([HapticPreset.LightImpact, HapticPreset.HeavyImpact], Calls(HapticCallKind.Preset).Select(c => c.Preset));
        Assert.Equal(2, Calls(HapticCallKind.StopAll).Length);
        Assert.False(pattern.IsActive);
    }

    [Fact]
    public void TheSharedContinuousHapticEndsWithItsLastSharer()
    {
        var shared = new HapticsAdvancedEffectReusable.ContinuousEffectManager();
        shared.Play(Haptics, 0f, 0.5f, 0.5f, 2f, HapticPreset.None);
        // Joining a haptic already running updates it instead of starting another, so one
        // Continuous call and one UpdateContinuous are recorded.
        shared.Play(Haptics, 0.5f, 0.8f, 0.5f, 2f, HapticPreset.None);
        Assert.Single(Calls(HapticCallKind.Continuous));
        Assert.Single(Calls(HapticCallKind.UpdateContinuous));
        // Two plays need two stops: the first only gives up one share, and the service is told to
        // stop when the last share goes.
        shared.Stop(Haptics, 1f);
        Assert.Empty(Calls(HapticCallKind.StopContinuous));
        shared.Stop(Haptics, 1f);
        Assert.Single(Calls(HapticCallKind.StopContinuous));
        Assert.False(shared.IsPlaying(1f));
    }
}
