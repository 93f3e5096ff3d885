namespace Engine.Audio;

/// <summary>
/// What makes sources audible. The engine keeps every playback clock itself and only tells the backend what to
/// start, stop and how loud, so a backend without a device (or a failing one) changes nothing but the sound.
/// </summary>
/// <remarks>Called on the main thread only.</remarks>
public interface IAudioBackend : IDisposable
{
    /// <summary>Whether sound actually reaches a device.</summary>
    bool IsAudible { get; }

    /// <summary>Starts (or restarts) <paramref name="clip"/> for <paramref name="source"/> at <paramref name="fromSeconds"/>.</summary>
    void Start(SoundSource source, SoundClip clip, float fromSeconds, float gain, float pitch);

    void Stop(SoundSource source);

    /// <summary>Updates the loudness and pitch of a source that is playing.</summary>
    void Adjust(SoundSource source, float gain, float pitch);

    /// <summary>Forgets a source that is gone.</summary>
    void Release(SoundSource source);
}
