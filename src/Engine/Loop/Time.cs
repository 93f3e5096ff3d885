namespace Engine.Loop;

/// <summary>
/// The clocks of one world. The frame loop hands time in; nothing here reads the wall clock.
/// </summary>
/// <remarks>
/// Inside a physics step <see cref="DeltaTime"/> reports the fixed step and <see cref="CurrentTime"/> the
/// fixed-step clock. Clocks are doubles inside, floats where callers ask for floats.
/// </remarks>
public sealed class Time
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;
    private float _maximumDeltaTime = 1f / 3f;

    /// <summary>Scaled seconds of this frame (0 at time scale 0), or the fixed step inside a physics step.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>The frame's scaled delta even inside a physics step.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start, or the fixed-step clock inside a physics step.</summary>
    public double CurrentTime => InPhysicsStep ? FixedTime : FrameTime;

    public float Now => (float)CurrentTime;

    /// <summary>Scaled seconds since start at the beginning of this frame.</summary>
    public double FrameTime { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Seconds since start-up as the host reports them (the sum of unscaled deltas on a manual clock).</summary>
    public double RealtimeSinceStartup { get; private set; }

    /// <summary>The clock of physics steps: a multiple of the fixed step.</summary>
    public double FixedTime { get; private set; }

    public int FrameCount { get; private set; }

    public bool InPhysicsStep { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is a finite number of at least 0.");
            _timeScale = value;
        }
    }

    /// <summary>Seconds per physics step; 0.02 by default.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step is a positive number of seconds.");
            _fixedDeltaTime = value;
        }
    }

    /// <summary>The longest frame delta the clocks take; longer frames are cut to it. 1/3 s by default.</summary>
    public float MaximumDeltaTime
    {
        get => _maximumDeltaTime;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "The maximum frame time is a positive number of seconds.");
            _maximumDeltaTime = value;
        }
    }

    internal double PhysicsAccumulator { get; set; }

    internal void BeginFrame(float unscaledDelta)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f)
            unscaledDelta = 0f;
        RealtimeSinceStartup += unscaledDelta;
        float capped = MathF.Min(unscaledDelta, _maximumDeltaTime);
        UnscaledDeltaTime = capped;
        FrameDeltaTime = capped * _timeScale;
        DeltaTime = FrameDeltaTime;
        UnscaledTime += capped;
        FrameTime += FrameDeltaTime;
        FrameCount++;
        PhysicsAccumulator += FrameDeltaTime;
    }

    internal void BeginPhysicsStep()
    {
        InPhysicsStep = true;
        DeltaTime = _fixedDeltaTime;
        FixedTime += _fixedDeltaTime;
        PhysicsAccumulator -= _fixedDeltaTime;
    }

    internal void EndPhysicsStep()
    {
        InPhysicsStep = false;
        DeltaTime = FrameDeltaTime;
    }
}
