namespace Quarn.Platformer.Character;

/// <summary>A hit that always breaks the poise and knocks back values[0] times as hard.</summary>
public sealed class KnockbackEffect : ACharacterEffect
{
    public KnockbackEffect() : base("knockback effect")
    {
    }

    public override void ApplyEffect(Character2D thisCharacter, CharacterEffect effect, Character2D target, ref DamageData damageData)
    {
        damageData.poiseMultiplayer = float.PositiveInfinity;
        damageData.knockbackMultiplayer *= effect.values[0];
    }
}
