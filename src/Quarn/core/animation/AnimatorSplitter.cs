using Engine.Animation;

namespace Quarn.Animation;

/// <summary>
/// Cuts an animator state into timed divisions on the scaled frame clock, scaled by a caller's speed factor: each
/// division sets the state's speed parameter so the state reaches a fraction of its length when the division ends.
/// </summary>
/// <remarks>
/// A speed factor of 0 or less holds the running division (and the animation) until the factor changes with a new
/// start; a division of no time jumps the state to its target.
/// </remarks>
[Serializable]
public struct AnimatorSplitter
{
    private const float StartFadeSeconds = 0.07f;

    /// <summary>Hash of the animator state; 0 for none.</summary>
    public int animation;

    /// <summary>Id of the float parameter that scales the state's speed.</summary>
    public int animationSpeed;

    public int layer;

    public Division[]? divisions;

    public readonly bool HasAnimation => animation != 0;

    internal readonly Division[] Divisions => divisions ?? throw new InvalidOperationException("The animator splitter has no divisions.");

    public readonly float TotalTime
    {
        get
        {
            float total = 0f;
            foreach (var division in divisions ?? [])
                total += division.duration;
            return total;
        }
    }

    public readonly void Start(Animator animator, ref Updater updater, float attackSpeed)
    {
        updater.clock = animator.World.Time;
        updater.currentIndex = 0;
        updater.nextAnimEndTime = 0f;
        updater.stateStartTime = (float)updater.clock.FrameTime;
        updater.speed = attackSpeed;
        if (!HasAnimation)
        {
            updater.animationDuration = 1f;
            return;
        }
        animator.Speed = 1f;
        animator.TransitionToInSeconds(animation, StartFadeSeconds, layer);
        animator.SetFloatParameter(animationSpeed, 1f);
        animator.Update(0f);
        var state = animator.GetActiveStateInfo(layer);
        updater.animationDuration = state.Speed != 0f ? state.Length / state.Speed : state.Length;
        if (divisions is { Length: > 0 })
            Apply(animator, ref updater);
    }

    /// <summary>Advances the divisions; false once the last one has ended.</summary>
    public readonly bool Update(Animator animator, ref Updater updater, out bool indexChanged)
    {
        indexChanged = false;
        if (divisions is not { Length: > 0 } || updater.currentIndex >= divisions.Length)
            return false;
        float now = (float)updater.clock!.FrameTime;
        if (now - updater.stateStartTime < updater.GetLastStatesDuration(this))
            return true;
        indexChanged = true;
        updater.currentIndex++;
        if (updater.currentIndex >= divisions.Length)
            return false;
        updater.stateStartTime = now;
        if (HasAnimation)
            Apply(animator, ref updater);
        return true;
    }

    /// <summary>Jumps to the start of division <paramref name="divisionIndex"/> on this splitter's layer.</summary>
    public readonly void SetProgress(Animator animator, ref Updater updater, int divisionIndex)
    {
        float t = divisionIndex > 0 ? Divisions[divisionIndex - 1].animationProgress : 0f;
        updater.clock ??= animator.World.Time;
        updater.currentIndex = divisionIndex;
        updater.stateStartTime = (float)updater.clock.FrameTime;
        updater.nextAnimEndTime = t * updater.animationDuration;
        if (HasAnimation)
            animator.Play(animation, layer, t);
        Apply(animator, ref updater);
    }

    private readonly void Apply(Animator animator, ref Updater updater)
    {
        var division = Divisions[updater.currentIndex];
        float previous = updater.nextAnimEndTime;
        updater.nextAnimEndTime = division.animationProgress * updater.animationDuration;
        float limit = updater.GetLastStatesDuration(this);
        if (float.IsPositiveInfinity(limit))
        {
            animator.SetFloatParameter(animationSpeed, 0f);
        }
        else if (limit <= 0f)
        {
            if (HasAnimation && updater.animationDuration > 0f)
                animator.Play(animation, layer, updater.nextAnimEndTime / updater.animationDuration);
        }
        else
        {
            animator.SetFloatParameter(animationSpeed, (updater.nextAnimEndTime - previous) / limit);
        }
    }

    [Serializable]
    public struct Division
    {
        /// <summary>Seconds at speed factor 1.</summary>
        public float duration;

        /// <summary>Fraction of the state reached at the division's end.</summary>
        public float animationProgress;
    }

    public struct Updater
    {
        public int currentIndex;
        public float stateStartTime;
        public float nextAnimEndTime;
        public float animationDuration;
        public float speed;
        internal Engine.Loop.Time? clock;

        /// <summary>Seconds of the running division at the caller's speed factor; endless while the factor is 0 or less.</summary>
        public readonly float GetLastStatesDuration(AnimatorSplitter splitter) =>
            speed > 0f ? splitter.Divisions[currentIndex].duration / speed : float.PositiveInfinity;

        public readonly float LastStatesTime => clock is null ? 0f : (float)clock.FrameTime - stateStartTime;

        public void FinishCurrentState() => stateStartTime = float.NegativeInfinity;
    }
}
