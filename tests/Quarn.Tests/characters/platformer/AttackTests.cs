/*
 * Plays the melee, range and dash attacks of rig fighters by feeding button input and stepping the
 * world, then reads the current state, combo counter, health, aim or velocity. On these fighters
 * action 0 is the melee strike, 1 the bow and 2 the dash. CurrentState holds the attack in
 * progress and is null once it has ended, which is how a test tells the two apart. The range tests
 * also call TryEnable and TryAim directly, to check a refusal or an aim without a button press.
 */
using System.Numerics;
using Quarn.Platformer.Character;

namespace Quarn.Tests.Characters.Platformer;

public sealed class AttackTests
{
    /// <summary>
    /// Holds the button for one step and releases it for another, so that the next Tap counts as a
    /// new press. A tap therefore costs two steps of game time.
    /// </summary>
    private static void Tap(PlatformerRig rig, Character2D character, int action)
    {
        character.Input.UpdateAction(action, true);
        rig.Steps(1);
        character.Input.UpdateAction(action, false);
        rig.Steps(1);
    }

    [Fact]
    public void OnePressPlaysOneStrikeAPressSoonAfterContinuesTheComboALateOneRestartsIt()
    {
        var rig = new PlatformerRig();
        var character = rig.Fighter(Vector3.Zero, 0);
        var melee = character.GetComponent<MeleeAttack>()!;
        rig.Steps(2);
        Tap(rig, character, 0);
        Assert.Same(melee, character.CurrentState);
        rig.Seconds(0.4f);
        Assert.Null(character.CurrentState);
        // The counter already names the strike that the next press will play: 1 after the first
        // strike, 2 after the second.
        Assert.Equal(1, melee.CurrentAttack);
        Tap(rig, character, 0);
        Assert.Same(melee, character.CurrentState);
        rig.Seconds(0.4f);
        Assert.Equal(2, melee.CurrentAttack);
        // This idle time comes on top of what the 0.4 s above left after the strike, and together
        // they let the combo lapse, so the next press plays strike 0.
        rig.Seconds(0.5f);
        Tap(rig, character, 0);
        Assert.Equal(0, melee.CurrentAttack);
    }

    [Fact]
    public void PressesDuringAStrikeChainTheNextAndTheStrikeLetsNoJumpThrough()
    {
        var rig = new PlatformerRig();
        var character = rig.Fighter(Vector3.Zero, 0);
        var melee = character.GetComponent<MeleeAttack>()!;
        rig.Steps(2);
        // Move, jump and attack are all given before the same step. The strike swallows the jump
        // and scales the move input by 0.9 in each step: 1, then 0.9, then 0.81.
        character.Input.MoveInput = new Vector2(1f, 0f);
        character.Input.UpdateJump(true);
        character.Input.UpdateAction(0, true);
        rig.Steps(1);
        Assert.False(character.Input.Jump.Value);
        Assert.Equal(0.9f, character.Input.MoveInput.X, 4);
        rig.Steps(1);
        Assert.Equal(0.81f, character.Input.MoveInput.X, 4);
        character.Input.UpdateAction(0, false);
        rig.Steps(1);
        Tap(rig, character, 0);
        Tap(rig, character, 0);
        // Stops at the first step in which the third strike is reached, so that the state check
        // below sees it in progress; a fixed wait could run past its end. The limit of 40 steps
        // keeps a broken chain from looping forever.
        for (int i = 0; i < 40 && melee.CurrentAttack < 2; i++)
            rig.Steps(1);
        Assert.Equal(2, melee.CurrentAttack);
        Assert.Same(melee, character.CurrentState);
    }

    [Fact]
    public void AStrikeHurtsAnEnemyButNeitherAnAllyNorTheDead()
    {
        var rig = new PlatformerRig();
        var attacker = rig.Fighter(Vector3.Zero, 0);
        var ally = rig.Fighter(new Vector3(1.1f, 0f, 0f), 0);
        rig.Steps(2);
        Tap(rig, attacker, 0);
        rig.Seconds(0.4f);
        Assert.Equal(ally.MaxHealth, ally.Health);

        // Changes the team of the same fighter where it stands. The loss of 4 health then shows
        // that the first strike was in reach too and spared it only because of its team.
        ally.Reset(rig.Setup, 1);
        Tap(rig, attacker, 0);
        rig.Seconds(0.4f);
        Assert.Equal(ally.MaxHealth - 4f, ally.Health);
    }

