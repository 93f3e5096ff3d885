using Engine.Animation;
using Engine.Objects;

namespace Engine.Tweening;

/// <summary>
/// A value changing over time: the timing, loops, ease and callbacks shared by every kind of tween.
/// </summary>
/// <remarks>
/// A tween is created playing and advances in the frame's after-update phase, on scaled time unless
/// <see cref="IgnoresTimeScale"/>. Settings are read when it starts (after its delay), which is also when it takes
/// its start value; change them before that. It dies when it completes, when it is killed, or silently (without
/// callbacks) when its target is a destroyed engine object. Callbacks run on the main thread; an exception in one is
/// logged and the tween goes on.
/// </remarks>
public abstract class Tween
{
    private float _duration;
    private float _delay;
    private float _delayLeft;
    private int _loops = 1;
    private double _playTime;
    private int _loop;
    private object? _target;

    // The target once more, typed, so that the check made for every tween every frame is no type test.
    private EngineObject? _targetObject;

    protected Tween(TweenSystem system, object? target, float duration)
    {
        System = system;
        Target = target;
        Duration = duration;
    }

    /// <summary>A tween the system keeps for reuse; <see cref="Reset"/> starts each use.</summary>
    private protected Tween(TweenSystem system)
    {
        System = system;
        IsRecyclable = true;
    }

    /// <summary>The object the tween changes; kill-by-target matches it, and a destroyed engine object kills the tween.</summary>
    public object? Target
    {
        get => _target;
        private set
        {
            _target = value;
            _targetObject = value as EngineObject;
        }
    }

