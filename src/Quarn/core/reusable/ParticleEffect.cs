using Engine.Rendering;
using Engine.Rendering.Particles;

namespace Quarn;

/// <summary>A pooled burst of particle systems; it runs until the last live particle of every system has died.</summary>
public sealed class ParticleEffect : AReusableItem
{
    public ParticleSystem[]? effects;

    public override bool IsActive
    {
        get
        {
            foreach (var effect in effects ?? [])
            {
                if (effect.IsPlaying)
                    return true;
            }
            return false;
        }
    }

    /// <summary>No new particles; those alive finish their lives.</summary>
    public override void Stop()
    {
        foreach (var effect in effects ?? [])
        {
            effect.Stop(withChildren: false, ParticleStopMode.StopEmitting);
            effect.EmissionEnabled = false;
        }
    }

    public override void StopImmediately()
    {
        foreach (var effect in effects ?? [])
        {
            effect.Stop(withChildren: false, ParticleStopMode.StopEmittingAndClear);
            effect.EmissionEnabled = false;
        }
    }

    protected override void OnPlay()
    {
        foreach (var effect in effects ?? [])
        {
            effect.Play(withChildren: false);
            effect.EmissionEnabled = true;
        }
    }
}
