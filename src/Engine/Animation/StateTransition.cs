namespace Engine.Animation;

/// <summary>
/// An authored way out of a state (or out of any state of a layer) to a destination state: taken when every
/// condition holds and, with an exit time, when the state's normalized time passes it.
/// </summary>
public sealed class StateTransition
{
    private readonly List<TransitionCondition> _conditions = new();

    internal StateTransition(int destinationHash) => DestinationHash = destinationHash;

    public int DestinationHash { get; }

    public IReadOnlyList<TransitionCondition> Conditions => _conditions;

    public bool HasExitTime { get; private set; }

    /// <summary>
    /// Normalized time of the source at which the transition may start. Below 1 it is checked on every loop of a
    /// looping state; from 1 on only once.
    /// </summary>
    public float ExitTime { get; private set; }

    /// <summary>Seconds with <see cref="HasFixedDuration"/>, else a fraction of the source state's length.</summary>
    public float Duration { get; private set; }

    public bool HasFixedDuration { get; private set; } = true;

    /// <summary>Normalized time at which the destination starts.</summary>
    public float Offset { get; private set; }

    public StateTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        _conditions.Add(new TransitionCondition(StateHash.Of(parameter), mode, threshold));
        return this;
    }

    public StateTransition WithExitTime(float normalizedTime)
    {
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f)
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "An exit time is a normalized time of at least 0.");
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public StateTransition WithDuration(float duration, bool fixedDuration = true)
    {
        if (!float.IsFinite(duration) || duration < 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A transition's duration is at least 0.");
        Duration = duration;
        HasFixedDuration = fixedDuration;
        return this;
    }

    public StateTransition WithOffset(float normalizedTime)
    {
        if (!float.IsFinite(normalizedTime))
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "An offset is a finite normalized time.");
        Offset = normalizedTime;
        return this;
    }
}
