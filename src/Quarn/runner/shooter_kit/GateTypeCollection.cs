namespace Quarn.ShooterRunner;

/// <summary>A character's totals of gate bonuses, by gate type.</summary>
public sealed class GateTypeCollection
{
    private readonly Dictionary<GateType, float> _gateTypeValues = new();

    public void Add(GateType type, float value)
    {
        _gateTypeValues.TryGetValue(type, out var total);
        _gateTypeValues[type] = total + value;
    }

    /// <summary>The total of <paramref name="type"/>; 0 for a type never added, or none.</summary>
    public float GetTotal(GateType? type) => type is not null && _gateTypeValues.TryGetValue(type, out var total) ? total : 0f;

    public float GetTotalMultiplied(GateType? type) => type is null ? 0f : GetTotal(type) * type.Multiplier;
}
