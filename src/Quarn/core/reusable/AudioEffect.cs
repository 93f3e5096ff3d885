using Engine.Audio;

namespace Quarn;

/// <summary>
/// A pooled sound: one random start clip, then one random cycle clip looped until stopped, then one random end
/// clip. It stays active (and is not recycled) until the sound has ended.
/// </summary>
/// <remarks>
/// Its per-frame callback (the behaviour's enabled switch) runs only between a play and a stop of an effect with
/// cycle clips, to start the cycle once the start clip has ended: a rain of one-shot clicks costs the frame nothing.
/// </remarks>
public class AudioEffect : AReusableItem
{
    public SoundClip[]? startClips;
    public SoundClip[]? cycleClips;
    public SoundClip[]? endClips;

    /// <summary>The source on the item's own object; taken from the object when not set.</summary>
    public SoundSource? audioSource;

    private float _defaultVolume = 1f;

    public float Volume
    {
        get => Source.Volume;
        set => Source.Volume = value;
    }

    public override bool IsActive => Source.IsPlaying;

    private SoundSource Source => audioSource ?? throw new InvalidOperationException($"The sound effect on '{Name}' has no sound source.");

    public override void Stop()
    {
        Enabled = false;
        PlayClips(endClips, loop: false);
    }

    public override void StopImmediately()
    {
        Enabled = false;
        PlayClips(null, loop: false);
    }

    protected override void OnCreate()
    {
        audioSource ??= GetComponent<SoundSource>();
        Enabled = false;
        _defaultVolume = Source.Volume;
    }

    protected override void OnPlay()
    {
        Enabled = cycleClips is not null;
        Source.Volume = _defaultVolume;
        PlayClips(startClips, loop: false);
    }

    protected override void OnUpdate()
    {
        if (cycleClips is not null && !Source.IsPlaying)
            PlayClips(cycleClips, loop: true);
    }

    /// <summary>Plays one clip of <paramref name="clips"/> chosen at random from its start; with none, silences the source.</summary>
    protected void PlayClips(SoundClip[]? clips, bool loop)
    {
        var source = Source;
        if (clips is { Length: > 0 })
        {
            source.Clip = clips[World.Random.Range(0, clips.Length)];
            source.Loop = loop;
            source.Play();
        }
        else if (source.IsPlaying)
        {
            source.Stop();
        }
    }
}
