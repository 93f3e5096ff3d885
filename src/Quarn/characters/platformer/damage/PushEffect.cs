/*
 * Changes the poise and knockback factors in the by-ref record, but writes the velocity straight
 * to the target.
 */
using System.Numerics;

namespace Quarn.Platformer.Character;

/// <summary>Pushes the target away from the damage position with values[0] as momentum or speed; no knockback.</summary>
public sealed class PushEffect : ACharacterEffect
{
    public Mode mode;

    public PushEffect() : base("push effect")
    {
    }

    public enum Mode
    {
        PowerAsMomentum = 0,
        PowerAsSpeed = 1,
    }

    public override void ApplyEffect(Character2D thisCharacter, CharacterEffect effect, Character2D target, ref DamageData damageData)
    {
        damageData.poiseMultiplayer = float.PositiveInfinity;
        damageData.knockbackMultiplayer = 0f;
        var delta = target.Bounds.Center - damageData.damagePosition;
        float distance = delta.Length();
        // A target centred on the damage position has no direction; the zero vector avoids
        // dividing by zero.
        var direction = distance <= 1e-5f ? Vector3.Zero : delta / distance;
        float power = effect.values[0];
        // Momentum over mass is speed: power 10 on mass 2 gives 5, while PowerAsSpeed keeps 10.
        if (mode == Mode.PowerAsMomentum)
            power /= target.Mass;
        target.CurrentVelocity = direction * power;
        target.JumpStart(Character2D.JumpStartTime);
    }
}
