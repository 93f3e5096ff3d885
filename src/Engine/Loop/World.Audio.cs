using Engine.Audio;

namespace Engine.Loop;

public sealed partial class World
{
    private AudioSystem? _audio;

    /// <summary>Sound playback; silent until a host sets a device backend. Created on first use.</summary>
    public AudioSystem Audio => _audio ??= new AudioSystem(this);
}
