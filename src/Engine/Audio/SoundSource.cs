using Engine.Objects;

namespace Engine.Audio;

/// <summary>
/// Plays a <see cref="SoundClip"/> on its object, once or looping, through an optional mixer group.
/// </summary>
/// <remarks>
/// Playback time runs on the world's unscaled clock times the pitch, whatever the backend, so
/// <see cref="IsPlaying"/> turns false when a clip that does not loop ends even without a sound device. Disabling
/// the source stops it; with <see cref="PlayOnCreate"/> it starts whenever it is enabled.
/// </remarks>
public sealed class SoundSource : Behaviour
{
    private SoundClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;

    [NotCopied] private float _time;

    public SoundClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
                return;
            Stop();
            _clip = value;
        }
    }

    public bool Loop { get; set; }

    /// <summary>Starts playing when the source is enabled (off unless set).</summary>
    public bool PlayOnCreate { get; set; }

    public bool Mute { get; set; }

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A volume is a number from 0 to 1.");
            _volume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Playback rate, 0 to 3; 1 plays at the clip's own speed and pitch.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A pitch is a number from 0 to 3.");
            _pitch = Math.Clamp(value, 0f, 3f);
        }
    }

    /// <summary>The mixer group the source plays through; none plays at the source's own volume.</summary>
    public MixerGroup? Output { get; set; }

    [field: NotCopied]
    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip; setting it while playing jumps there.</summary>
    public float PlaybackTime
    {
        get => _time;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A playback time is a finite number of seconds.");
            _time = Math.Clamp(value, 0f, _clip?.Length ?? 0f);
            if (IsPlaying)
                World.Audio.Restart(this);
        }
    }

    /// <summary>The loudness reaching the backend: volume, mute and the mixer groups together.</summary>
    public float Gain => Mute ? 0f : _volume * (Output?.Gain ?? 1f);

    /// <summary>Plays the clip from its start; without a clip, or on a source that is not enabled and active, nothing plays.</summary>
    public void Play()
    {
        if (_clip is null || !IsActiveAndEnabled)
            return;
        _time = 0f;
        IsPlaying = true;
        World.Audio.Start(this);
    }

    public void Stop()
    {
        if (!IsPlaying)
            return;
        IsPlaying = false;
        World.Audio.Stop(this);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnCreate)
            Play();
    }

    protected internal override void OnDisable() => Stop();

    internal override void OnAttached() => World.Audio.HoldSource();

    internal override void OnDetached() => World.Audio.Release(this);

    /// <summary>Moves playback on; false once a clip that does not loop has ended.</summary>
    internal bool Advance(float delta)
    {
        var clip = _clip;
        if (clip is null || !IsPlaying)
            return false;
        _time += delta * _pitch;
        float length = clip.Length;
        if (_time < length)
            return true;
        if (!Loop || length <= 0f)
        {
            _time = length;
            IsPlaying = false;
            return false;
        }
        _time %= length;
        World.Audio.Restart(this);
        return true;
    }
}
