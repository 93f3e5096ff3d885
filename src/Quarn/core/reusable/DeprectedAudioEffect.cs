/*
 * Plays its clips through one source: a play sounds the start clip and enables the per-frame
 * callback, which loops the cycle clip once the source falls silent. Either stop disables that
 * callback, then plays the end clip or silences the source.
 */
using Engine.Audio;

namespace Quarn;

/// <summary>The older pooled sound with one start, one cycle and one end clip, played at full volume.</summary>
public sealed class DeprectedAudioEffect : AReusableItem
{
    public SoundClip? startClip;
    public SoundClip? cycleClip;
    public SoundClip? endClip;
    public SoundSource? audioSource;

    public float Volume
    {
        get => Source.Volume;
        set => Source.Volume = value;
    }

    public override bool IsActive => Source.IsPlaying;

    private SoundSource Source => audioSource ?? throw new InvalidOperationException($"The sound effect on '{Name}' has no sound source.");

    public override void Stop()
    {
        // Must be off, or an update after the end clip finishes would start the cycle again.
        Enabled = false;
        PlayClip(endClip, loop: false);
    }

    public override void StopImmediately()
    {
        Enabled = false;
        PlayClip(null, loop: false);
    }

    protected override void OnCreate()
    {
        audioSource ??= GetComponent<SoundSource>();
        Enabled = false;
    }

    protected override void OnPlay()
    {
        Enabled = true;
        Source.Volume = 1f;
        PlayClip(startClip, loop: false);
    }

    protected override void OnUpdate()
    {
        if (cycleClip is not null && !Source.IsPlaying)
            PlayClip(cycleClip, loop: true);
    }

    /// <summary>
    /// A null clip stops a playing source, so without an end clip Stop ends the sound at once.
    /// </summary>
    private void PlayClip(SoundClip? clip, bool loop)
    {
        var source = Source;
        if (clip is not null)
        {
            source.Clip = clip;
            source.Loop = loop;
            source.Play();
        }
        else if (source.IsPlaying)
        {
            source.Stop();
        }
    }
}
