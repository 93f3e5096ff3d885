namespace Quarn;

/// <summary>
/// Burst limiter: one grant per <see cref="increaseCooldown"/> seconds on average, up to <see cref="maxStack"/>
/// grants stored, never two grants closer than <see cref="minCooldown"/>. Times are on the caller's clock.
/// </summary>
public struct TimedFlowControl
{
    public float minCooldown;
    public float increaseCooldown;
    public float maxStack;
    private float _lastSpawnTime;
    private float _stack;

    /// <summary>Starts with a full stack and no earlier grant.</summary>
    public void Initialize()
    {
        _lastSpawnTime = float.NegativeInfinity;
        _stack = maxStack * increaseCooldown;
    }

    /// <summary>Whether one more event may pass at <paramref name="time"/>; a refused call changes nothing.</summary>
    public bool TryGetOne(float time)
    {
        var elapsed = time - _lastSpawnTime;
        if (elapsed < minCooldown)
            return false;
        var credit = elapsed + _stack;
        if (credit < increaseCooldown)
            return false;
        credit = MathF.Min(credit, increaseCooldown * maxStack);
        _lastSpawnTime = time;
        _stack = credit - increaseCooldown;
        return true;
    }
}
