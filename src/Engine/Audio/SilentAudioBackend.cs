namespace Engine.Audio;

/// <summary>The backend of headless worlds and machines without a sound device: plays nothing.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsAudible => false;

    public void Start(SoundSource source, SoundClip clip, float fromSeconds, float gain, float pitch)
    {
    }

    public void Stop(SoundSource source)
    {
    }

    public void Adjust(SoundSource source, float gain, float pitch)
    {
    }

    public void Release(SoundSource source)
    {
    }

    public void Dispose()
    {
    }
}
