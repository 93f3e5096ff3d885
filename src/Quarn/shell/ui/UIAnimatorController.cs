using Engine.Animation;
using Engine.Objects;
using Quarn.Core;

namespace Quarn.UI;

/// <summary>
/// Drives a UI animator by state hash: a state asked for before the animator is ready is applied in the first frame
/// it is, and timed routines of its own run on scaled time, so they wait while the game is paused. Its per-frame
/// step switches itself off whenever nothing waits, so idle elements cost nothing per frame.
/// </summary>
public class UIAnimatorController : Behaviour, IAnimatorOwner
{
    public Animator? animator;

    /// <summary>Default cross-fade length as a fraction of the state's length; 0 or less switches without one.</summary>
    public float stateTransitionTime;

    [NotCopied]
    private int _currentHash;

    [NotCopied]
    private bool _hashConsumed;

    [NotCopied]
    private RoutineManager? _routineManager;

    public Animator? GetAnimator() => animator;

    public void SetStateHash(int hash) => SetStateHash(hash, stateTransitionTime, 0f);

    public void SetStateHashWithStartTime(int hash, float normalizedStart) => SetStateHash(hash, stateTransitionTime, normalizedStart);

    /// <summary>
    /// Plays the state on layer 0 from <paramref name="normalizedStart"/>, cross-fading over
    /// <paramref name="overrideTransitionTime"/> of its length when that is above 0. Before the animator is ready the
    /// state waits, and is then played from its start without a cross-fade.
    /// </summary>
    public void SetStateHash(int hash, float overrideTransitionTime, float normalizedStart)
    {
        _currentHash = hash;
        if (!Exists(animator))
            return;
        if (!animator!.IsReady)
        {
            _hashConsumed = false;
            Enabled = true;
            return;
        }
        if (overrideTransitionTime <= 0f)
            animator.Play(hash, 0, normalizedStart);
        else
            animator.TransitionTo(hash, overrideTransitionTime, 0, normalizedStart);
        _hashConsumed = true;
    }

    /// <summary>Starts a one-shot routine of <paramref name="time"/> scaled seconds on this element.</summary>
    public RoutineManager.Routine DoAction(RoutineManager.RoutineFinish? onFinish, float time, RoutineManager.RoutineUpdate? updateProgress)
    {
        _routineManager ??= new RoutineManager();
        Enabled = true;
        return _routineManager.DoAction(onFinish, time, updateProgress);
    }

    /// <summary>The length of layer 0's active state after a zero-time evaluation; 0 without an animator.</summary>
    public float GetCurrentStateDuration()
    {
        if (!Exists(animator))
            return 0f;
        animator!.Update(0f);
        return animator.GetActiveStateInfo(0).Length;
    }

    protected override void OnUpdate()
    {
        if (_routineManager is not null)
        {
            _routineManager.Update(Time.DeltaTime);
            bool waiting = UpdateStates();
            if (_routineManager.RoutineCount == 0 && !waiting)
                Enabled = false;
            return;
        }
        if (!UpdateStates())
            Enabled = false;
    }

    /// <summary>Applies a state that waited for the animator; true while one still waits.</summary>
    private bool UpdateStates()
    {
        if (_currentHash == 0 || !Exists(animator) || _hashConsumed)
            return false;
        if (!animator!.IsReady)
            return true;
        animator.Play(_currentHash, 0, 0f);
        _hashConsumed = true;
        return false;
    }
}
