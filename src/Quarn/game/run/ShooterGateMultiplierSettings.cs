using Engine.Objects;

/// <summary>Gate reward multipliers, the fire-rate and range clamps and the upgrade steps of the gun.</summary>
public class ShooterGateMultiplierSettings : EngineObject
{
    public float damageMultiplier;

    public float minFireRateCooldown = 0.1f;

    public float fireRateMultiplier;

    public float maxRangeInSeconds = 3f;

    public float rangeMultiplier;

    /// <summary>Fire-cooldown step per fire-rate upgrade level.</summary>
    public float fireRateIncrementalMultiplier;

    /// <summary>Range step per range upgrade level.</summary>
    public float rangeIncrementalMultiplier;

    public ShooterGateMultiplierSettings() : base(nameof(ShooterGateMultiplierSettings))
    {
    }

    /// <summary>The multiplier of a gate's reward of <paramref name="shooterGateType"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not one of the three gate types.</exception>
    public float GetMultiplier(ShooterGateType shooterGateType) => shooterGateType switch
    {
        ShooterGateType.Damage => damageMultiplier,
        ShooterGateType.FireRate => fireRateMultiplier,
        ShooterGateType.Range => rangeMultiplier,
        _ => throw new ArgumentOutOfRangeException(nameof(shooterGateType), shooterGateType, "Not a shooter gate type."),
    };
}
