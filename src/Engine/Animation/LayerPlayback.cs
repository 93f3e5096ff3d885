namespace Engine.Animation;

/// <summary>What one layer of an animator plays: the current state, the destination of a running transition, and a request waiting for the next update.</summary>
internal sealed class LayerPlayback(ControllerLayer layer)
{
    public ControllerLayer Layer { get; } = layer;

    public float Weight;

    public ControllerState? Current;

    /// <summary>Normalized time of <see cref="Current"/>; grows past 1.</summary>
    public double CurrentTime;

    public ControllerState? Next;

    public double NextTime;

    public float TransitionElapsed;

    public float TransitionDuration;

    /// <summary>Counts state changes, so a pass notices when a callback switched the layer under it.</summary>
    public int Generation;

    public LayerRequest Pending;

    /// <summary>Whether the starting state still waits for its enter callbacks.</summary>
    public bool EnterPending;

    /// <summary>Whether the current state has been evaluated for transitions since it became current.</summary>
    public bool Evaluated;

    public bool InTransition => Next is not null;

    public float TransitionWeight => TransitionDuration <= 0f ? 1f : Math.Clamp(TransitionElapsed / TransitionDuration, 0f, 1f);

    /// <summary>Starts the layer over: its default state and weight, nothing pending but the default state's enter.</summary>
    public void Restart()
    {
        Weight = Layer.DefaultWeight;
        Current = Layer.DefaultState;
        CurrentTime = 0d;
        Next = null;
        NextTime = 0d;
        TransitionElapsed = 0f;
        TransitionDuration = 0f;
        // Moved on rather than back to 0, so a pass that remembered the count sees the layer changed under it.
        Generation++;
        Pending = default;
        EnterPending = Current is not null;
        Evaluated = false;
    }
}

internal enum LayerRequestKind
{
    None,
    Play,
    Transition,
}

/// <summary>A play or transition asked for between updates; only the last request of a layer counts.</summary>
/// <param name="Time">Normalized time to start at; negative infinity keeps a state already playing where it is.</param>
/// <param name="Duration">Seconds when <paramref name="Fixed"/>, else a fraction of the current state's length.</param>
/// <param name="TransitionTime">How far through its duration (0 to 1) a transition starts.</param>
internal readonly record struct LayerRequest(LayerRequestKind Kind, ControllerState? State, float Time, float Duration, bool Fixed,
    float TransitionTime);
