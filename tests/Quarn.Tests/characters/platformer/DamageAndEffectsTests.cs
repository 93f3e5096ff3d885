/*
 * Checks how damage is altered by effects and then taken by a character. A test builds its own
 * PlatformerRig, places characters, and usually steps a little so they settle on the ground. A
 * DamageData is then passed by reference through an effect group or a single effect, which
 * rewrites its damage and multipliers or acts on the target at once. TakeDamage consumes the
 * result, and the asserts read health, velocity and current state. Timed effects are checked by
 * stepping the rig past their duration.
 */
using System.Numerics;
using Quarn.Platformer.Character;

namespace Quarn.Tests.Characters.Platformer;

public sealed class DamageAndEffectsTests
{
    /// <summary>
    /// Pairs an effect with its chance and its numbers. The numbers mean different things per
    /// effect: a critic takes a factor (2 turns 5 damage into 10), while a slow takes a duration
    /// and then a factor.
    /// </summary>
    private static CharacterEffect Effect(ACharacterEffect effect, float probability, params float[] values) =>
        new() { effect = effect, probability = probability, values = values };

    [Fact]
    public void ACriticThenAKnockbackDoublesTheHitBreaksThePoiseAndKnocksBackThreeTimesAsFast()
    {
        var rig = new PlatformerRig();
        var attacker = rig.Fighter(new Vector3(-1f, 0f, 0f), 1);
        var target = rig.Fighter(new Vector3(1f, 0f, 0f), 0);
        rig.Steps(3);
        // Both probabilities are 1, so both effects apply and the outcome does not hang on a draw.
        // The group changes the same data in turn: the critic turns 5 into 10, and the knockback
        // contributes a factor of 3.
        var group = new CharacterEffectGroup { effects = [Effect(new CriticEffect(), 1f, 2f), Effect(new KnockbackEffect(), 1f, 3f)] };
        var data = new DamageData(5f, attacker.Bounds.Center);
        group.ApplyEffect(attacker, target, ref data);
        Assert.Equal(10f, data.damage);
        Assert.Equal(float.PositiveInfinity, data.poiseMultiplayer);
        // No step runs after this call, so the asserts see what TakeDamage does immediately:
        // health, state and velocity change before physics moves anything. The velocity is -3 * 3
        // = -9 toward the damage, which lies to the left, hence +9 on X.
        target.TakeDamage(data);
        Assert.Equal(target.MaxHealth - 10f, target.Health);
        Assert.Same(target.DamageHandler, target.CurrentState);
        // The demonstration's handler has a knockback of -3: away from the damage, here to the right.
        Assert.Equal(9f, target.CurrentVelocity.X, 3);
    }

    [Theory]
    [InlineData(3f, -1f, -3f)]
    [InlineData(3f, 1f, 3f)]
    [InlineData(-3f, -1f, 3f)]
    public void APositiveKnockbackMovesTowardTheSideTheDamageCameFrom(float knockback, float damageX, float velocity)
    {
        // Kept as specified: the sign of the setting, not the hit, decides toward or away.
        var rig = new PlatformerRig();
        var character = rig.Fighter(Vector3.Zero, 0);
        var handler = (GenericDamageHandler)character.DamageHandler!;
        handler.knockbackVelocity = knockback;
        // The character stands at the origin, so the sign of damageX is the side the damage came
        // from. With a multiplier of 1, a setting of 3 and damage at -1 give 3 * -1 = -3.
        handler.Knockback(character, 1f, new Vector3(damageX, 0f, 0f));
        Assert.Equal(velocity, character.CurrentVelocity.X);
        Assert.True(character.IsWalkDisabled);
    }

    [Fact]
    public void AHitBelowThePoiseAtFullHealthHurtsWithoutStaggering()
    {
        var rig = new PlatformerRig();
        var character = rig.Fighter(Vector3.Zero, 0);
        rig.Steps(2);
        character.TakeDamage(new DamageData(2f, Vector3.Zero));
        Assert.Equal(character.MaxHealth - 2f, character.Health);
        // Health drops, yet no state is entered: a hit that stays within the poise must not
        // interrupt what the character is doing.
        Assert.Null(character.CurrentState);
    }

