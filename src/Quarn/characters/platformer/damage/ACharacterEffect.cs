using Engine.Objects;

namespace Quarn.Platformer.Character;

/// <summary>An effect asset: it may change a hit's record or act on the target at once.</summary>
public abstract class ACharacterEffect : EngineObject
{
    protected ACharacterEffect(string name) : base(name)
    {
    }

    public abstract void ApplyEffect(Character2D thisCharacter, CharacterEffect effect, Character2D target, ref DamageData damageData);
}
