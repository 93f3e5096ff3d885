/*
 * Multiplies the damage in the by-ref record first, then spawns the visual and turns it to point
 * from thisCharacter to the target.
 */
using System.Numerics;

namespace Quarn.Platformer.Character;

/// <summary>A critical hit: damage times values[0], with its visual halfway between the two characters.</summary>
public sealed class CriticEffect : ACharacterEffect
{
    public CriticEffect() : base("critic effect")
    {
    }

    public override void ApplyEffect(Character2D thisCharacter, CharacterEffect effect, Character2D target, ref DamageData damageData)
    {
        damageData.damage *= effect.values[0];
        var from = thisCharacter.Bounds.Center;
        var to = target.Bounds.Center;
        var parent = thisCharacter.Transform.Parent;
        var item = effect.visualEffect.SpawnItem(GenericDamageHandler.Local(parent, (from + to) * 0.5f), parent);
        if (item is null)
            return;
        var direction = to - from;
        // Atan2 takes Y first and keeps the quadrant: a target straight to the left gives pi,
        // turning the visual half round.
        float angle = MathF.Atan2(direction.Y, direction.X);
        item.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
    }
}
