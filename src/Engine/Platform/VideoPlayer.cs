using Engine.Objects;

namespace Engine.Platform;

/// <summary>
/// Plays a video clip. This engine carries no video decoder, so every play reports an error on the next frame;
/// code that shows videos keeps its fallback for that case.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    /// <summary>The clip's name.</summary>
    public string clip = string.Empty;

    /// <summary>Starts playing as soon as the player is enabled.</summary>
    public bool playOnAwake = true;

    private bool _pending;

    /// <summary>Raised when the clip reaches its end; without a decoder no clip does, so no handler is kept.</summary>
    public event Action<VideoPlayer>? LoopPointReached
    {
        add { }
        remove { }
    }

    /// <summary>Raised with a message when the clip cannot be played.</summary>
    public event Action<VideoPlayer, string>? ErrorReceived;

    public bool IsPlaying => false;

    public void Play() => _pending = true;

    protected internal override void OnEnable()
    {
        if (playOnAwake)
            Play();
    }

    protected internal override void OnUpdate()
    {
        if (!_pending)
            return;
        _pending = false;
        ErrorReceived?.Invoke(this, "No video decoder is available to play '" + clip + "'.");
    }
}
