namespace Engine.Animation;

/// <summary>The playback of one clip in a <see cref="ClipPlayer"/>: its time, speed and blend weight.</summary>
public sealed class ClipState
{
    private float _speed = 1f;
    private float _time;

    internal ClipState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    public float Length => Clip.Length;

    public bool IsLooping => Clip.IsLooping;

    /// <summary>Seconds played; setting it jumps there without firing events.</summary>
    public float Time
    {
        get => _time;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A clip time is a finite number of seconds.");
            _time = value;
        }
    }

    public float NormalizedTime
    {
        get => Length > 0f ? _time / Length : 0f;
        set => Time = value * Length;
    }

    /// <summary>1 by default; 0 holds the clip where it is (code may then drive <see cref="Time"/>).</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A clip speed is a finite number.");
            _speed = value;
        }
    }

    public bool IsPlaying { get; internal set; }

    public float Weight { get; internal set; }

    internal float TargetWeight;

    internal float FadeSpeed;

    internal void Restart(float weight)
    {
        _time = 0f;
        Weight = weight;
        TargetWeight = 1f;
        FadeSpeed = 0f;
        IsPlaying = true;
    }
}
