using Engine.Loop;

namespace Engine.Audio;

/// <summary>
/// The playing sources of one world: advances their playback clocks once per frame on unscaled time and tells the
/// backend what to start, stop and how loud. Headless worlds keep the silent backend; a desktop host sets a real one.
/// </summary>
public sealed class AudioSystem
{
    private readonly World _world;
    private readonly List<SoundSource> _playing = new();
    private readonly Dictionary<SoundSource, float> _sentGain = new();
    private IAudioBackend _backend = new SilentAudioBackend();

    internal AudioSystem(World world)
    {
        _world = world;
        world.AddPhaseHandler(FramePhase.AfterUpdate, Advance);
    }

    /// <summary>Replacing the backend moves the sources that are playing over to the new one.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _backend))
                return;
            foreach (var source in _playing)
                _backend.Stop(source);
            _backend = value;
            foreach (var source in _playing)
                Restart(source);
        }
    }

    public int PlayingCount => _playing.Count;

    internal void Start(SoundSource source)
    {
        if (!_playing.Contains(source))
            _playing.Add(source);
        Restart(source);
    }

    internal void Restart(SoundSource source)
    {
        float gain = source.Gain;
        _sentGain[source] = gain;
        try
        {
            _backend.Start(source, source.Clip!, source.PlaybackTime, gain, source.Pitch);
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    internal void Stop(SoundSource source)
    {
        _playing.Remove(source);
        _sentGain.Remove(source);
        try
        {
            _backend.Stop(source);
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    internal void Release(SoundSource source)
    {
        _playing.Remove(source);
        _sentGain.Remove(source);
        try
        {
            _backend.Release(source);
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    private void Advance()
    {
        float delta = _world.Time.UnscaledDeltaTime;
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var source = _playing[i];
            if (!source.Advance(delta))
            {
                Stop(source);
                continue;
            }
            float gain = source.Gain;
            if (_sentGain.TryGetValue(source, out float sent) && sent != gain)
            {
                _sentGain[source] = gain;
                try
                {
                    _backend.Adjust(source, gain, source.Pitch);
                }
                catch (Exception e)
                {
                    Report(e);
                }
            }
        }
    }

    /// <summary>A failing backend is logged and otherwise ignored: the clocks go on.</summary>
    private void Report(Exception e) => _world.Log.Exception(e, "audio backend");
}
