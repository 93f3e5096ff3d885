/*
 * Checks the life of pooled projectiles: flight, hit, sticking, expiry and reuse. A
 * ReusableReference hands out shots made from a template, and Fire spawns one and initialises it
 * with its shooter and velocity. Stepping the rig then lets the shot meet characters or walls, and
 * the asserts read its host, whether its body is simulated, and whether it is active. The bomb
 * test builds its own template and watches the delay between coming to rest and exploding.
 */
using System.Numerics;
using Content.Demos.Platformer;
using Engine.Physics2D;
using Quarn.Platformer;
using Quarn.Platformer.Character;

namespace Quarn.Tests.Characters.Platformer;

public sealed class ProjectileTests
{
    /// <summary>
    /// SpawnItem may return a shot used before, so Initialize has to follow it to set the new
    /// shooter and velocity. The last argument is the damage: a hit takes 3 health.
    /// </summary>
    private static Projectile Fire(PlatformerRig rig, Character2D shooter, ReusableReference arrows, Vector3 from, Vector3 velocity)
    {
        var shot = (Projectile)arrows.SpawnItem(from, null)!;
        shot.Initialize(shooter, velocity, -10f, 3f);
        return shot;
    }

    [Fact]
    public void AShotPassesAllyAndWallSticksItAndItsLifeRunsOutInFlight()
    {
        var rig = new PlatformerRig();
        var arrows = new ReusableReference(PlatformerCharacters.ArrowTemplate(rig.World));
        var shooter = rig.Fighter(new Vector3(-3f, 0f, 0f), 0);
        var ally = rig.Fighter(Vector3.Zero, 0);
        // The wall's near face is at x = 3.5, behind the ally. From x = -2 at speed 20 the shot
        // covers 5.5 units in about 0.28 s, inside the 0.5 s stepped below.
        var wall = rig.Box("wall", new Vector2(4f, 2f), new Vector2(1f, 4f), BodyType2D.Static);
        rig.Steps(2);
        var shot = Fire(rig, shooter, arrows, new Vector3(-2f, 1f, 0f), new Vector3(20f, 0f, 0f));
        rig.Seconds(0.5f);
        Assert.Equal(ally.MaxHealth, ally.Health);
        Assert.Same(wall.Transform, shot.StuckTo);
        // A stuck shot leaves the physics simulation but stays active until its life after the hit
        // runs out.
        Assert.False(shot._rb!.Simulated);
        Assert.True(shot.IsActive);
        rig.Seconds(shot.afterHitLife + 0.1f);
        Assert.False(shot.IsActive);

        // Fired high up, away from the wall and without gravity, so it meets nothing. Its body is
        // still simulated at the end, which shows that the plain life ended it and not a hit.
        var flier = Fire(rig, shooter, arrows, new Vector3(-2f, 30f, 0f), new Vector3(-5f, 0f, 0f));
        flier._rb!.GravityScale = 0f;
        rig.Seconds(flier.life + 0.1f);
        Assert.True(flier._rb.Simulated);
        Assert.False(flier.IsActive);
    }

    // A stuck shot skips following while neither transform changes; a move of the host, or of what holds it,
    // after a long rest must still carry the shot along.
    [Fact]
    public void AShotStuckInAStillHostFollowsItWhenItOrItsParentMovesLater()
    {
        var rig = new PlatformerRig();
        var arrows = new ReusableReference(PlatformerCharacters.ArrowTemplate(rig.World));
        var shooter = rig.Fighter(new Vector3(-3f, 0f, 0f), 0);
        var wall = rig.Box("wall", new Vector2(4f, 2f), new Vector2(1f, 4f), BodyType2D.Static);
        rig.Steps(2);
        var shot = Fire(rig, shooter, arrows, new Vector3(-2f, 1f, 0f), new Vector3(20f, 0f, 0f));
        rig.Seconds(0.5f);
        Assert.Same(wall.Transform, shot.StuckTo);
        // The offset to the host at the moment of rest. The wall does not turn, so the shot must
        // keep exactly this offset through later moves.
        var stuckAt = shot.Transform.Position - wall.Transform.Position;

        wall.Transform.Position += new Vector3(0f, 3f, 0f);
        rig.Steps(1);
        AssertNear(wall.Transform.Position + stuckAt, shot.Transform.Position);

        var holder = rig.World.CreateObject("holder");
        // Keeping the world pose means that attaching the wall moves nothing by itself, so the
        // later shift comes from the holder alone.
        wall.Transform.SetParent(holder.Transform, keepWorldPose: true);
        rig.Steps(3);
        // Moves the wall in the world while its local position stays the same. A check of the
        // host's local values alone would miss it.
        holder.Transform.Position = new Vector3(-2f, 0f, 0f);
        rig.Steps(1);
        AssertNear(wall.Transform.Position + stuckAt, shot.Transform.Position);
    }

