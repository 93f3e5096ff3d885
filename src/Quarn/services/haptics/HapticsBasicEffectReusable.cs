using Engine.Services;
using Quarn;

namespace HapticsSupport;

/// <summary>A pooled effect that plays one preset haptic; the pool sees it finished at once.</summary>
public sealed class HapticsBasicEffectReusable : AReusableItem
{
    public HapticPreset hapticType = HapticPreset.LightImpact;

    public override bool IsActive => false;

    public override void Stop()
    {
    }

    public override void StopImmediately() => World.Services.Haptics.StopAll();

    protected override void OnPlay() => World.Services.Haptics.PlayPreset(hapticType);
}
