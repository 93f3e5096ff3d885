namespace Quarn.Platformer.Character;

/// <summary>A health value kept within 0 and its maximum by every setter.</summary>
[Serializable]
public struct Health
{
    private float _max;
    private float _current;

    public Health(float max)
    {
        _max = max;
        _current = max;
    }

    /// <summary>Setting it clamps the current value into the new range.</summary>
    public float Max
    {
        readonly get => _max;
        set
        {
            _max = value;
            _current = Clamp(_current, value);
        }
    }

    public float Current
    {
        readonly get => _current;
        set => _current = Clamp(value, _max);
    }

    public readonly bool Alive => _current != 0f;

    public readonly bool Full => _max == _current;

    /// <summary>Current over max; not a number for a max of 0.</summary>
    public float Percentage
    {
        readonly get => _current / _max;
        set => _current = Clamp(_max * value, _max);
    }

    private static float Clamp(float value, float max) => value < 0f ? 0f : value > max ? max : value;
}
