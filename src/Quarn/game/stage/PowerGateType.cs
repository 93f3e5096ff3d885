/// <summary>What a filled power gate grants the gun.</summary>
public enum PowerGateType
{
    DualShot = 0,
    TrippleShot = 1,
}
