/*
 * Leaves the damage record and both characters as they were when a CharacterEffectGroup picks it,
 * so later effects in the group see the same record.
 */
using Engine.Objects;
using Quarn.Platformer.PropertyModifier;

namespace Quarn.Platformer.Character;

/// <summary>A colour change on hit; it does nothing yet.</summary>
public sealed class ColorEffect : ACharacterEffect, IModifierDescription
{
    public ColorEffect() : base("color effect")
    {
    }

    public override void ApplyEffect(Character2D thisCharacter, CharacterEffect effect, Character2D target, ref DamageData damageData)
    {
    }

    public Property[] FindMethods(Component target) => throw new NotImplementedException();
}
