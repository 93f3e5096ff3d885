namespace Quarn.Platformer.Character;

/// <summary>
/// A stagger meter that recovers linearly from its last set value and breaks when damage empties it. Times are the
/// physics-step clock, handed in by the caller as <c>now</c>.
/// </summary>
[Serializable]
public struct Poise
{
    private float _max;
    private float _current;
    private float _lastSetTime;
    private float _revocerRate;

    public float Max
    {
        readonly get => _max;
        set => _max = value;
    }

    public readonly float RecoverRate => _revocerRate;

    /// <summary>The stored value plus the recovery since it was set, capped at the maximum.</summary>
    internal readonly float GetCurrent(float now) => MathF.Min(_current + _revocerRate * (now - _lastSetTime), _max);

    internal void SetCurrent(float value, float now)
    {
        _current = MathF.Max(value, 0f);
        _lastSetTime = now;
    }

    public void Reset(float now) => SetCurrent(_max, now);

    public void Reset(float recoverRate, float now)
    {
        _revocerRate = recoverRate;
        Reset(now);
    }

    /// <summary>Takes <paramref name="amount"/> off; true when that broke the poise, which then refills at once.</summary>
    public bool DecreasePoise(float amount, float now)
    {
        SetCurrent(GetCurrent(now) - amount, now);
        if (_current != 0f)
            return false;
        _current = _max;
        return true;
    }
}
