using Engine.Objects;

/// <summary>Uniform scales of a tape at each place it goes.</summary>
public class TapeScaleSettings : EngineObject
{
    /// <summary>In the supply behind the runner.</summary>
    public float scaleOnBehind;

    /// <summary>Loaded on the gun.</summary>
    public float scaleOnLoadToWeapon;

    /// <summary>Travelling on the conveyor to the mid gate.</summary>
    public float scaleOnConveyor;

    /// <summary>Arrived at the mid gate.</summary>
    public float scaleOnMidgate;

    public TapeScaleSettings() : base(nameof(TapeScaleSettings))
    {
    }
}
