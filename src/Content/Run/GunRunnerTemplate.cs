using System.Numerics;
using Content.Runner;
using Content.Stage;
using Engine.Animation;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Meshes;
using Engine.Rendering.Particles;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.RoadGenerator;
using Palette = Content.Stage.Palette;

namespace Content.Run;

/// <summary>
/// The runner of a run: the road runner with a gun held above its head, one gun look per weapon level, the gun's
/// trigger as the runner's contact sensor, the line of tapes behind it, and a shoot layer in its animator whose clip
/// releases the loaded tape.
/// </summary>
public static class GunRunnerTemplate
{
    /// <summary>The shoot clip's length and the moment it releases the tape: well inside the shortest cooldown.</summary>
    public const float ShootLength = 0.08f, ShootRelease = 0.03f;

    /// <summary>The assets the runner's parts share.</summary>
    public sealed record Assets(TapeTemplates.Assets Tapes, WeaponsDataHolder Weapons, ShooterGateMultiplierSettings Gates, ItemSet Upgrades);

    public static RunnerController Build(World world, Assets assets)
    {
        var runner = RunnerTemplate.Build(world);
        var root = runner.SceneObject;
        runner.moveData.speed = 7f;
        AddShootLayer(runner.animationModule.animator!);

        var gunObject = StageParts.Empty(world, "gun", root.Transform, new Vector3(0f, 1f, 0.25f));
        var gun = gunObject.AddComponent<ShooterTov>();
        var body = gunObject.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        // The contact sensor reaches from the road to above the head, as wide as the runner's reach.
        StageParts.Trigger(gunObject, new Vector3(0f, -0.2f, 0f), new Vector3(0.9f, 2.4f, 0.8f));
        gun.animator = runner.animationModule.animator;
        gun.runnerController = runner;
        gun.weaponsDataHolder = assets.Weapons;
        gun.shooterGateMultiplierSettings = assets.Gates;
        gun.tapeScaleSettings = assets.Tapes.Scales;
        gun._baseRange = 1.2f;
        gun._baseFireRate = 0.5f;
        gun.loadPoint = StageParts.Empty(world, "load point", gunObject.Transform, new Vector3(0f, 0.25f, 0.35f)).Transform;
        gun.baseDamageText = TapeTemplates.Label(world, "damage", gunObject.Transform, new Vector3(0f, 0.75f, 0f), 0.3f, Palette.Text, "+1");
        gun.weaponVisuals = new SceneObject[assets.Weapons.weaponDatas.Length];
        for (int level = 0; level < gun.weaponVisuals.Length; level++)
            gun.weaponVisuals[level] = WeaponLook(world, gunObject.Transform, level);
        gun.weaponUpgradeParticle = Sparkle(world, gunObject.Transform);

        var helper = root.AddComponent<RunnerShootHelper>();
        helper.shooterTov = gun;
        var flow = root.AddComponent<RunnerTov>();
        flow._runnerController = runner;
        flow.controller = root.GetComponent<CharacterController>();
        flow._shooterTov = gun;
        var setter = root.AddComponent<IncrementalSetter>();
        setter.shooterTov = gun;
        setter.incrementalsItemSet = assets.Upgrades;

        var skin = root.AddComponent<Content.Market.SkinLook>();
        skin.body = root.Transform.Find("body")?.SceneObject.GetComponent<MeshRenderer>();
        skin.gunParts = [.. gun.weaponVisuals.Select(look => look.Transform.Find("stock")!.SceneObject.GetComponent<MeshRenderer>()!)];

        TapeTemplates.Supply(world, TapeTemplates.Roll(world, assets.Tapes), assets.Tapes.Scales, root.Transform);
        return runner;
    }

    /// <summary>A barrel that grows and changes colour with the weapon level; only level 0 shows at first.</summary>
    private static SceneObject WeaponLook(World world, Transform gun, int level)
    {
        var look = StageParts.Empty(world, "weapon " + level.ToString(System.Globalization.CultureInfo.InvariantCulture), gun, Vector3.Zero);
        float size = 1f + 0.15f * level;
        StageParts.Visual(world, "stock", look.Transform, PrimitiveMeshes.Cube(), StageParts.Flat("Gun", Palette.Hex(0x3A3F4B)),
            new Vector3(0f, 0f, -0.1f), new Vector3(0.3f, 0.22f, 0.35f) * size);
        StageParts.Visual(world, "barrel", look.Transform, PrimitiveMeshes.Cube(), StageParts.Flat("Weapon " + level, RunTuning.WeaponColors[level % RunTuning.WeaponColors.Length]),
            new Vector3(0f, 0.02f, 0.2f), new Vector3(0.18f, 0.16f, 0.45f) * size);
        look.SetActive(level == 0);
        return look;
    }

    private static ParticleSystem Sparkle(World world, Transform gun)
    {
        var particles = StageParts.Empty(world, "upgrade sparkle", gun, Vector3.Zero).AddComponent<ParticleSystem>();
        particles.PlayOnCreate = false;
        particles.Looping = false;
        particles.Duration = 0.5f;
        particles.RateOverTime = 0f;
        particles.Bursts = [new ParticleBurst(0f, 24)];
        particles.StartLifetime = new(0.5f);
        particles.StartSpeed = new(3f);
        particles.StartSize = new(0.12f);
        particles.StartColor = Palette.Hex(0xFFD23F);
        return particles;
    }

    /// <summary>"Ready" waits for the trigger "Shoot"; "Shoot" plays a short kick whose event releases the tape.</summary>
    private static void AddShootLayer(Animator animator)
    {
        var controller = animator.Controller!;
        controller.AddParameter("Shoot", ParameterKind.Trigger);
        var layer = controller.AddLayer("Shoot");
        var ready = layer.AddState("Ready");
        layer.DefaultState = ready;
        var clip = new AnimationClip("Shoot", ShootLength).AddEvent(ShootRelease, nameof(RunnerShootHelper.Shoot));
        var shoot = layer.AddState("Shoot", clip);
        ready.AddTransition("Shoot").When("Shoot", ConditionMode.If).WithDuration(0f);
        shoot.AddTransition("Ready").WithExitTime(1f).WithDuration(0f);
    }
}
