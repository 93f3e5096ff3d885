/*
 * Flies homing and straight projectiles through a small war level and checks what each flight
 * reports at its end. Template builds a projectile and wraps it in a Ref; Spawn takes an instance
 * from that Ref, Fire launches it with Record as the callback, and Recycle returns it for reuse.
 * Record adds to _hits, which the tests read after stepping the world; a null Hit means the flight
 * ended without a unit. Units need a few steps before the first shot, because they revive
 * themselves on becoming active.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Quarn.War;

namespace Quarn.Tests.Characters.War;

/// <summary>The pooled projectiles: homing and straight flights, what ends them, and firing a projectile in flight.</summary>
public sealed class ProjectileTests
{
    private readonly WarFixture _f = new();
    /// <summary>
    /// The position is stored by value at the moment of the callback, so later movement or reuse of
    /// the projectile does not change it.
    /// </summary>
    private readonly List<(AProjectile Projectile, IDamagable? Hit, Vector3 At)> _hits = [];

    private void Record(AProjectile projectile, IDamagable? hit) => _hits.Add((projectile, hit, projectile.Transform.Position));

    /// <summary>Fires once from inside a physics step, as an attack driven by a state machine does.</summary>
    private sealed class Launcher : Engine.Objects.Behaviour
    {
        public Action? fire;

        protected override void OnPhysicsStep()
        {
            // The field is cleared before the call, so later steps do nothing and an action that
            // sets fire again is not wiped out.
            var once = fire;
            fire = null;
            once?.Invoke();
        }
    }

    /// <summary>
    /// The box is 0.5 deep, so a wall at z 8 presents its near face at 7.75.
    /// </summary>
    private void Wall(Vector3 at)
    {
        var wall = _f.World.CreateObject("wall", _f.Player.Transform);
        wall.Transform.Position = at;
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.5f);
    }

    /// <summary>
    /// Body, speed and life are set through the two concrete types, so a third projectile type
    /// needs its own case here. With a life of 2 the reach is twice the speed: 24 for the stones
    /// fired at 12.
    /// </summary>
    private AProjectile.Ref Template<T>(float speed) where T : AProjectile, new()
    {
        var obj = _f.World.CreateTemplate(typeof(T).Name);
        var body = obj.AddComponent<RigidBody>();
        body.UseGravity = false;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = 0.1f;
        // As a trigger the sphere overlaps units and walls without being pushed by them, so the
        // projectile itself decides what ends its flight.
        sphere.IsTrigger = true;
        var projectile = obj.AddComponent<T>();
        switch (projectile)
        {
            case FollowingProjectile following:
                following.rb = body;
                following.speed = speed;
                following.maxLifeTime = 2f;
                break;
            case TriggerProjectile straight:
                straight.rb = body;
                straight.speed = speed;
                straight.maxLifeTime = 2f;
                break;
        }
        return new AProjectile.Ref { res = projectile };
    }

    [Fact]
    public void AFollowingProjectileHomesOnItsUnitAndReportsItOnce()
    {
        var target = _f.Unit(new Vector3(0f, 0f, 6f), 1);
        var arrow = Template<FollowingProjectile>(10f);
        _f.World.Step(2);
        // The shot starts 3 to the side of a unit whose radius is 0.5, so a flight straight along
        // z would miss; a hit proves that it turned.
        var shot = arrow.Spawn(_f.Player, new Pose(new Vector3(3f, 0f, 0f), Quaternion.Identity));
        shot.Fire(0, 12f, new AProjectile.Target(target), Record);
        _f.World.Step(90);
        // The steps go on well past the hit, so a second report from the same flight would fail
        // here.
        var (projectile, hit, _) = Assert.Single(_hits);
        Assert.Same(shot, projectile);
        Assert.Same(target, hit);
        Assert.Equal(12f, projectile.Damage);
        Assert.True(Vector3.Distance(target.Transform.Position, shot.Transform.Position) < 0.5f);
    }

    [Fact]
    public void FiringAProjectileInFlightRaisesAndAfterItsReturnItFiresAgain()
    {
        var target = _f.Unit(new Vector3(0f, 0f, 30f), 1);
        var arrow = Template<FollowingProjectile>(5f);
        _f.World.Step(2);
        var shot = arrow.Spawn(_f.Player, new Pose(Vector3.Zero, Quaternion.Identity));
        shot.Fire(0, 1f, new AProjectile.Target(target), Record);
        var error = Assert.Throws<InvalidOperationException>(() => shot.Fire(0, 1f, new AProjectile.Target(target), Record));
        Assert.Equal("Cannot fire a FollowingProjectile which has already been fired before it finishes.", error.Message);
        // Returning a projectile in mid-flight must not call Record: the single entry expected at
        // the end belongs to the second flight.
        arrow.Recycle(shot);
        var again = arrow.Spawn(_f.Player, new Pose(Vector3.Zero, Quaternion.Identity));
        // The pool hands back the same instance, so the next Fire also proves that the return
        // cleared its fired state.
        Assert.Same(shot, again);
        again.Fire(0, 1f, new AProjectile.Target(target), Record);
        // Its life runs out before it reaches a target 30 away at 5 a second: the flight ends with no unit.
        _f.World.Step(150);
        Assert.Null(Assert.Single(_hits).Hit);
    }

    [Fact]
    public void ATriggerProjectileFliesThroughFriendsAndTheDeadAndEndsOnAWall()
    {
        var friend = _f.Unit(new Vector3(0f, 0f, 3f), 0);
        var dead = _f.Unit(new Vector3(0f, 0f, 5f), 1);
        Wall(new Vector3(0f, 0f, 8f));
        var stone = Template<TriggerProjectile>(12f);
        _f.World.Step(2);
        // The unit is killed after the first steps, since it would otherwise revive itself on
        // becoming active.
        var kill = new DamageData(null, 1000f, false);
        dead.TakeDamage(ref kill);
        var shot = stone.Spawn(_f.Player, new Pose(Vector3.Zero, Quaternion.Identity));
        // The aim point lies behind the wall and within the shot's reach of 24, so neither arrival
        // nor the end of its life comes before the wall.
        shot.Fire(0, 5f, new AProjectile.Target(new Vector3(0f, 0f, 20f)), Record);
        _f.World.Step(60);
        var (_, hit, at) = Assert.Single(_hits);
        Assert.Null(hit);
        Assert.InRange(at.Z, 7f, 8f);
        Assert.Equal(100f, friend.health.Current);
    }

    [Fact]
    public void ATriggerProjectileTakenFromThePoolFliesFromWhereItIsFiredAndHitsAnEnemy()
    {
        // The enemy stands at x 10, away from the first flight, which runs along x 0 in the other
        // direction into the wall at z -8.
        var enemy = _f.Unit(new Vector3(10f, 0f, 4f), 1);
        Wall(new Vector3(0f, 0f, -8f));
        var stone = Template<TriggerProjectile>(12f);
        _f.World.Step(2);
        var first = stone.Spawn(_f.Player, new Pose(new Vector3(0f, 0f, -5f), Quaternion.Identity));
        first.Fire(0, 5f, new AProjectile.Target(new Vector3(0f, 0f, -30f)), Record);
        _f.World.Step(60);
        Assert.Null(Assert.Single(_hits).Hit);
        stone.Recycle(first);
        _hits.Clear();
        // The last flight ended against the wall, far from the new firing point: the new flight starts where it is fired.
        ((TriggerProjectile)stone.res!).autoFinishWhenTargetReached = true;
        // The pooled instance already exists when the template's flag changes, so the flag is set
        // on it as well.
        first.GetComponent<TriggerProjectile>()!.autoFinishWhenTargetReached = true;
        AProjectile? second = null;
        // Fired inside a physics step, the shot is taken from the pool and launched before the
        // world has stepped it at its new place. A flight still counted from the old wall would
        // not report the enemy.
        _f.World.CreateObject("launcher").AddComponent<Launcher>().fire = () =>
        {
            second = stone.Spawn(_f.Player, new Pose(new Vector3(10f, 0f, 0f), Quaternion.Identity));
            second.Fire(0, 5f, new AProjectile.Target(enemy), Record);
        };
        _f.World.Step(30);
        Assert.Same(first, second);
        Assert.Same(enemy, Assert.Single(_hits).Hit);
    }
}
