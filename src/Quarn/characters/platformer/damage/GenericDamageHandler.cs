using System.Numerics;
using Quarn.Animation;

namespace Quarn.Platformer.Character;

/// <summary>
/// The kit's damage handler: every hit spawns the hit effect; a hit that breaks the poise plays the hurt animation
/// and knocks the character back; a lethal one plays the death animation, after which the character stops stepping.
/// </summary>
public sealed class GenericDamageHandler : DamageHandlerState
{
    public ReusableReference damageEffect;
    public int takeDamageAnimation = -1;
    public float takeDamageAnimTime = 0.25f;
    public int dieAnimation = -1;

    /// <summary>
    /// Horizontal speed given on a hurt. A positive value moves the character toward the side the damage came from,
    /// a negative one away from it.
    /// </summary>
    public float knockbackVelocity;

    private AnimationStateSafe _animState;

    public override bool HandleDamage(Character2D character, ref Health health, ref Poise poise, DamageData damage)
    {
        float now = character.Now;
        if (health.Full)
            poise.Reset(now);
        if (!health.Alive)
            return false;
        health.Current -= damage.damage;
        var parent = character.Transform.Parent;
        damageEffect.SpawnItem(Local(parent, character.Bounds.Center), parent);
        var animation = character.Animation;
        if (!health.Alive)
        {
            _animState = dieAnimation >= 0 && animation is not null ? animation.PlayAnimation(dieAnimation, false, 0f).ToSafeReference() : default;
            return true;
        }
        if (!poise.DecreasePoise(damage.damage * damage.poiseMultiplayer, now))
            return false;
        if (takeDamageAnimation >= 0 && animation is not null)
        {
            var state = animation.PlayAnimation(takeDamageAnimation, false, 0f);
            state.Speed = state.Duration / takeDamageAnimTime;
            _animState = state.ToSafeReference();
        }
        else
        {
            _animState = default;
        }
        Knockback(character, damage.knockbackMultiplayer, damage.damagePosition);
        return true;
    }

    public void Knockback(Character2D owner, float forceMultiplayer, Vector3 damagePosition)
    {
        if (knockbackVelocity == 0f)
            return;
        owner.JumpStart(Character2D.JumpStartTime);
        float v = knockbackVelocity * forceMultiplayer;
        if (damagePosition.X < owner.Position.X)
            v = -v;
        owner.CurrentVelocity = new Vector3(v, 0f, 0f);
    }

    public override bool UpdateModule(Character2D character, CharacterInput.Button button, ref Character2D.State state)
    {
        state.walkMode = WalkMode.NoMoveOrAnimate;
        if (character.Animation is { } animation && _animState.IsPlaying(animation))
            return true;
        _animState = default;
        if (character.Alive)
            return false;
        character.Enabled = false;
        return true;
    }

    public override void Interrupted(Character2D character)
    {
    }

    /// <summary>A world point in <paramref name="parent"/>'s space (the world without a parent).</summary>
    internal static Vector3 Local(Engine.Objects.Transform? parent, Vector3 world) => parent is null ? world : parent.InverseTransformPoint(world);
}
