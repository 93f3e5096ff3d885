/*
 * Turns a movement state and a carrying flag into one animator state. CharacterController calls
 * SetState on every update, so the last state and flag are remembered and the animation is played
 * only when one of them changes.
 */
using Engine.Animation;
using Engine.Objects;

namespace Quarn.TindraIdle.Animation;

/// <summary>Plays a walking character's looks: idle and walk, each with a carrying variant.</summary>
public class AnimationModule : Behaviour
{
    public Animator? animator;

    public int idle;

    public int walk;

    public int carryIdle;

    public int carryWalk;

    [NotCopied] private int _moduleState;
    [NotCopied] private bool _isCarrying;
    /// <summary>
    /// Makes the first call play even when its arguments equal the fields' defaults, state 0 and
    /// not carrying.
    /// </summary>
    [NotCopied] private bool _played;

    /// <summary>The state last played.</summary>
    public int PlayedState { get; private set; }

    public void SetState(int state, bool carrying)
    {
        if (_played && state == _moduleState && carrying == _isCarrying)
            return;
        // While carrying, any state other than idle plays carryWalk.
        int look = carrying ? (state == idle ? carryIdle : carryWalk) : state;
        Play(look);
        _moduleState = state;
        _isCarrying = carrying;
    }

    public void SetState(int state)
    {
        if (!_played || state != _moduleState)
            Play(state);
        _moduleState = state;
    }

    private void Play(int look)
    {
        _played = true;
        PlayedState = look;
        if (animator is { IsReady: true })
            animator.Play(look, 0);
    }
}
