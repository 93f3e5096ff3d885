/*
 * Moves the character by impulses that follow the divisions of an animation sequence. OnCreate
 * registers the hit collider, TryEnable starts the sequence and stores the attacker, and
 * UpdateModule sets the speed, switches the collider and brakes as divisions change. Hits arrive
 * separately through OnHitCollider, which needs the stored attacker to tell enemies apart.
 */
using Engine.Physics2D;
using Quarn.Animation;

namespace Quarn.Platformer.Character;

/// <summary>
/// A dash over <see cref="distance"/> in the facing direction during division 1, damaging what its hit collider
/// touches, stopped on entering division 2 (or at the first hit with <see cref="stopOnDamage"/>).
/// </summary>
public sealed class DashAttack : AAttackModule
{
    public AnimationSpliter? sequence;
    public float damage;
    public bool stopOnDamage;
    public float distance;
    public Collider2D? trigger;
    public CharacterEffectGroup hitEffect;

    private AnimationSpliter.Updater _updater;
    private Character2D? _character;

    public override float DPS => damage / sequence!.TotalTime;

    public override int DamageCount => 1;

    public override float GetDamage(int index) => damage;

    public override void SetDamage(int index, float value) => damage = value;

    protected override void OnCreate() => Listen(trigger);

    public override bool TryEnable(Character2D character, CharacterInput.Button button, int actionIndex)
    {
        _updater = default;
        sequence!.Start(0, character.Animation!, ref _updater, 0);
        _character = character;
        return true;
    }

    public override bool UpdateModule(Character2D character, CharacterInput.Button button, ref Character2D.State state)
    {
        state.walkMode = WalkMode.NoAnimation;
        character.Input.MoveInput = default;
        if (!sequence!.Update(character.Animation!, ref _updater, out bool changed))
        {
            SetTrigger(trigger, false);
            return false;
        }
        float vx = character.Rigidbody.Velocity.X;
        if (changed)
        {
            SetTrigger(trigger, _updater.currentIndex == 1);
            // Braking is tied to entering index 2, so the sequence needs a third division for it.
            if (_updater.currentIndex == 2)
                character.AddForce(Horizontal(-vx * character.Mass), ForceMode2D.Impulse);
        }
        if (_updater.currentIndex == 1)
        {
            // A distance of 3 over 0.2 seconds gives a speed of 15; the duration must be above
            // zero.
            float speed = distance / sequence.divisions[1].duration;
            if (character.Direction < 0f)
                speed = -speed;
            // Only the missing speed is added: at 4 of 15 with mass 2, the impulse is 22 and
            // changes the velocity by 11. Repeating this each step corrects speed lost or gained
            // on the way.
            character.AddForce(Horizontal((speed - vx) * character.Mass), ForceMode2D.Impulse);
        }
        return true;
    }

    public override void Interrupted(Character2D character) => SetTrigger(trigger, false);

    protected override void OnHitCollider(Trigger2DCallbacks sender, Collider2D collider)
    {
        if (EnemyOf(_character, collider) is not { } target)
            return;
        target.TakeDamage(HitData(_character!, target, damage, hitEffect));
        // No velocity changes here; braking is left to UpdateModule when it sees index 2.
        if (stopOnDamage)
            _updater.FinishCurrentState();
    }
}
