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
    private readonly Dictionary<SoundSource, (float Gain, float Pitch)> _sent = new();
    private IAudioBackend _backend = new SilentAudioBackend();
    private int _heldSources;
    private int _reservedSources;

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

    /// <summary>A source was put on an object of this world: playing, it needs room here, made now rather than at a peak.</summary>
    internal void HoldSource()
    {
        _heldSources++;
        if (_heldSources <= _reservedSources)
            return;
        _reservedSources = Math.Max(_heldSources, _reservedSources * 2);
        _playing.EnsureCapacity(_reservedSources);
        _sent.EnsureCapacity(_reservedSources);
    }

    internal void Start(SoundSource source)
    {
        if (!_playing.Contains(source))
            _playing.Add(source);
        Restart(source);
    }

    internal void Restart(SoundSource source)
    {
        var sent = (source.Gain, source.Pitch);
        _sent[source] = sent;
        try
        {
            _backend.Start(source, source.Clip!, source.PlaybackTime, sent.Gain, sent.Pitch);
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    internal void Stop(SoundSource source) => Drop(source, release: false);

    internal void Release(SoundSource source)
    {
        _heldSources--;
        Drop(source, release: true);
    }

    private void Drop(SoundSource source, bool release)
    {
        _playing.Remove(source);
        _sent.Remove(source);
        try
        {
            if (release)
                _backend.Release(source);
            else
                _backend.Stop(source);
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
            var now = (source.Gain, source.Pitch);
            if (_sent.TryGetValue(source, out var sent) && sent != now)
            {
                _sent[source] = now;
                try
                {
                    _backend.Adjust(source, now.Gain, now.Pitch);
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
