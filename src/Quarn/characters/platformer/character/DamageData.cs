using System.Numerics;

namespace Quarn.Platformer.Character;

/// <summary>One hit: its damage, how hard it hits the poise and the knockback, and where it came from.</summary>
public struct DamageData
{
    public float damage;
    public float poiseMultiplayer;
    public float knockbackMultiplayer;
    public Vector3 damagePosition;

    public DamageData(float damage, Vector3 damagePosition)
    {
        this.damage = damage;
        this.damagePosition = damagePosition;
        poiseMultiplayer = 1f;
        knockbackMultiplayer = 1f;
    }
}
