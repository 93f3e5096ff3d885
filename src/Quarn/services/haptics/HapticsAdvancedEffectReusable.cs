using System.Runtime.CompilerServices;
using Engine.Loop;
using Engine.Objects;
using Engine.Services;

namespace Quarn.HapticsSupport;

/// <summary>
/// A pooled haptic effect that plays a preset, a continuous, a transient or a pattern haptic by its settings
/// (those for Android; the iOS ones are kept but not used here). The pool sees it finished at once; continuous and
/// transient haptics are kept alive by the world's shared repeater and the transient module.
/// </summary>
public sealed partial class HapticsAdvancedEffectReusable : AReusableItem
{
    private static readonly ConditionalWeakTable<World, Shared> SharedByWorld = new();
    private static int s_nextId;

    public VibrationType IOSVibrationType;

    public VibrationType AndroidVibrationType;

    [NotCopied] private bool _continuousStarted;
    [NotCopied] private int _id;

    public override bool IsActive => false;

    /// <summary>The id the transient module knows this effect by.</summary>
    public int InstanceId => _id;

    /// <summary>The world's repeater of presets that stands in for continuous haptics.</summary>
    public static ContinuousAndroidEffectManager ContinuousAndroid(World world) => SharedFor(world).continuousAndroid;

    public override void Stop()
    {
        switch (AndroidVibrationType.hapticType)
        {
            case HapticType.Continuous:
                StopContinuous();
                break;
            case HapticType.Transient:
                TransientVibrationModule.Instance(World).RemoveVibration(_id);
                break;
        }
    }

    public override void StopImmediately()
    {
        switch (AndroidVibrationType.hapticType)
        {
            case HapticType.Transient:
                TransientVibrationModule.Instance(World).RemoveVibration(_id);
                break;
            case HapticType.Continuous:
                StopContinuous();
                break;
            default:
                World.Services.Haptics.StopAll();
                break;
        }
    }

    protected override void OnCreate() => _id = Interlocked.Increment(ref s_nextId);

    protected override void OnPlay()
    {
        var settings = AndroidVibrationType;
        switch (settings.hapticType)
        {
            case HapticType.Preset:
                World.Services.Haptics.PlayPreset(settings.presetHapticType);
                break;
            case HapticType.Continuous:
                if (_continuousStarted)
                    break;
                _continuousStarted = true;
                ContinuousAndroid(World).Play(settings.duration, settings.presetHapticType);
                break;
            case HapticType.Transient:
                TransientVibrationModule.Instance(World).AddVibration(settings.intensity, settings.sharpness,
                    settings.intensity, settings.sharpness, settings.duration, _id);
                break;
            case HapticType.Advanced:
                World.Services.Haptics.PlayPattern(settings.AHAP, settings.fallbackOld);
                break;
        }
    }

    protected override void OnDisable() => StopContinuous();

    protected override void OnUpdate() => ContinuousAndroid(World).Update();

    private void StopContinuous()
    {
        if (!_continuousStarted)
            return;
        _continuousStarted = false;
        var shared = SharedFor(World);
        shared.continuous.Stop(World.Services.Haptics, (float)World.Time.RealtimeSinceStartup);
        shared.continuousAndroid.Stop();
    }

    private static Shared SharedFor(World world) => SharedByWorld.GetValue(world, static w => new Shared(w));

    // One world's continuous state, shared by all its advanced effects for the run.
    private sealed class Shared(World world)
    {
        public ContinuousEffectManager continuous;
        public readonly ContinuousAndroidEffectManager continuousAndroid = new(world);
    }
}
