using Engine.Objects;
using Quarn.Platformer.PropertyModifier;

namespace Quarn.Platformer.Character;

/// <summary>Slows the target's walking: its walk speed times values[1] for values[0] seconds.</summary>
public sealed class SlowEffect : ACharacterEffect, IModifierDescription
{
    private static readonly Property[] NoProperties = [];

    public SlowEffect() : base("slow effect")
    {
    }

    public override void ApplyEffect(Character2D thisCharacter, CharacterEffect effect, Character2D target, ref DamageData damageData) =>
        target.AddPropertyModifier(this, new Modifier(effect.values[0], effect.values[1]));

    /// <summary>The walk speed of the first walking module on the target or below it; nothing without one.</summary>
    public Property[] FindMethods(Component target) =>
        target.GetComponentInChildren<Side2DMove>() is { } move ? [Property.Of(move, nameof(Side2DMove.walkSpeed))] : NoProperties;
}
