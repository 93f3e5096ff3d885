using Engine.Assets;
using Engine.Audio;
using Engine.Objects;
using Quarn.Core;

namespace Quarn.Fx;

/// <summary>
/// Owns the player's music, effects and master volumes: drives one exposed decibel parameter per volume on every
/// mixer it knows and keeps the volumes in the progress store, linear from 0 to 1, under "audio:" + the name.
/// The game context initialises it once, when the saved progress is ready.
/// </summary>
public class AudioMixerControl : EngineObject
{
    /// <summary>Floor added before the logarithm, so that silence is -80 dB rather than minus infinity.</summary>
    public const float c_minValue = 0.0001f;

    public const string c_dataPrefix = "audio:";

    /// <summary>Mixers referenced directly.</summary>
    public SoundMixer[] mixers = [];

    /// <summary>Mixers loaded by reference at initialisation; each gets the cached values when its load completes.</summary>
    public AssetReferenceTyped<SoundMixer>[] addressableMixers = [];

    public string music = "Music";
    public string fx = "FX";
    public string master = "Master";

    private bool _isLoaded;
    private readonly Dictionary<string, float> _cachedValues = new(StringComparer.Ordinal);
    private readonly List<AsyncOperation<SoundMixer>> _loads = [];
    private BaseGameContext? _context;
    private bool _autoSave = true;

    public AudioMixerControl() : base(string.Empty)
    {
    }

    internal BaseGameContext? Context => _context;

    /// <summary>True once a mixer loaded by reference has finished loading.</summary>
    public bool IsLoaded => _isLoaded;

    /// <summary>Save after every linear change. Switching it on saves at once.</summary>
    public bool AutoSave
    {
        get => _autoSave;
        set
        {
            if (_autoSave == value)
                return;
            _autoSave = value;
            if (value)
                SaveAll();
        }
    }

    public float Music
    {
        get => GetValue(music);
        set => SetValue(music, value);
    }

    public float FX
    {
        get => GetValue(fx);
        set => SetValue(fx, value);
    }

    public float Master
    {
        get => GetValue(master);
        set => SetValue(master, value);
    }

    /// <summary>The music volume in decibels; writing it never saves.</summary>
    public float MusicRaw
    {
        get => GetMixerValue(music);
        set => SetMixerValue(music, value);
    }

    public float FXRaw
    {
        get => GetMixerValue(fx);
        set => SetMixerValue(fx, value);
    }

    public float MasterRaw
    {
        get => GetMixerValue(master);
        set => SetMixerValue(master, value);
    }

    /// <summary>Binds the context, starts the mixer loads and restores the three volumes from the progress.</summary>
    public void Initialize(BaseGameContext context)
    {
        _context = context;
        foreach (var reference in addressableMixers)
        {
            var load = context.World.Assets.LoadAsync<SoundMixer>(reference);
            _loads.Add(load);
            load.Completed += MixerLoaded;
        }
        UpdateAll();
    }

    /// <summary>Loads the three volumes from the progress store (1 when absent) and saves once.</summary>
    public void UpdateAll()
    {
        var progress = _context?.BaseGameProgressValue;
        _autoSave = false;
        Restore(progress, music);
        Restore(progress, fx);
        Restore(progress, master);
        _autoSave = true;
        SaveAll();
    }

    /// <summary>A mixer load completed: it receives every cached parameter.</summary>
    public void MixerLoaded(AsyncOperation<SoundMixer> handle)
    {
        if (handle.Result is { } mixer)
        {
            foreach (var (name, decibels) in _cachedValues)
                mixer.SetParameter(name, decibels);
        }
        _isLoaded = true;
    }

    /// <summary>The last decibels written to the parameter; 0 when it was never written.</summary>
    public float GetMixerValue(string key) => _cachedValues.TryGetValue(key, out float value) ? value : 0f;

    /// <summary>Writes the parameter on every direct mixer and every loaded one; mixers still loading get it when they finish.</summary>
    public void SetMixerValue(string key, float decibels)
    {
        if (!float.IsFinite(decibels))
            return;
        _cachedValues[key] = decibels;
        foreach (var mixer in mixers)
        {
            if (Exists(mixer))
                mixer.SetParameter(key, decibels);
        }
        foreach (var load in _loads)
        {
            if (load.IsDone && Exists(load.Result))
                load.Result!.SetParameter(key, decibels);
        }
    }

    /// <summary>The parameter as a linear volume.</summary>
    public float GetValue(string key) => DecibelsToLinear(GetMixerValue(key));

    /// <summary>
    /// Sets the parameter from a linear volume, held to 0..1 (a value outside it would amplify or turn into no
    /// number at all), and saves when autosave is on. Not a number leaves the volume as it was.
    /// </summary>
    public void SetValue(string key, float value)
    {
        if (float.IsNaN(value))
            return;
        SetMixerValue(key, LinearToDecibels(Math.Clamp(value, 0f, 1f)));
        if (_autoSave)
            SaveAll();
    }

    /// <summary>Stores the three linear volumes and asks the progress store to save; nothing before initialisation.</summary>
    public void SaveAll()
    {
        var progress = _context?.BaseGameProgressValue;
        var data = _context?.BaseGameProgress;
        if (progress is null || data is null)
            return;
        progress.SetFloat(c_dataPrefix + music, GetValue(music));
        progress.SetFloat(c_dataPrefix + fx, GetValue(fx));
        progress.SetFloat(c_dataPrefix + master, GetValue(master));
        data.SaveValue(progress);
    }

    public static float LinearToDecibels(float value) => 20f * MathF.Log10(value * 0.9999f + c_minValue);

    // 1.0001 rather than 1/0.9999: 0 dB reads back as exactly 1.
    public static float DecibelsToLinear(float decibels) => (MathF.Pow(10f, decibels * 0.05f) - c_minValue) * 1.0001f;

    private void Restore(Quarn.Serialization.BaseGameProgress? progress, string name)
    {
        float stored = progress?.GetFloat(c_dataPrefix + name, 1f) ?? 1f;
        // A damaged store must not keep an unusable volume for ever.
        SetValue(name, float.IsNaN(stored) ? 1f : stored);
    }
}
