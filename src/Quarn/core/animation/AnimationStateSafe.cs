namespace Quarn.Animation;

/// <summary>A handle together with its recycle count when taken, so a reuse of the handle for another play is noticed.</summary>
public readonly struct AnimationStateSafe
{
    public readonly AnimationState? state;
    public readonly int id;

    public AnimationStateSafe(AnimationState? state)
    {
        this.state = state;
        id = state?.id ?? 0;
    }

    /// <summary>False when there is no handle or it has been recycled since; else whether <paramref name="animation"/> still plays it.</summary>
    public bool IsPlaying(AAnimation animation) => state is not null && state.id == id && animation.IsPlaying(state);
}
