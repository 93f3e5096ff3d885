using Engine.Animation;

namespace Quarn;

/// <summary>Plays legacy clips on an <see cref="ActionManager"/>'s clock, and reads the state an animator layer is heading for.</summary>
public static class AnimationExtensions
{
    private static readonly AnimationUpdater _instance = new();

    /// <summary>
    /// Plays the clip named <paramref name="anim"/> alone, held still, and drives its time through a timed action of one
    /// clip length on <paramref name="actionManager"/>; a finished handle when the clip cannot be played.
    /// </summary>
    public static ActionManager.Action PlayState(ClipPlayer animation, string anim, ActionManager actionManager)
    {
        animation.Stop();
        if (!animation.Play(anim))
            return default;
        return Drive(animation.GetState(anim)!, actionManager);
    }

    /// <summary>As <see cref="PlayState"/> after fading over to the clip in <paramref name="fadeTime"/> seconds; a finished handle for a clip the player lacks.</summary>
    public static ActionManager.Action CrossFadeState(ClipPlayer animation, string anim, ActionManager actionManager, float fadeTime)
    {
        if (!animation.BlendTo(anim, fadeTime))
            return default;
        return Drive(animation.GetState(anim)!, actionManager);
    }

    /// <summary>The layer's next state while a transition runs, else its current state.</summary>
    public static StateInfo GetActiveStateInfo(this Animator animator, int layer)
    {
        var next = animator.GetNextState(layer);
        return next.NameHash != 0 ? next : animator.GetCurrentState(layer);
    }

    private static ActionManager.Action Drive(ClipState state, ActionManager actionManager)
    {
        state.Speed = 0f;
        return actionManager.DoTimedAction(state.Length, _instance.UpdateAnimation, null, state);
    }

    /// <summary>The progress callback shared by every driven clip.</summary>
    public sealed class AnimationUpdater
    {
        /// <summary>Sets the clip's time to the action's progress times its length.</summary>
        public void UpdateAnimation(ActionManager.UpdateParams updateParams)
        {
            if (updateParams.data is ClipState state)
                state.Time = updateParams.progress * state.Length;
        }
    }
}
