namespace Engine.Tweening;

/// <summary>
/// Tweens and callbacks laid out on one timeline: appended one after another, joined to the last one's start, or
/// inserted at a time, with intervals between. The sequence plays as one tween (linear unless eased otherwise).
/// </summary>
/// <remarks>
/// A child belongs to the sequence once added: it no longer plays on its own, takes its start value when the timeline
/// first reaches it, and dies with the sequence. A child must not have started, must not loop for ever and must not
/// be speed-based (its duration has to be known up front). Children are applied in the order they were added, so a
/// later child wins on a shared property. Callbacks fire once per loop, when the timeline passes their time.
/// </remarks>
public sealed class TweenSequence : Tween
{
    // Room for the few steps most sequences have, made with the sequence, so a pooled one reused grows nothing.
    private readonly List<Entry> _entries = new(4);
    private double _lastStart;
    private double _end;

    internal TweenSequence(TweenSystem system) : base(system)
    {
    }

    internal TweenSequence Init(object? target)
    {
        Reset(target, 0f);
        Ease = Ease.Linear;
        _entries.Clear();
        _lastStart = 0d;
        _end = 0d;
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> after everything added so far (joined and inserted tweens included).</summary>
    public TweenSequence Append(Tween tween) => Insert(_end, tween);

    /// <summary>Adds <paramref name="tween"/> at the start time of the last appended, joined or inserted tween.</summary>
    public TweenSequence Join(Tween tween) => Insert(_lastStart, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds from the sequence's start.</summary>
    public TweenSequence Insert(double time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckTime(time);
        CheckChild(tween);
        tween.Parent = this;
        _entries.Add(new Entry(time, tween, null));
        _lastStart = time;
        Grow(time + tween.Span);
        return this;
    }

    public TweenSequence AppendInterval(float seconds)
    {
        CheckTime(seconds);
        Grow(_end + seconds);
        return this;
    }

    public TweenSequence AppendCallback(Action callback) => InsertCallback(_end, callback);

    public TweenSequence InsertCallback(double time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckTime(time);
        _entries.Add(new Entry(time, null, callback));
        Grow(time);
        return this;
    }

    protected override void Begin()
    {
    }

    protected override void Apply(float progress)
    {
        double time = progress * (double)Duration;
        var entries = _entries;
        for (int i = 0; i < entries.Count && IsActive; i++)
        {
            var entry = entries[i];
            if (entry.Callback is not null)
            {
                if (!entry.Fired && time >= entry.Time)
                {
                    entries[i] = entry with { Fired = true };
                    Notify(entry.Callback);
                }
                continue;
            }
            var child = entry.Tween!;
            double local = time - entry.Time - child.Delay;
            if (local < 0d && !child.HasStarted)
                continue;
            if (child.IsComplete && local >= child.TotalDuration)
                continue;
            child.Seek(Math.Clamp(local, 0d, child.TotalDuration));
        }
    }

    private protected override void OnLoopStarted(int loop)
    {
        if (LoopKind != LoopKind.Restart)
            return;
        // A step that wraps the loop first plays out the rest of the loop it leaves: its callbacks and child ends.
        Apply(1f);
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var entry = _entries[i];
            if (entry.Callback is not null)
                _entries[i] = entry with { Fired = false };
            else
                entry.Tween!.Rewind();
        }
    }

    private protected override void OnDied(bool withCallbacks)
    {
        foreach (var entry in _entries)
        {
            if (entry.Tween is null)
                continue;
            if (withCallbacks)
                entry.Tween.Kill();
            else
                entry.Tween.DieSilently();
        }
    }

    /// <summary>The children go back to the pool with their sequence.</summary>
    private protected override void OnRecycled()
    {
        foreach (var entry in _entries)
        {
            if (entry.Tween is { IsRecyclable: true } child)
                System.Release(child);
        }
        _entries.Clear();
    }

    private void Grow(double end)
    {
        _end = Math.Max(_end, end);
        Duration = (float)_end;
    }

    private void CheckChild(Tween tween)
    {
        if (HasStarted)
            throw new InvalidOperationException("A sequence cannot take new tweens once it has started.");
        if (tween == this || tween.Parent is not null || tween.HasStarted || !tween.IsActive)
            throw new InvalidOperationException("Only a tween that has not started and is in no sequence can join a sequence.");
        if (tween.IsSpeedBased || double.IsPositiveInfinity(tween.TotalDuration))
            throw new InvalidOperationException("A tween in a sequence needs a known duration: not speed-based, not looping for ever.");
        if (tween.System != System)
            throw new InvalidOperationException("A sequence takes only tweens of its own world.");
    }

    private static void CheckTime(double time)
    {
        if (!double.IsFinite(time) || time < 0d)
            throw new ArgumentOutOfRangeException(nameof(time), time, "A time in a sequence is a finite number of seconds, at least 0.");
    }

    private readonly record struct Entry(double Time, Tween? Tween, Action? Callback, bool Fired = false);
}
