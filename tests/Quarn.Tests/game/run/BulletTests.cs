/*
 * Follows a bullet from its idle state on a gun through Shoot to its end, either on a target or
 * when its life runs out. The constructor prepares a player with a level probe, and the helper
 * builds the bullet and steps once, so its start code has run before a test uses it. Flight and
 * contact then happen only through fixed steps of 0.02 seconds.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering.Text;
using Quarn.Core;

using Quarn.Tests.Game.Stage;

namespace Quarn.Tests.Game.Run;

public class BulletTests
{
    private readonly World _world = TestWorld.Create();
    private readonly StageLevelProbe _level;

    public BulletTests()
    {
        var player = _world.CreateObject("player");
        _level = player.AddComponent<StageLevelProbe>();
        player.AddComponent<LevelPlayer>();
    }

    private Bullet Bullet(Transform parent)
    {
        var obj = _world.CreateObject("Bullet", parent);
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 0.1f;
        // Being kinematic, the body is moved by the bullet's own code, not by gravity or
        // collisions.
        obj.AddComponent<RigidBody>().IsKinematic = true;
        var bullet = obj.AddComponent<Bullet>();
        bullet.damage = 7.9f;
        bullet._speed = 10f;
        bullet._lifeTime = 1f;
        _world.Step(1, 0.02f);
        return bullet;
    }

    [Fact]
    public void AShotBulletFliesForwardAndTheFirstTargetItTouchesTakesItsDamage()
    {
        var gun = _world.CreateObject("Gun", _level.Transform);
        var bullet = Bullet(gun.Transform);
        // Until it is shot the bullet touches nothing, as its collider is off.
        Assert.False(bullet.GetComponent<Collider>()!.Enabled);
        var hexagonObject = _world.CreateObject("Hexagon", _level.Transform);
        hexagonObject.Tag = "ShooterHexagonTarget";
        hexagonObject.Transform.Position = new Vector3(0f, 0f, 3f);
        var box = hexagonObject.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        var hexagon = hexagonObject.AddComponent<ShooterHexagonTarget>();
        hexagon._healthText = _world.CreateObject("Health", hexagonObject.Transform).AddComponent<WorldText>();
        hexagon.SetData(20, true);
        bullet.Shoot();
        // Shoot moves the bullet from the gun to the level, so later movement of the gun no longer
        // carries it along.
        Assert.Same(_level.Transform, bullet.Transform.Parent);
        // 40 steps are 0.8 seconds, short of the one second life, so only the hit can end the
        // bullet in this loop.
        for (int i = 0; i < 40 && bullet.IsAlive; i++)
            _world.Step(1, 0.02f);
        Assert.False(bullet.IsAlive);
        // The fraction of 7.9 does not count: 20 - 7 = 13.
        Assert.Equal(13, hexagon.Health);
    }

    [Fact]
    public void ABulletThatMeetsNothingEndsWithItsLife()
    {
        var bullet = Bullet(_level.Transform);
        _world.Step(10, 0.02f);
        Assert.Equal(Vector3.Zero, bullet.Transform.Position);
        bullet.Shoot();
        _world.Step(25, 0.02f);
        Assert.True(bullet.IsAlive);
        // 25 steps of 0.02 at speed 10 give 5 units, counted from Shoot, since the ten earlier
        // steps did not move it.
        Assert.Equal(5f, bullet.Transform.Position.Z, 3);
        _world.Step(30, 0.02f);
        Assert.False(bullet.IsAlive);
    }
}
