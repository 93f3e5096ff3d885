/// <summary>What the gun receives from a stat gate: the stat and the gate's amount times the stat's multiplier.</summary>
public readonly struct ShooterGateReward
{
    public readonly ShooterGateType shooterGateType;

    public readonly float multipliedAmount;

    public ShooterGateReward(ShooterGateType shooterGateType, float multipliedAmount)
    {
        this.shooterGateType = shooterGateType;
        this.multipliedAmount = multipliedAmount;
    }
}
