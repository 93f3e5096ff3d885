using Engine.Audio;
using Engine.Platform;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Plays sources through the sound device. The device opens at the first sound; when it cannot open, the backend
/// logs once and stays silent (the engine's playback clocks run on regardless).
/// </summary>
/// <remarks>
/// Each clip becomes one device sound, and each source plays it through its own alias so that sources sharing a
/// clip do not cut each other off. The device cannot start a sound part-way in, so a start at a later time plays
/// from the beginning. Main thread only.
/// </remarks>
public sealed class AudioDeviceBackend : IAudioBackend
{
    private readonly Log _log;
    private readonly Dictionary<SoundClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SoundSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private DeviceState _state;

    public AudioDeviceBackend(Log log) => _log = log;

    private enum DeviceState
    {
        Closed,
        Open,
        Failed,
    }

    public bool IsAudible => _state == DeviceState.Open;

    public void Start(SoundSource source, SoundClip clip, float fromSeconds, float gain, float pitch)
    {
        if (!EnsureDevice())
            return;
        var voice = VoiceFor(source, clip);
        Raylib.SetSoundVolume(voice.Sound, gain);
        Raylib.SetSoundPitch(voice.Sound, Math.Max(pitch, 0.01f));
        Raylib.PlaySound(voice.Sound);
    }

    public void Stop(SoundSource source)
    {
        if (_state == DeviceState.Open && _voices.TryGetValue(source, out var voice))
            Raylib.StopSound(voice.Sound);
    }

    public void Adjust(SoundSource source, float gain, float pitch)
    {
        if (_state != DeviceState.Open || !_voices.TryGetValue(source, out var voice))
            return;
        Raylib.SetSoundVolume(voice.Sound, gain);
        Raylib.SetSoundPitch(voice.Sound, Math.Max(pitch, 0.01f));
    }

    public void Release(SoundSource source)
    {
        if (_state != DeviceState.Open || !_voices.Remove(source, out var voice))
            return;
        Raylib.StopSound(voice.Sound);
        Raylib.UnloadSoundAlias(voice.Sound);
    }

    public void Dispose()
    {
        if (_state != DeviceState.Open)
            return;
        foreach (var voice in _voices.Values)
            Raylib.UnloadSoundAlias(voice.Sound);
        foreach (var sound in _sounds.Values)
            Raylib.UnloadSound(sound);
        _voices.Clear();
        _sounds.Clear();
        Raylib.CloseAudioDevice();
        _state = DeviceState.Closed;
    }

    private bool EnsureDevice()
    {
        if (_state == DeviceState.Closed)
        {
            Raylib.InitAudioDevice();
            _state = Raylib.IsAudioDeviceReady() ? DeviceState.Open : DeviceState.Failed;
            if (_state == DeviceState.Failed)
                _log.Warning("No sound device could be opened; sound stays silent.");
        }
        return _state == DeviceState.Open;
    }

    private Voice VoiceFor(SoundSource source, SoundClip clip)
    {
        if (_voices.TryGetValue(source, out var voice))
        {
            if (ReferenceEquals(voice.Clip, clip))
                return voice;
            Raylib.StopSound(voice.Sound);
            Raylib.UnloadSoundAlias(voice.Sound);
        }
        voice = new Voice(clip, Raylib.LoadSoundAlias(SoundOf(clip)));
        _voices[source] = voice;
        return voice;
    }

    private unsafe Sound SoundOf(SoundClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound))
            return sound;
        var samples = clip.Samples;
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Frames,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _sounds[clip] = sound;
        return sound;
    }

    private readonly record struct Voice(SoundClip Clip, Sound Sound);
}
