using Engine.Objects;

/// <summary>Multiplier growth per pipe level of the coin board.</summary>
public class PachinkoPriceAndMultiplierSettings : EngineObject
{
    public float multiplierPerlevel;

    public PachinkoPriceAndMultiplierSettings() : base(nameof(PachinkoPriceAndMultiplierSettings))
    {
    }
}
