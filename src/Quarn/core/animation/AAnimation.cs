using Engine.Mathematics;
using Engine.Objects;

namespace Quarn.Animation;

/// <summary>
/// Plays animations by number on numbered tracks, whatever engine system does the work. Each track plays one
/// animation with at most one queued follower; every play returns a pooled <see cref="AnimationState"/> handle.
/// </summary>
public abstract class AAnimation : Behaviour
{
    /// <summary>The track of the overloads without one.</summary>
    public int defaultTrack;

    /// <summary>Called with true when the object becomes visible to a camera and false when it stops being visible.</summary>
    [field: NotCopied]
    public Action<bool>? VisibilityChanged { get; set; }

    /// <summary>One display text per animation, for editor lists.</summary>
    public abstract string?[] AnimationList { get; }

    public abstract Color Color { get; set; }

    public abstract Animation GetAnimation(int index);

    public abstract void QueueStop(int track);

    public abstract void StopAnimation(int track);

    public abstract bool IsPlaying(int track, int animationId);

    public abstract bool IsPlaying(AnimationState state);

    public abstract AnimationState? GetCurrent(int track);

    public abstract void ForceUpdate();

    public abstract bool PrepareForEditor();

    public virtual bool EnsureInit() => true;

    public virtual void SetTrackWeight(int track, float weight)
    {
    }

    public virtual float GetTrackWeight(int track) => 0f;

    public AnimationState PlayAnimation(int track, int animationId, bool loop, float crossFadeTime) =>
        SetAnimation(track, animationId, loop, crossFadeTime);

    public AnimationState PlayAnimation(int animationId, bool loop, float crossFadeTime) =>
        SetAnimation(defaultTrack, animationId, loop, crossFadeTime);

    public AnimationState QueueAnimation(int track, int animationId, bool loop) => AddAnimation(track, animationId, loop);

    /// <summary>The track's current handle when it plays <paramref name="animationId"/>, else a new play without cross-fade.</summary>
    public AnimationState PlayIfNotPlaying(int track, int animationId, bool loop)
    {
        var current = GetCurrent(track);
        if (current is not null && current.AnimationId == animationId && IsPlaying(track, animationId))
            return current;
        return SetAnimation(track, animationId, loop, 0f);
    }

    public AnimationState PlayIfNotPlaying(int animationId, bool loop) => PlayIfNotPlaying(defaultTrack, animationId, loop);

    /// <summary>
    /// Plays <paramref name="anim1"/> once and queues <paramref name="anim2"/> after it; a negative id is skipped.
    /// Returns the handle of what plays now, or none when both are negative.
    /// </summary>
    public AnimationState? PlayOrdered(int track, int anim1, int anim2, bool loopLast)
    {
        if (anim1 < 0)
            return anim2 < 0 ? null : SetAnimation(track, anim2, loopLast, 0f);
        var first = SetAnimation(track, anim1, false, 0f);
        if (anim2 >= 0)
            AddAnimation(track, anim2, loopLast);
        return first;
    }

    public AnimationState? PlayOrdered(int anim1, int anim2, bool loopLast) => PlayOrdered(defaultTrack, anim1, anim2, loopLast);

    public void StopAnimation() => StopAnimation(defaultTrack);

    public AnimationState? GetCurrent() => GetCurrent(defaultTrack);

    public void QueueStop() => QueueStop(defaultTrack);

    protected override void OnBecameVisible() => VisibilityChanged?.Invoke(true);

    protected override void OnBecameInvisible() => VisibilityChanged?.Invoke(false);

    /// <summary>Plays now, replacing the track's current animation.</summary>
    protected abstract AnimationState SetAnimation(int track, int animationId, bool loop, float crossFadeTime);

    /// <summary>Plays after the track's current animation, or now on an idle track.</summary>
    protected abstract AnimationState AddAnimation(int track, int animationId, bool loop);
}
