using Engine.Objects;

namespace Engine.Audio;

/// <summary>
/// Groups that sources play through, each with a volume in decibels, and parameters exposed by name that set a
/// group's volume. A "Master" group is there from the start; other groups hang below it unless given a parent.
/// </summary>
public sealed class SoundMixer : EngineObject
{
    public const float MinimumDecibels = -80f;
    public const float MaximumDecibels = 20f;

    private readonly List<MixerGroup> _groups = new();
    private readonly Dictionary<string, MixerGroup> _parameters = new(StringComparer.Ordinal);

    public SoundMixer(string name) : base(name)
    {
        Master = new MixerGroup(this, "Master", null);
        _groups.Add(Master);
    }

    public MixerGroup Master { get; }

    public IReadOnlyList<MixerGroup> Groups => _groups;

    /// <summary>Linear gain of a volume in decibels: 10^(dB / 20), and 0 at -80 dB or below.</summary>
    public static float DecibelsToGain(float decibels) => decibels <= MinimumDecibels ? 0f : MathF.Pow(10f, decibels / 20f);

    public MixerGroup AddGroup(string name, MixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parent is not null && parent.Mixer != this)
            throw new ArgumentException("A group's parent must belong to the same mixer.", nameof(parent));
        var group = new MixerGroup(this, name, parent ?? Master);
        _groups.Add(group);
        return group;
    }

    public MixerGroup? FindGroup(string name) => _groups.Find(g => g.Name == name);

    /// <summary>Makes <paramref name="parameter"/> set the volume of <paramref name="group"/>.</summary>
    public void ExposeParameter(string parameter, MixerGroup group)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        if (group.Mixer != this)
            throw new ArgumentException("The group belongs to another mixer.", nameof(group));
        _parameters[parameter] = group;
    }

    /// <summary>Sets an exposed parameter in decibels; false (and nothing changes) when no parameter has that name.</summary>
    public bool SetParameter(string parameter, float decibels)
    {
        if (!_parameters.TryGetValue(parameter, out var group) || !float.IsFinite(decibels))
            return false;
        group.VolumeDecibels = decibels;
        return true;
    }

    /// <summary>Reads an exposed parameter in decibels; a parameter never set reads 0 dB.</summary>
    public bool TryGetParameter(string parameter, out float decibels)
    {
        if (_parameters.TryGetValue(parameter, out var group))
        {
            decibels = group.VolumeDecibels;
            return true;
        }
        decibels = 0f;
        return false;
    }
}
