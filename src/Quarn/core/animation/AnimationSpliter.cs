namespace Quarn.Animation;

/// <summary>
/// Cuts one animation of an <see cref="AAnimation"/> into timed divisions on the fixed-step clock: each division makes
/// the animation reach a fraction of its length in a set time by changing its speed.
/// </summary>
[Serializable]
public sealed class AnimationSpliter
{
    /// <summary>Id of the animation in the player.</summary>
    public int animation;

    public Division[] divisions = [];

    /// <summary>Seconds of all divisions together.</summary>
    public float TotalTime
    {
        get
        {
            float total = 0f;
            foreach (var division in divisions ?? [])
                total += division.duration;
            return total;
        }
    }

    /// <summary>
    /// Plays the animation now on <paramref name="track"/> from <paramref name="startState"/> seconds into it and
    /// applies the first division.
    /// </summary>
    public void Start(int track, AAnimation player, ref Updater updater, int startState)
    {
        updater.state = player.PlayAnimation(track, animation, false, 0f);
        updater.clock = player.World.Time;
        updater.currentIndex = 0;
        updater.lastAnimStartTime = startState;
        updater.stateStartTime = (float)updater.clock.FixedTime;
        updater.animDuration = updater.state.Duration;
        if (startState != 0)
            updater.state.Time = startState;
        if (divisions is { Length: > 0 })
            Apply(ref updater);
    }

    /// <summary>Advances the divisions; false once the last one has ended (the animation keeps its last speed).</summary>
    public bool Update(AAnimation player, ref Updater updater, out bool indexChanged)
    {
        indexChanged = false;
        if (divisions is not { Length: > 0 } || updater.currentIndex >= divisions.Length)
            return false;
        float now = (float)updater.clock!.FixedTime;
        if (now - updater.stateStartTime < divisions[updater.currentIndex].duration)
            return true;
        indexChanged = true;
        updater.currentIndex++;
        if (updater.currentIndex >= divisions.Length)
            return false;
        updater.stateStartTime = now;
        Apply(ref updater);
        return true;
    }

    /// <summary>
    /// The speed that takes the animation from where the division starts to its target in the division's time; a
    /// division of no time jumps there instead.
    /// </summary>
    private void Apply(ref Updater updater)
    {
        var division = divisions[updater.currentIndex];
        float target = division.aimationProgress * updater.animDuration;
        if (division.duration > 0f)
            updater.state!.Speed = (target - updater.lastAnimStartTime) / division.duration;
        else
            updater.state!.Time = target;
        updater.lastAnimStartTime = target;
    }

    [Serializable]
    public struct Division
    {
        /// <summary>Seconds of the division.</summary>
        public float duration;

        /// <summary>Fraction of the animation's length reached at the division's end.</summary>
        public float aimationProgress;
    }

    /// <summary>The progress of one user through the divisions.</summary>
    public struct Updater
    {
        public int currentIndex;
        public AnimationState? state;
        public float stateStartTime;
        public float lastAnimStartTime;
        public float animDuration;
        internal Engine.Loop.Time? clock;

        public readonly float GetLastStatesDuration(AnimationSpliter splitter) => splitter.divisions[currentIndex].duration;

        /// <summary>Seconds of the fixed-step clock since the running division began.</summary>
        public readonly float LastStatesTime => clock is null ? 0f : (float)clock.FixedTime - stateStartTime;

        /// <summary>Makes the next update end the running division.</summary>
        public void FinishCurrentState() => stateStartTime = float.NegativeInfinity;
    }
}
