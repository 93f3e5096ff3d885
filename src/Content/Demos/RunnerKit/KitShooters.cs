/*
 * Builds the shooting runner in code. Character assembles the runner and its shooter module,
 * Shooter makes the turret which that module holds, and Bullet makes the pooled template that the
 * turret fires. The parts are made from the inside out, since the bullet is handed to the shooter
 * and the shooter to the module. One KitGates.Types instance runs through them, and RunnerKitDemo
 * gives the same instance's types to its gates, so gates, shooter and bullet share the very same
 * type objects.
 */
using System.Numerics;
using Content.Runner;
using Content.Stage;
using Engine.Animation;
using Engine.Loop;
using Engine.Physics;
using Engine.Rendering.Meshes;
using Quarn;
using Quarn.HyperCasualSetup.RoadGenerator;
using Quarn.ShooterRunner;
using Quarn.ShooterRunner.Helper;

namespace Content.Demos.RunnerKit;

/// <summary>
/// The kit's shooting runner: the runner with a formation of three shooters in front of it, each a small blue turret
/// that fires yellow pooled bullets which bob as they fly.
/// </summary>
public static class KitShooters
{
    /// <summary>The bullets' physics layer; its own, so that bullets never meet each other's pushes.</summary>
    public const int BulletLayer = 9;

    public const float BulletSpeed = 14f;

    public const float BulletRange = 14f;

    public static RunnerCharacter Character(World world, KitGates.Types types, int shooters = 3)
    {
        var runner = RunnerTemplate.Build(world);
        var root = runner.SceneObject;
        root.Name = "shooter runner";
        var character = root.AddComponent<RunnerCharacter>();
        character.runner = runner;
        var formation = world.CreateObject("formation", root.Transform).Transform;
        formation.LocalPosition = new Vector3(0f, 0f, 0.6f);
        // The shooter hangs under the root, not under the formation; the formation is only named
        // as the parent through shooterParent.
        character.shooterModule.shooterRes = Shooter(world, root.Transform, runner, types, Bullet(world, types));
        character.shooterModule.shooterParent = formation;
        character.shooterModule.startShooterCount = shooters;
        character.shooterModule.placementModule = new RunnerCharacter.ShooterPlacementModule
        {
            startPosition = new Vector3(0f, 0.9f, 0f),
            offset = new Vector3(0.6f, 0.35f, 0f),
            maxXCount = 3,
            xOffset = 0.3f,
        };
        // At speed 14 a bullet covers its range of 14 in about one second, so the distance limit
        // is reached before the destroyTime of 2. Slowing bullets below 7 would turn that round.
        character.shooterModule.data = new ReusableBullet.BulletData { speed = BulletSpeed, damage = 1f, destroyDistance = BulletRange, destroyTime = 2f, bounceFrequency = 0.4f };
        return character;
    }

    private static ShooterController Shooter(World world, Engine.Objects.Transform parent, RunnerController runner, KitGates.Types types, ReusableBullet bullet)
    {
        var obj = world.CreateObject("shooter", parent);
        var shooter = obj.AddComponent<ShooterController>();
        shooter.runner = runner;
        shooter.bullet = new ReusableReference(bullet);
        shooter._startingCooldown = 0.5f;
        shooter._rateType = types.Rate;
        shooter._multiShotType = types.MultiShot;
        shooter._spreadType = types.Spread;
        shooter._repeatType = types.Repeat;
        shooter._bounceType = types.Bounce;
        shooter._isMultiShot = true;
        // The entries go from one bullet to three, each set centred on the muzzle so that more
        // shots do not pull the aim sideways.
        shooter._multiShotDatas =
        [
            new() { xPositions = [0f] },
            new() { xPositions = [-0.15f, 0.15f] },
            new() { xPositions = [-0.2f, 0f, 0.2f] },
        ];
        shooter._isRepeat = true;
        shooter._repeatDelays = [new() { delays = [0f] }, new() { delays = [0f, 0.12f] }];
        shooter._isBouncable = true;
        // Matches the bounceFrequency that Character puts in the bullet data.
        shooter._bouncableFrequencies = [0.4f];
        StageParts.Visual(world, "turret", obj.Transform, PrimitiveMeshes.Cube(), KitLook.Flat("turret", KitLook.Shooter), Vector3.Zero, new Vector3(0.25f, 0.25f, 0.4f));
        var muzzle = world.CreateObject("muzzle", obj.Transform).Transform;
        // The turret is 0.4 deep around its centre, so its front face is at 0.2 and bullets appear
        // 0.1 ahead of it.
        muzzle.LocalPosition = new Vector3(0f, 0f, 0.3f);
        shooter.spawnPosition = muzzle;
        return shooter;
    }

    public static ReusableBullet Bullet(World world, KitGates.Types types)
    {
        var root = world.CreateTemplate("kit bullet");
        root.Layer = BulletLayer;
        var bullet = root.AddComponent<ReusableBullet>();
        var body = root.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        bullet._rigidbody = body;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        // Wider than the visible ball, whose half width is 0.08, so a near miss to the eye can
        // still touch.
        trigger.Radius = 0.12f;
        bullet.collider = trigger;
        // Body and trigger sit on the root while the ball hangs from this anchor, so moving the
        // anchor leaves the collider where it is.
        var anchor = world.CreateObject("visual", root.Transform).Transform;
        StageParts.Visual(world, "ball", anchor, PrimitiveMeshes.Cube(), KitLook.Flat("bullet", KitLook.Bullet), Vector3.Zero, new Vector3(0.16f));
        bullet._visualAnchor = anchor;
        // Rises to 0.15 halfway and ends at the height it began, so repeated bounces join without
        // a jump.
        bullet._bounceCurve = new KeyCurve(new CurveKey(0f, 0f), new CurveKey(0.5f, 0.15f), new CurveKey(1f, 0f));
        bullet._bulletSizeType = types.Size;
        bullet._damageType = types.Damage;
        bullet._rangeType = types.Range;
        bullet._bounceType = types.Bounce;
        return bullet;
    }
}