    /// <summary>
    /// Allows a distance of 0.0001, since the followed position is recomputed in floats and need
    /// not match bit for bit.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void AShotStuckInAnEnemyThatIsDestroyedLivesOnAndIsReused()
    {
        var rig = new PlatformerRig();
        var arrows = new ReusableReference(PlatformerCharacters.ArrowTemplate(rig.World));
        var shooter = rig.Fighter(new Vector3(-3f, 0f, 0f), 0);
        var enemy = rig.Fighter(new Vector3(1f, 0f, 0f), 1);
        rig.Steps(2);
        var shot = Fire(rig, shooter, arrows, new Vector3(-2f, 1f, 0f), new Vector3(20f, 0f, 0f));
        rig.Seconds(0.3f);
        Assert.Equal(enemy.MaxHealth - 3f, enemy.Health);
        Assert.Same(enemy.Transform, shot.StuckTo);

        // The shot must not go down with its host. It lives out its time after the hit and returns
        // to the pool, which is why the next shot is the same object.
        rig.World.Destroy(enemy.SceneObject);
        rig.Seconds(shot.afterHitLife + 0.5f);
        Assert.True(shot.IsAlive);
        var again = Fire(rig, shooter, arrows, new Vector3(-2f, 1f, 0f), new Vector3(20f, 0f, 0f));
        Assert.Same(shot, again);
    }

    [Fact]
    public void ABombWaitsItsAfterHitLifeThenHurtsEnemiesInItsRadius()
    {
        var rig = new PlatformerRig();
        var template = PlatformerCharacters.ArrowTemplate(rig.World);
        var bombObject = rig.World.CreateTemplate("bomb");
        bombObject.Layer = PlatformerCharacters.ProjectileLayer;
        var body = bombObject.AddComponent<RigidBody2D>();
        var circle = bombObject.AddComponent<CircleCollider2D>();
        circle.Radius = 0.2f;
        // A trigger reports overlaps without pushing the bodies it meets.
        circle.IsTrigger = true;
        var bomb = bombObject.AddComponent<BombProjectile>();
        bomb._rb = body;
        bomb.effectRadius = 2f;
        bomb.mode = BombProjectile.Mode.ExplodeOnEnemy;
        bomb.afterHitLife = 0.5f;
        _ = template;
        var bombs = new ReusableReference(bomb);
        var shooter = rig.Fighter(new Vector3(-6f, 0f, 0f), 0);
        var ally = rig.Fighter(new Vector3(-1f, 0f, 0f), 0);
        // Both characters stand within the radius of 2 around the bomb at x = 0, and the ally is
        // even nearer. Only the team can explain why the ally stays unhurt.
        var enemy = rig.Fighter(new Vector3(1.2f, 0f, 0f), 1);
        rig.Steps(2);
        var shot = (BombProjectile)bombs.SpawnItem(new Vector3(0f, 1f, 0f), null)!;
        shot.Initialize(shooter, Vector3.Zero, -10f, 4f);
        // At 0.7 s the bomb has come to rest but its 0.5 s wait is not over, so nobody is hurt
        // yet. At 1.2 s in total it has exploded and is inactive.
        rig.Seconds(0.7f);
        Assert.False(shot._rb!.Simulated);
        Assert.Equal(enemy.MaxHealth, enemy.Health);
        rig.Seconds(0.5f);
        Assert.True(enemy.Health < enemy.MaxHealth);
        Assert.Equal(ally.MaxHealth, ally.Health);
        Assert.False(shot.SceneObject.ActiveSelf);
    }
}
