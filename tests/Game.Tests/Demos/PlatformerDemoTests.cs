/*
 * Plays one fixed keyboard script on the platformer demo: jump, walk, shoot, dash, strike, then
 * climb the ledge. Play holds the script and its assertions, and both tests run it through
 * PlatformerScript. Each stage starts where the last one left the hero, so their order matters.
 */
using Content.Demos.Platformer;
using Engine.Platform;
using Quarn.Platformer;
using Quarn.Platformer.Character;

namespace Game.Tests.Demos;

/// <summary>The platformer demonstration played headless from the keyboard.</summary>
public class PlatformerDemoTests
{
    [Fact]
    public void ThePlayerWalksJumpsDefeatsAnEnemyWithEveryAttackAndClimbsTheLedge()
    {
        var run = new PlatformerScript(seed: 11);
        Play(run);
    }

    [Fact]
    public void TheSameSeedAndScriptGiveTheSameEndState()
    {
        var first = new PlatformerScript(seed: 11);
        Play(first);
        var second = new PlatformerScript(seed: 11);
        Play(second);
        // State writes the positions and health of the hero and the enemies in round-trip format,
        // so even a tiny drift between the runs fails.
        Assert.Equal(first.State(), second.State());
    }

    private static void Play(PlatformerScript run)
    {
        var hero = run.Hero;
        var enemy = run.Demo.Enemies[0];
        float startX = hero.Position.X;

        // HighestHeroY is a running peak, so the jump counts even if the hero is already falling.
        Assert.True(run.Hold(() => run.HighestHeroY > 1f, 1f, Key.Space), "jumps: " + run.State() + " state " + hero.CurrentState);
        Assert.True(run.Hold(() => hero.OnGround, 2f), "lands: " + run.State() + " state " + hero.CurrentState);
        Assert.True(run.Hold(() => hero.Position.X > startX + 1f, 2f, Key.D), "walks right: " + run.State() + " state " + hero.CurrentState);

        float full = enemy.MaxHealth;
        Assert.True(run.Tap(() => enemy.Health < full, 3f, Key.K), "the arrow hits: " + run.State() + " state " + hero.CurrentState);
        // Health is noted again after the arrow, so the dash has to do damage of its own.
        float afterShot = enemy.Health;
        Assert.True(run.Hold(() => hero.Position.X > enemy.Position.X - 4f, 3f, Key.D), "closes in: " + run.State() + " state " + hero.CurrentState);
        Assert.True(run.Tap(() => enemy.Health < afterShot, 3f, Key.L), "the dash hits: " + run.State() + " state " + hero.CurrentState);
        // D stays held while J is pressed afresh each time, which keeps the hero moving toward the
        // enemy between strikes.
        Assert.True(run.Tap(() => !enemy.Alive, 4f, Key.J, Key.D), "strikes until the enemy falls: " + run.State() + " state " + hero.CurrentState);
        Assert.Equal(0f, enemy.Health);

        // Being past the edge and on the ground are both required, so passing over the ledge in
        // the air does not count.
        Assert.True(run.Hold(() => hero.Position.X > PlatformerDemo.LedgeX + 0.2f && hero.OnGround, 6f, Key.D), "climbs onto the ledge: " + run.State() + " state " + hero.CurrentState);
        Assert.True(hero.Position.Y > PlatformerDemo.LedgeTop - 0.1f, $"on the ledge: {hero.Position}");
        Assert.True(hero.Alive);
    }
}