    /// <summary>Seconds of one loop; with <see cref="IsSpeedBased"/>, units per second until the tween starts.</summary>
    public float Duration
    {
        get => _duration;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A tween's duration is a finite number of seconds, at least 0.");
            _duration = value;
        }
    }

    /// <summary>Seconds before the tween starts.</summary>
    public float Delay
    {
        get => _delay;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A tween's delay is a finite number of seconds, at least 0.");
            if (!HasStarted)
                _delayLeft += value - _delay;
            _delay = value;
        }
    }

    /// <summary>Number of loops, 1 by default; -1 loops for ever.</summary>
    public int Loops
    {
        get => _loops;
        set
        {
            if (value == 0 || value < -1)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A tween loops at least once, or -1 for ever.");
            _loops = value;
        }
    }

    public LoopKind LoopKind { get; set; }

    /// <summary>Out-quadratic unless set.</summary>
    public Ease Ease { get; set; } = Ease.OutQuad;

    /// <summary>The authored curve used when <see cref="Ease"/> is <see cref="Tweening.Ease.Curve"/>.</summary>
    public KeyCurve? EaseCurve { get; set; }

    /// <summary>The end value is an offset from the start value.</summary>
    public bool IsRelative { get; set; }

    /// <summary><see cref="Duration"/> is a speed (units, or degrees, per second); the real duration is fixed at the start.</summary>
    public bool IsSpeedBased { get; set; }

    /// <summary>Advances on unscaled time, so it keeps going at time scale 0.</summary>
    public bool IgnoresTimeScale { get; set; }

    public Action? Started { get; set; }

    /// <summary>Called after every change of the value.</summary>
    public Action? Updated { get; set; }

    public Action? Completed { get; set; }

    /// <summary>Called once when the tween dies by completing or by being killed (not when its target was destroyed).</summary>
    public Action? Killed { get; set; }

    /// <summary>False once the tween has died.</summary>
    public bool IsActive { get; private set; } = true;

    public bool HasStarted { get; private set; }

    public bool IsComplete { get; private set; }

    /// <summary>Seconds played since the start, delay excluded, over all loops.</summary>
    public float Elapsed => (float)_playTime;

    /// <summary>Seconds of all loops; infinity for endless loops.</summary>
    public double TotalDuration => _loops < 0 && _duration > 0f ? double.PositiveInfinity : (double)_duration * Math.Max(_loops, 1);

    /// <summary>Delay plus all loops: the time the tween spans inside a sequence.</summary>
    internal double Span => _delay + TotalDuration;

    internal TweenSystem System { get; }

    /// <summary>Made by the system for reuse: once dead and dropped from the system, it goes back to the system's pool.</summary>
    internal bool IsRecyclable { get; }

    /// <summary>Waiting in the system's pool; a sequence's children can reach the pool before the system's list drops them.</summary>
    internal bool IsPooled { get; private set; }

    internal TweenSequence? Parent { get; set; }

    internal bool TargetDestroyed => _targetObject is { IsAlive: false };

    /// <summary>Kills the tween; with <paramref name="complete"/> it first jumps to its end value and reports completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
            return;
        if (complete && !IsComplete && !TargetDestroyed)
        {
            if (!HasStarted)
                Start();
            if (IsActive && !double.IsPositiveInfinity(TotalDuration))
                Seek(TotalDuration);
            if (!IsActive)
                return;
        }
        Die(withCallback: true);
    }

    /// <summary>Starts a reused tween as a new one: playing, default settings, no callbacks.</summary>
    private protected void Reset(object? target, float duration)
    {
        Target = target;
        _duration = 0f;
        Duration = duration;
        _delay = 0f;
        _delayLeft = 0f;
        _loops = 1;
        _playTime = 0d;
        _loop = 0;
        LoopKind = default;
        Ease = Ease.OutQuad;
        EaseCurve = null;
        IsRelative = false;
        IsSpeedBased = false;
        IgnoresTimeScale = false;
        Started = Updated = Completed = Killed = null;
        IsActive = true;
        HasStarted = false;
        IsComplete = false;
        Parent = null;
        IsPooled = false;
    }

    /// <summary>Lets go of what the last use held (targets, delegates), so a pooled tween keeps nothing alive.</summary>
    internal void Recycle()
    {
        IsPooled = true;
        Target = null;
        Started = Updated = Completed = Killed = null;
        EaseCurve = null;
        Parent = null;
        OnRecycled();
    }

    private protected virtual void OnRecycled()
    {
    }

    /// <summary>Takes the start value and settles the end value; called once, when the delay has passed.</summary>
    protected abstract void Begin();

    /// <summary>Writes the value at eased progress <paramref name="progress"/> (0 = start, 1 = end; may overshoot).</summary>
    protected abstract void Apply(float progress);

    /// <summary>The distance from start to end that a speed-based tween covers; read right after <see cref="Begin"/>.</summary>
    protected virtual float Distance => 0f;

    /// <summary>Called when a new loop begins (loop index from 1).</summary>
    private protected virtual void OnLoopStarted(int loop)
    {
    }

    /// <summary>Advances by <paramref name="delta"/> seconds of the tween's own clock, delay first.</summary>
    internal void Advance(float delta)
    {
        if (_delayLeft > 0f)
        {
            if (delta < _delayLeft)
            {
                _delayLeft -= delta;
                return;
            }
            delta -= _delayLeft;
            _delayLeft = 0f;
        }
        Seek(_playTime + delta);
    }

    /// <summary>Moves to <paramref name="playTime"/> seconds after the delay, starting the tween first if needed.</summary>
    internal void Seek(double playTime)
    {
        if (!HasStarted)
        {
            Start();
            if (!IsActive)
                return;
        }
        _playTime = Math.Max(playTime, 0d);
        if (TargetDestroyed)
            return;
        bool finished = _playTime >= TotalDuration;
        // The last loop, also when one step passes over it, so every loop begins before the tween ends.
        int loop = finished ? Math.Max(_loops, 1) - 1 : (int)Math.Floor(_playTime / _duration);
        while (_loop < loop && IsActive)
            OnLoopStarted(++_loop);
        _loop = loop;
        if (!IsActive)
            return;
        if (finished)
        {
            Apply(Shape(FinalProgress()));
            Notify(Updated);
            if (!IsComplete)
                Finish();
            return;
        }
        IsComplete = false;
        float t = (float)((_playTime - loop * (double)_duration) / _duration);
        if (LoopKind == LoopKind.Yoyo && (loop & 1) == 1)
            t = 1f - t;
        Apply(Shape(t));
        Notify(Updated);
    }

    /// <summary>Back to the start value without callbacks, for a sequence that restarts.</summary>
    internal void Rewind()
    {
        if (!HasStarted)
            return;
        _playTime = 0d;
        _loop = 0;
        IsComplete = false;
        if (!TargetDestroyed)
            Apply(Shape(0f));
    }

    /// <summary>Dies without callbacks: the target is gone.</summary>
    internal void DieSilently() => Die(withCallback: false);

    // A callback may hold several handlers (+=); each runs even when one before it throws.
    internal void Notify(Action? callback)
    {
        if (callback is not null)
            System.Log.CallEach(callback, "tween callback");
    }

    private void Start()
    {
        HasStarted = true;
        Begin();
        if (IsSpeedBased)
        {
            float speed = _duration;
            _duration = speed > 0f ? MathF.Abs(Distance) / speed : 0f;
        }
        Notify(Started);
    }

    private float FinalProgress() => LoopKind == LoopKind.Yoyo && _loops > 0 && (_loops & 1) == 0 ? 0f : 1f;

    private float Shape(float t) => Easing.Evaluate(Ease, t, EaseCurve);

    private void Finish()
    {
        IsComplete = true;
        Notify(Completed);
        if (Parent is null)
            Die(withCallback: true);
    }

    private void Die(bool withCallback)
    {
        if (!IsActive)
            return;
        IsActive = false;
        if (withCallback)
            Notify(Killed);
        OnDied(withCallback);
    }

    /// <summary>Lets a sequence take its children down with it.</summary>
    private protected virtual void OnDied(bool withCallbacks)
    {
    }
}
