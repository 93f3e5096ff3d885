using Engine.Objects;

namespace Engine.Audio;

/// <summary>
/// A sound in memory: samples from -1 to 1, interleaved by channel, at a sample rate. A shared asset; sources
/// only read it.
/// </summary>
public sealed class SoundClip : EngineObject
{
    private readonly float[] _samples;

    public SoundClip(string name, float[] samples, int sampleRate, int channels = 1) : base(name)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        if (channels is < 1 or > 2)
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A sound has one or two channels.");
        if (samples.Length % channels != 0)
            throw new ArgumentException("The samples do not divide into whole frames of the channel count.", nameof(samples));
        _samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>The samples, interleaved by channel; do not change them once the clip is playing.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames => _samples.Length / Channels;

    /// <summary>Seconds.</summary>
    public float Length => (float)Frames / SampleRate;
}
