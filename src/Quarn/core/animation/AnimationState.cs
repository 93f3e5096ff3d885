namespace Quarn.Animation;

/// <summary>
/// The handle of one play on an <see cref="AAnimation"/> track. Handles are pooled: <see cref="id"/> counts how often
/// this one went back to its pool, which <see cref="AnimationStateSafe"/> uses to tell a stale handle.
/// </summary>
public abstract class AnimationState
{
    /// <summary>Times the handle has been released to its pool.</summary>
    public int id;

    public int Track { get; internal set; }

    public int AnimationId { get; internal set; }

    public abstract float Speed { get; set; }

    /// <summary>Seconds of the animation at speed 1.</summary>
    public abstract float Duration { get; }

    /// <summary>Seconds played; setting it jumps there.</summary>
    public abstract float Time { get; set; }

    /// <summary>The engine-side object the handle stands for.</summary>
    public abstract object? RealState { get; set; }

    public abstract bool Loop { get; set; }

    /// <summary>
    /// Seconds one pass takes at the current speed, negative when it plays backwards; setting it sets the speed
    /// (any finite time but zero, a negative one giving a reverse speed).
    /// </summary>
    public float PlayDuration
    {
        get => Duration / Speed;
        set
        {
            if (!float.IsFinite(value) || value == 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A play duration is a finite number of seconds other than zero.");
            Speed = Duration / value;
        }
    }

    public AnimationStateSafe ToSafeReference() => new(this);
}
