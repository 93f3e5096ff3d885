/*
 * Drives a melee attack through its numbered actions, where 0 asks about range and 1 runs the
 * blow. Fighter builds the attacking unit in the shared war level, gives it a weapon child and
 * registers the attack with the unit's AI. Each test then adds an enemy or leaves it out, steps 20
 * frames so the detector can find a target, and calls StartAction and CheckAction directly instead
 * of going through AI states.
 */
using System.Numerics;
using Engine.Animation;
using Quarn.AI;
using Quarn.Animation;
using Quarn.War;

namespace Quarn.Tests.Characters.War;

/// <summary>The attacks' two actions: "enemy is in range" between collider surfaces and a timed blow.</summary>
public sealed class AttackTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so units from one case cannot
    /// be found by the next.
    /// </summary>
    private readonly WarFixture _f = new();

    /// <summary>A unit of <paramref name="team"/> with a detector and a melee attack whose splitter has the given divisions.</summary>
    private (Character Unit, AIMeleeAttackComponent Attack) Fighter(Vector3 at, int team, float range, params float[] divisions)
    {
        // A detector radius of 6 covers the enemies placed 2 and 3 away, which leaves attackRange
        // to decide the outcome.
        var unit = _f.Unit(at, team, detectorRadius: 6f);
        // The splitter times the blow on the unit's own animator, kept apart from the AI's.
        var look = _f.World.CreateObject("look", unit.Transform).AddComponent<Animator>();
        var controller = new AnimationController("look");
        controller.AddLayer("base").AddState("Idle");
        look.Controller = controller;
        unit.navigationModule!.animationModule = new BaseNavigationCharacter.AnimationModule
        {
            animator = look,
            idleAnimation = new BaseNavigationCharacter.OverridableAnimation { animation = StateHash.Of("Idle") },
            walkAnimation = new BaseNavigationCharacter.OverridableAnimation { animation = StateHash.Of("Idle") },
        };
        var weapon = _f.World.CreateObject("weapon", unit.Transform);
        var attack = weapon.AddComponent<AIMeleeAttackComponent>();
        attack.attackRange = range;
        attack.attackAnimation = new AnimatorSplitter
        {
            divisions = divisions.Select(d => new AnimatorSplitter.Division { duration = d, animationProgress = 1f }).ToArray(),
        };
        // Registered before the first step, so the attack is already among the AI's variables when
        // the unit revives and its AI switches on.
        unit.ai!.componentVariables.Add(attack);
        return (unit, attack);
    }

    [Theory]
    // centres 3 apart, radii 0.5: the surfaces are 2 apart
    [InlineData(2f, true)]
    [InlineData(1.99f, false)]
    public void TheRangeIsMeasuredBetweenTheCollidersSurfaces(float range, bool inRange)
    {
        var (_, attack) = Fighter(Vector3.Zero, 0, range, 0.2f, 0.2f);
        _f.Unit(new Vector3(3f, 0f, 0f), 1);
        _f.World.Step(20);
        // The bound is inclusive: a gap of 2 is in range at 2 and out of range at 1.99.
        Assert.Equal(inRange, attack.CheckAction(0));
        // Action 0 is a pure condition: starting it succeeds even out of range and begins no blow.
        Assert.True(attack.StartAction(0));
        Assert.False(attack.IsAttacking);
        Assert.Equal("enemy is in range", attack.GetActionName(7));
        Assert.Equal("attacking", attack.GetActionName(1));
    }

    [Theory]
    // divisions of the splitter: blows landed
    [InlineData(new[] { 0.3f }, 0)]
    [InlineData(new[] { 0.3f, 0.3f }, 1)]
    public void TheBlowLandsAsTheSecondDivisionBegins(float[] divisions, int blows)
    {
        var (unit, attack) = Fighter(Vector3.Zero, 0, 5f, divisions);
        var enemy = _f.Unit(new Vector3(2f, 0f, 0f), 1);
        _f.World.Step(20);
        Assert.True(attack.StartAction(1));
        Assert.True(attack.IsAttacking);
        // The attack takes over the unit's animation while it runs and hands it back at the end; a
        // second start in between is refused.
        Assert.False(unit.AutoAnimationEnabled);
        Assert.False(attack.TryStartAttack());
        int frames = 0;
        // CheckAction(1) stays true while the blow is running. The cap of 300 frames keeps an
        // attack that does not finish from hanging the test.
        while (attack.CheckAction(1) && frames++ < 300)
            _f.World.Step(1);
        // With a single division no second one begins, so the attack ends without damage.
        Assert.Equal(100f - blows * unit.damage, enemy.health.Current);
        Assert.True(unit.AutoAnimationEnabled);
    }

    [Fact]
    public void NoTargetNoAttack()
    {
        var (_, attack) = Fighter(Vector3.Zero, 0, 5f, 0.2f, 0.2f);
        _f.World.Step(20);
        Assert.False(attack.StartAction(1));
        Assert.False(attack.IsAttacking);
        Assert.False(attack.CheckAction(0));
    }
}
