namespace Quarn.War;

/// <summary>One blow: how much, whether forced, and by whom.</summary>
public struct DamageData(WarManagerComponent.IWarUnit? attacker, float damage, bool forced)
{
    public float Damage = damage;
    public bool Forced = forced;
    public WarManagerComponent.IWarUnit? Attacker = attacker;
}
