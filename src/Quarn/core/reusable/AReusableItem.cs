using Engine.Objects;

namespace Quarn;

/// <summary>
/// A short-lived effect or throw-away object that a <see cref="ReusableCache"/> recycles instead of destroying.
/// Items never report their end: the cache asks <see cref="IsActive"/> when it sweeps.
/// </summary>
/// <remarks>
/// Every play increments <see cref="RunId"/>; a <see cref="ReusableReference"/> touches its item only while the id
/// it remembered still matches, so it never reaches a play made for someone else. Main thread only.
/// </remarks>
public abstract class AReusableItem : Behaviour
{
    [NotCopied] private int _runId;

    /// <summary>Number of plays so far.</summary>
    public int RunId => _runId;

    /// <summary>The cache that last played the item; none when played without one.</summary>
    [field: NotCopied]
    public ReusableCache? Cache { get; set; }

    /// <summary>The fixed-step clock at the last play.</summary>
    [field: NotCopied]
    public float BirthTime { get; private set; }

    /// <summary>Seconds of the fixed-step clock since the last play.</summary>
    public float Age => (float)World.Time.FixedTime - BirthTime;

    /// <summary>Whether the effect still runs; the cache recycles an instance once this is false.</summary>
    public abstract bool IsActive { get; }

    /// <summary>Plays the item for <paramref name="cache"/> (none is allowed): run id + 1, birth time, then <see cref="OnPlay"/>. Returns the new run id.</summary>
    public int Play(ReusableCache? cache)
    {
        Cache = cache;
        _runId++;
        BirthTime = (float)World.Time.FixedTime;
        OnPlay();
        return _runId;
    }

    /// <summary>Ends the effect gracefully (a fade, an ending).</summary>
    public abstract void Stop();

    /// <summary>Ends the effect at once, leaving nothing visible or audible.</summary>
    public abstract void StopImmediately();

    /// <summary>Starts the effect.</summary>
    protected abstract void OnPlay();
}
