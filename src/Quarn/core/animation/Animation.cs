namespace Quarn.Animation;

/// <summary>One playable animation of an <see cref="AAnimation"/> player.</summary>
public abstract class Animation
{
    /// <summary>Seconds at speed 1.</summary>
    public abstract float Duration { get; }
}