    [Fact]
    public void ARangeAttackRefusesATargetBehindAndWithoutATargetAimsStraightUpOrDown()
    {
        var rig = new PlatformerRig();
        var shooter = rig.Fighter(Vector3.Zero, 0);
        var behind = rig.Fighter(new Vector3(-5f, 0f, 0f), 1);
        var range = shooter.GetComponent<RangeAttack>()!;
        rig.Steps(2);
        // The target is 5 units to the left while the shooter still faces right, so the attack
        // must refuse to start.
        shooter.Input.Target = behind;
        Assert.False(range.TryEnable(shooter, default, 0));

        // Kept as specified: without a target the aim is one unit up facing right and one down facing left, so a
        // solving aim with room up to 91 degrees shoots straight up facing right, and flat backwards facing left.
        shooter.Input.Target = null;
        range.shootData.angle = 91f;
        Assert.True(range.TryEnable(shooter, default, 0));
        Assert.True(range.TryAim(shooter, out var right));
        Assert.Equal(0f, right.X, 3);
        Assert.True(right.Y > 0f);
        shooter.Direction = -1f;
        Assert.True(range.TryAim(shooter, out var left));
        Assert.True(left.X < 0f);
        Assert.Equal(0f, left.Y, 3);
    }

    // Fighters without a parent shoot into the world's fallback pool.
    private static int Arrows(PlatformerRig rig)
    {
        // Adds the arrows in play to those at rest, so shooting one or returning it leaves the sum
        // unchanged and only a newly made instance raises it.
        var pool = ReusableCache.Fallback(rig.World);
        return pool.ActiveCacheInfo.InstanceCount + pool.DeactiveCacheInfo.InstanceCount;
    }

    [Fact]
    public void ARangeAttackReservesWhatItCanHaveInPlaySoShootingAtItsFastestMakesNoNewArrows()
    {
        var rig = new PlatformerRig();
        int before = Arrows(rig);
        var shooter = rig.Fighter(Vector3.Zero, 0);
        var target = rig.Fighter(new Vector3(6f, 0f, 0f), 1);
        // The large health keeps the target alive through the whole barrage, so that shooting
        // never stops for want of one.
        target.MaxHealth = 1e6f;
        target.Reset(rig.Setup, 1);
        rig.Steps(2);
        // The count before the fighters existed is subtracted from this one. Flying and being
        // stuck take 4 s, which at 0.55 s a shot is already 7.3 arrows per bow; the check asks for
        // at least nine for each of the two.
        int reserved = Arrows(rig);
        // Each fighter's bow: shots 0.55 s apart, each in play up to 3 s flying, 1 s stuck and a sweep delay.
        Assert.True(reserved - before >= 2 * 9, $"{reserved - before} arrows reserved");

        // The fighter's brain would clear the target it was given.
        shooter.GetComponentInChildren<AreaBasedAI>()!.Enabled = false;
        shooter.Input.Target = target;
        int shots = 0;
        for (int step = 0; step < 500; step++)
        {
            // While a state is running only time passes, and the next tap comes as soon as the
            // shooter is idle, which gives the fastest rate of fire. A tap that did not start the
            // bow is not counted as a shot.
            if (shooter.CurrentState is not null)
            {
                rig.Steps(1);
                continue;
            }
            Tap(rig, shooter, 1);
            if (shooter.CurrentState is RangeAttack)
                shots++;
        }
        Assert.True(shots > 12, $"{shots} shots");
        Assert.Equal(reserved, Arrows(rig));
    }

    [Fact]
    public void ADashRunsItsDistanceInItsActiveDivisionAndStopsAfter()
    {
        var rig = new PlatformerRig();
        var character = rig.Fighter(Vector3.Zero, 0);
        var dash = character.GetComponent<DashAttack>()!;
        // 4 units in the 0.2 s of the active division make 20 units per second, the peak that the
        // range below allows for. The 30 steps outlast the dash, so the last velocity must be near
        // zero.
        dash.distance = 4f;
        dash.sequence!.divisions[1].duration = 0.2f;
        rig.Steps(2);
        Tap(rig, character, 2);
        float fastest = 0f;
        for (int i = 0; i < 30; i++)
        {
            rig.Steps(1);
            fastest = MathF.Max(fastest, character.CurrentVelocity.X);
        }
        Assert.InRange(fastest, 17f, 20.5f);
        Assert.InRange(MathF.Abs(character.CurrentVelocity.X), 0f, 1f);
        Assert.Null(character.CurrentState);
    }
}
