using Engine.Mathematics;

/// <summary>
/// The rule by which stands, gates and targets scale a value to the level's difficulty and the gun's damage per
/// second.
/// </summary>
[Serializable]
public struct AIHealthParameters
{
    public float healthValueFactorMin;

    public float healthValueFactorMax;

    public float totalHealthMin;

    public float totalHealthMax;

    /// <summary>
    /// The value for the difficulty weight <paramref name="weight"/> (clamped to 0..1; stands and gates pass 1 − d,
    /// targets d) and <paramref name="dps"/>: the factor between the two factor limits, times the damage per second,
    /// clamped to the value limits and rounded half to even.
    /// </summary>
    public readonly int Scale(float weight, float dps)
    {
        float factor = healthValueFactorMin + Math.Clamp(weight, 0f, 1f) * (healthValueFactorMax - healthValueFactorMin);
        float value = Math.Clamp(factor * dps, totalHealthMin, totalHealthMax);
        return FloatToInt.RoundHalfToEven(value);
    }
}
