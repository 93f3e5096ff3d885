/// <summary>What a stat gate changes on the gun.</summary>
public enum ShooterGateType
{
    Damage = 0,
    FireRate = 1,
    Range = 2,
}