    [Fact]
    public void ALethalHitPlaysDeathAndTheCharacterStopsWhenItEnds()
    {
        var rig = new PlatformerRig();
        var character = rig.Fighter(Vector3.Zero, 0);
        int deaths = 0;
        character.OnDeath = _ => deaths++;
        rig.Steps(2);
        character.TakeDamage(new DamageData(100f, Vector3.Zero));
        // A second hit on a dying character must not raise OnDeath again, so the counter stays at
        // 1.
        character.TakeDamage(new DamageData(1f, Vector3.Zero));
        Assert.Equal(1, deaths);
        Assert.Same(character.DamageHandler, character.CurrentState);
        // One second is enough for the death to play out. The character is then disabled, but its
        // current state remains the damage handler rather than being cleared.
        rig.Seconds(1f);
        Assert.False(character.Enabled);
        Assert.Same(character.DamageHandler, character.CurrentState);
    }

    [Fact]
    public void PushSlowAndTheHandlersOwnStart()
    {
        var rig = new PlatformerRig();
        var pusher = rig.Fighter(new Vector3(-2f, 0f, 0f), 1);
        var target = rig.Fighter(Vector3.Zero, 0);
        rig.Steps(2);
        var push = new PushEffect { mode = PushEffect.Mode.PowerAsSpeed };
        // Damage placed exactly at the target's centre gives no direction to push in. The velocity
        // must stay zero; normalising a zero vector would yield NaN.
        var data = new DamageData(1f, target.Bounds.Center);
        push.ApplyEffect(pusher, Effect(push, 1f, 4f), target, ref data);
        Assert.Equal(Vector3.Zero, target.CurrentVelocity);
        // One unit to the left of the centre gives a clear direction, so the power of 4 becomes a
        // speed of 4 to the right. The push also sets the knockback multiplier in the data to 0.
        data = new DamageData(1f, target.Bounds.Center - new Vector3(1f, 0f, 0f));
        push.ApplyEffect(pusher, Effect(push, 1f, 4f), target, ref data);
        Assert.Equal(4f, target.CurrentVelocity.X, 4);
        Assert.Equal(0f, data.knockbackMultiplayer);

        var slow = new SlowEffect();
        var move = target.GetComponent<Side2DMove>()!;
        // Read before the slow is applied, because the effect writes to walkSpeed itself and the
        // test needs the base value to compare with after expiry.
        float speed = move.walkSpeed;
        slow.ApplyEffect(pusher, Effect(slow, 1f, 1f, 0.5f), target, ref data);
        Assert.Equal(speed * 0.5f, move.walkSpeed);
        // 1.1 s is 55 steps, just past the slow's duration of 1 s.
        rig.Seconds(1.1f);
        Assert.Equal(speed, move.walkSpeed);

        // A bare character has no Side2DMove, so the slow finds no speed to change. It must still
        // be counted and still expire.
        var bare = rig.Bare(new Vector3(5f, 0f, 0f));
        slow.ApplyEffect(pusher, Effect(slow, 1f, 1f, 0.5f), bare, ref data);
        Assert.Equal(1, bare.PropertyModifierCount(slow));
        rig.Seconds(1.1f);
        Assert.Equal(0, bare.PropertyModifierCount(slow));

        // The handler cannot be started like other states, since it needs the damage that
        // HandleDamage receives; the general entry throws instead.
        var error = Assert.Throws<InvalidOperationException>(() => target.DamageHandler!.TryEnable(target, default, 0));
        Assert.Equal("For DamageHandlerState HandleDamage have to be called instead of this method.", error.Message);
    }

    [Fact]
    public void AnEffectOfProbabilityZeroAppliesOnlyOnADrawOfExactlyZero()
    {
        var rig = new PlatformerRig();
        var a = rig.Fighter(new Vector3(-1f, 0f, 0f), 1);
        var b = rig.Fighter(new Vector3(1f, 0f, 0f), 0);
        var group = new CharacterEffectGroup { effects = [Effect(new CriticEffect(), 0f, 2f)] };
        int applied = 0;
        for (int i = 0; i < 200; i++)
        {
            // Fresh data for each draw keeps one application from leaking into the next, so damage
            // above 1 means that this draw applied the critic. The range allows one hit in 200
            // because a draw of exactly zero still passes at probability 0.
            var data = new DamageData(1f, Vector3.Zero);
            group.ApplyEffect(a, b, ref data);
            applied += data.damage > 1f ? 1 : 0;
        }
        Assert.InRange(applied, 0, 1);
    }
}
