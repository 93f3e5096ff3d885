namespace Quarn.Platformer.Character;

/// <summary>The settings of a ranged ability; it provides no module of its own.</summary>
public sealed class RangeModuleData : StateModuleData
{
    public int rangeModule;
    public ReusableReference projectile;
    public float damage;
    public ProjectileShootData shootData;
    public float gravity = -10f;
    public CharacterEffectGroup attackEffect;

    public RangeModuleData() : base("range module")
    {
    }

    public override IStateModule? GetModule(Character2D character, CharacterMappings? mappings) => null;
}
