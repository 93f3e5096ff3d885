using Engine.Objects;

/// <summary>Click-rate multiplier of hand gates.</summary>
public class HandClickRateGateSettings : EngineObject
{
    public float clickRateMultiplier;

    public HandClickRateGateSettings() : base(nameof(HandClickRateGateSettings))
    {
    }
}
