using Engine.Objects;

namespace Quarn.ShooterRunner;

/// <summary>A kind of gate bonus: the text a gate of it shows and the factor its totals count with.</summary>
public sealed class GateType : EngineObject
{
    public string? _gateText;

    public float _multiplier = 1f;

    public GateType(string name = "GateType") : base(name)
    {
    }

    public string GateText => _gateText ?? "";

    public float Multiplier => _multiplier;
}
