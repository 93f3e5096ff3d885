namespace Engine.Audio;

/// <summary>A group of a <see cref="SoundMixer"/>: a volume in decibels that sources routed to it, and its subgroups, share.</summary>
public sealed class MixerGroup
{
    private float _volumeDecibels;

    internal MixerGroup(SoundMixer mixer, string name, MixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public SoundMixer Mixer { get; }

    public string Name { get; }

    public MixerGroup? Parent { get; }

    /// <summary>0 dB leaves the sound as it is; clamped to -80..20 dB, and -80 dB is silence.</summary>
    public float VolumeDecibels
    {
        get => _volumeDecibels;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A volume in decibels is a finite number.");
            _volumeDecibels = Math.Clamp(value, SoundMixer.MinimumDecibels, SoundMixer.MaximumDecibels);
        }
    }

    /// <summary>The linear gain of this group and every group above it.</summary>
    public float Gain
    {
        get
        {
            float gain = 1f;
            for (var group = this; group is not null; group = group.Parent)
                gain *= SoundMixer.DecibelsToGain(group._volumeDecibels);
            return gain;
        }
    }
}
