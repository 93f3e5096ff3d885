namespace Quarn.War;

/// <summary>Changes a blow before it lands.</summary>
public interface IDamageModifier
{
    void Modify(ref DamageData data, IDamagable target);
}
