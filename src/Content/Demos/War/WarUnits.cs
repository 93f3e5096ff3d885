/*
 * Builds the war demonstration's unit and tower templates as object trees under one root, all of
 * them inside the constructor, and hands out the main component of each. The three moving units go
 * through one builder, which adds the shared physics, navigation, brain, sensor and health bar and
 * takes two delegates for what differs: the weapon and the look. Names tie the parts together: the
 * animation curves find model parts by object name, and the other components find animation states
 * by the hash of the constants below. Projectiles and the splash effect are made while a ranged
 * weapon is being built, so they hang under the same root.
 */
using System.Numerics;
using Content.Stage;
using Engine.Animation;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Quarn;
using Quarn.AI;
using Quarn.Animation;
using Quarn.StateMachineAI;
using Quarn.War;

namespace Content.Demos.War;

/// <summary>
/// The templates of the demonstration's units: a swordsman (melee), an archer (homing arrows), a catapult (boulders
/// that splash where they land) and a tower (a building with health only). Every unit wears its team's material on its
/// body; the rest keeps its own colours.
/// </summary>
public sealed class WarUnits
{
    /// <summary>
    /// Each of these four names serves as clip name, state name and hashed reference, so a state
    /// renamed by a literal in one place would no longer be found from the others.
    /// </summary>
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Swing = "Swing";
    public const string Death = "Death";
    /// <summary>
    /// Links two sides: the Swing state takes its playback speed from this parameter, and the
    /// attack splitter is given the same hash.
    /// </summary>
    public const string SwingSpeed = "swingSpeed";

    /// <summary>
    /// Used for both the capsule and the navigation agent, so that the width that collides and the
    /// width that finds paths stay equal.
    /// </summary>
    public const float UnitRadius = 0.4f;
    /// <summary>
    /// Larger than the longest attack range below, the catapult's 9.5, so an enemy is sensed before
    /// it can be shot at.
    /// </summary>
    public const float SightRadius = 11f;

    public static readonly Color Steel = Palette.Hex(0xCFD8DC);
    public static readonly Color Skin = Palette.Hex(0xFFD2A6);
    public static readonly Color ArrowColor = Palette.Hex(0xFFD23F);
    public static readonly Color BoulderColor = Palette.Hex(0x4E342E);

    private readonly World _world;
    private readonly Transform _root;
    private readonly Transform _camera;

    public WarUnits(World world, Transform camera)
    {
        _world = world;
        _camera = camera;
        // Root and camera must be set before the first template is built: the builders parent to
        // the one and give the other to the health bars.
        _root = world.CreateTemplate("war templates").Transform;
        // The numbers are health, damage, speed and follow distance. For the archer and the
        // catapult the follow distance, 7 and 9, stays half a unit under the attack range set in
        // their attack methods, 7.5 and 9.5; change them in pairs.
        Swordsman = Unit("Swordsman", 120f, 14f, 3.2f, 1.15f, MeleeAttack, SwordsmanLook);
        Archer = Unit("Archer", 70f, 9f, 2.8f, 7f, ArcherAttack, ArcherLook);
        Catapult = Unit("Catapult", 160f, 24f, 1.6f, 9f, CatapultAttack, CatapultLook);
        Tower = MakeTower();
    }

    public Character Swordsman { get; }

    public Character Archer { get; }

    public Character Catapult { get; }

    public Building Tower { get; }

    /// <summary>The team materials, by team: blue, then red.</summary>
    public static Material[] TeamMaterials() =>
        [StageParts.Flat("team blue", WarDemo.TeamColors[0]), StageParts.Flat("team red", WarDemo.TeamColors[1])];

    /// <summary>
    /// Assembles a moving unit from the root down. The look delegate receives the model and its
    /// body renderer to reshape them; the attack delegate receives an empty weapon object, puts its
    /// component there and returns it for the brain's list.
    /// </summary>
    private Character Unit(string name, float health, float damage, float speed, float followDistance,
        Func<SceneObject, BaseAIAttack> attack, Action<Transform, MeshRenderer> look)
    {
        var obj = _world.CreateObject(name, _root);
        var body = obj.AddComponent<RigidBody>();
        // Kinematic, so that forces do not push a unit whose movement belongs to the navigation
        // agent.
        body.IsKinematic = true;
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = UnitRadius;
        capsule.Height = 1.6f;
        // Half the height of 1.6, which puts the capsule's lower end at the object's origin, the
        // unit's feet.
        capsule.Center = new Vector3(0f, 0.8f, 0f);
        var agent = obj.AddComponent<NavMeshAgent>();
        agent.Speed = speed;
        agent.AngularSpeed = 540f;
        agent.Acceleration = 16f;
        agent.Radius = UnitRadius;
        var move = obj.AddComponent<NavMeshMoveModule>();

        // The visible parts get a child of their own, so the death clip can tip and sink the model
        // while the collider and agent on the root stay where they are.
        var model = StageParts.Empty(_world, "Model", obj.Transform, Vector3.Zero);
        var visual = model.AddComponent<Animator>();
        visual.Controller = LookController(name);
        var bodyRenderer = StageParts.Visual(_world, "Body", model.Transform, PrimitiveMeshes.Cube(), StageParts.Flat(name + " body", Palette.GateNeutral),
            new Vector3(0f, 0.55f, 0f), new Vector3(0.7f, 1.1f, 0.5f));
        StageParts.Visual(_world, "Head", model.Transform, PrimitiveMeshes.Cube(), StageParts.Flat("skin", Skin), new Vector3(0f, 1.32f, 0f), new Vector3(0.42f));
        // Runs after Body and Head exist, because the catapult's look moves the one and hides the
        // other.
        look(model.Transform, bodyRenderer);

        var navigation = obj.AddComponent<BaseNavigationCharacter>();
        navigation.moveModule = move;
        navigation.animationModule = new BaseNavigationCharacter.AnimationModule
        {
            animator = visual,
            idleAnimation = new BaseNavigationCharacter.OverridableAnimation { animation = StateHash.Of(Idle) },
            walkAnimation = new BaseNavigationCharacter.OverridableAnimation { animation = StateHash.Of(Walk) },
        };

        // A second animator, on the root: this one runs the decision states, while the one on the
        // model plays the clips. The navigation module takes the model's, the AI takes this one.
        var brain = obj.AddComponent<Animator>();
        brain.Controller = WarBrain.Controller(name + " brain", followDistance);
        var ai = obj.AddComponent<StateAI>();
        ai.animator = brain;
        ai.entryState = StateHash.Of(WarBrain.March);
        ai.dummyState = StateHash.Of(WarBrain.Dummy);
        var marchTarget = obj.AddComponent<TargetAIComponent>();

        var unit = obj.AddComponent<Character>();
        unit.ai = ai;
        unit.navigationModule = navigation;
        unit.MaxHealth = health;
        unit.damage = damage;
        unit.deathAnimation = StateHash.Of(Death);
        unit.teamMaterialModule.materialPointers = [new TeamMaterialModule.MaterialPointer { renderer = bodyRenderer, index = 0 }];

        // The trigger sphere sits on a child at the capsule's mid height, apart from the solid
        // capsule on the root.
        var sensor = StageParts.Empty(_world, "Sensor", obj.Transform, new Vector3(0f, 0.8f, 0f));
        var sight = sensor.AddComponent<SphereCollider>();
        sight.Radius = SightRadius;
        sight.IsTrigger = true;
        var detector = sensor.AddComponent<AICharacterDetector>();
        detector.ai = ai;
        detector.countParameter = StateHash.Of(WarBrain.EnemyCount);
        // Starts switched off, and building the template does not switch it on.
        detector.Enabled = false;

        var weapon = StageParts.Empty(_world, "Weapon", obj.Transform, Vector3.Zero);
        var attackComponent = attack(weapon);
        // Comes after the weapon is built, since the attack component exists only once the
        // delegate has returned. Its base type lets melee and ranged units share this line.
        ai.componentVariables.AddRange([navigation, detector, attackComponent, marchTarget]);

        UnitHealthBar.Add(_world, obj.Transform, _camera, unit, null, 2f);
        obj.SetActive(true);
        return unit;
    }

    /// <summary>
    /// Splits the one-second Swing clip at its middle and gives each half its own duration. With
    /// the swordsman's 0.35 for half a clip, the speed needed is 0.5 / 0.35, about 1.43; the
    /// catapult's 0.9 needs about 0.56.
    /// </summary>
    private static AnimatorSplitter Splitter(float windUp, float followThrough) => new()
    {
        animation = StateHash.Of(Swing),
        animationSpeed = StateHash.Of(SwingSpeed),
        divisions =
        [
            new AnimatorSplitter.Division { duration = windUp, animationProgress = 0.5f },
            new AnimatorSplitter.Division { duration = followThrough, animationProgress = 1f },
        ],
    };

    private BaseAIAttack MeleeAttack(SceneObject weapon)
    {
        var melee = weapon.AddComponent<AIMeleeAttackComponent>();
        melee.attackRange = 0.6f;
        melee.attackAnimation = Splitter(0.35f, 0.35f);
        // At chest height and 0.8 ahead of the centre, which is 0.4 beyond the unit's own capsule.
        melee.hitPositionOffset = new Vector3(0f, 1f, 0.8f);
        return melee;
    }

    private BaseAIAttack ArcherAttack(SceneObject weapon)
    {
        var range = weapon.AddComponent<AIRangeAttackComponent>();
        range.attackRange = 7.5f;
        range.attackAnimation = Splitter(0.5f, 0.6f);
        range.firePosition = new Vector3(0f, 1.2f, 0.5f);
        // Calling Arrow here builds the projectile template at once, as part of building the
        // archer.
        range.projectile = new AProjectile.Ref { res = Arrow() };
        return range;
    }

    private BaseAIAttack CatapultAttack(SceneObject weapon)
    {
        var range = weapon.AddComponent<SplashRangeAttack>();
        range.attackRange = 9.5f;
        range.attackAnimation = Splitter(0.9f, 1.1f);
        range.firePosition = new Vector3(0f, 1.6f, 0.4f);
        range.projectile = new AProjectile.Ref { res = Boulder() };
        // The radius of 2.2 is matched by the dust in Blast, which grows to 4.4 across; change
        // both together.
        range.splash = new SplashSettings { radius = 2.2f, minDamageRate = 0.3f };
        range.blast = new ReusableReference(Blast());
        return range;
    }

    private void SwordsmanLook(Transform model, MeshRenderer body)
    {
        // The empty Arm is the pivot the Swing curve turns, found by this name. The sword is
        // offset upwards from it, so it sweeps an arc instead of spinning about its own middle.
        var arm = StageParts.Empty(_world, "Arm", model, new Vector3(0.45f, 0.85f, 0f));
        StageParts.Visual(_world, "Sword", arm.Transform, PrimitiveMeshes.Cube(), StageParts.Flat("steel", Steel), new Vector3(0f, 0.35f, 0.1f), new Vector3(0.1f, 0.8f, 0.12f));
    }

    private void ArcherLook(Transform model, MeshRenderer body)
    {
        body.Transform.LocalScale = new Vector3(0.55f, 1.05f, 0.42f);
        var arm = StageParts.Empty(_world, "Arm", model, new Vector3(0f, 0.8f, 0.3f));
        StageParts.Visual(_world, "Bow", arm.Transform, PrimitiveMeshes.Cube(), StageParts.Flat("bow", Palette.WoodDark), Vector3.Zero, new Vector3(0.9f, 0.1f, 0.1f));
    }

    private void CatapultLook(Transform model, MeshRenderer body)
    {
        body.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        body.Transform.LocalScale = new Vector3(1.1f, 0.5f, 1.3f);
        // Hidden, not left out, since the shared builder has already made it. The lookup relies on
        // the name "Head"; a rename there would give null here.
        model.Find("Head")!.SceneObject.SetActive(false);
        var arm = StageParts.Empty(_world, "Arm", model, new Vector3(0f, 0.6f, -0.2f));
        StageParts.Visual(_world, "Beam", arm.Transform, PrimitiveMeshes.Cube(), StageParts.Flat("beam", Palette.Wood), new Vector3(0f, 0.5f, 0f), new Vector3(0.16f, 1.1f, 0.16f));
        // Centred at 1.05, exactly the beam's upper end: its centre 0.5 plus half its length of
        // 1.1.
        StageParts.Visual(_world, "Load", arm.Transform, PrimitiveMeshes.Cube(), StageParts.Flat("load", BoulderColor), new Vector3(0f, 1.05f, 0f), new Vector3(0.3f));
    }

    /// <summary>Idle breathes, Walk bobs, Swing turns the arm forward and back, Death tips the unit over and sinks it.</summary>
    private static AnimationController LookController(string name)
    {
        var controller = new AnimationController(name + " look");
        // The default of 1 plays Swing at its own pace until something sets another speed.
        controller.AddParameter(SwingSpeed, ParameterKind.Float, 1f);
        var layer = controller.AddLayer("Base");
        // The first and last keys are equal, so the repeating clip wraps without a jump; Walk does
        // the same.
        var idle = new AnimationClip(Idle, 1.2f, true)
            .AddCurve("Body", ClipProperty.ScaleY, new KeyCurve(new CurveKey(0f, 1f), new CurveKey(0.6f, 1.04f), new CurveKey(1.2f, 1f)));
        layer.DefaultState = layer.AddState(Idle, idle);
        var walk = new AnimationClip(Walk, 0.4f, true)
            .AddCurve("Body", ClipProperty.PositionY, new KeyCurve(new CurveKey(0f, 0.55f), new CurveKey(0.2f, 0.65f), new CurveKey(0.4f, 0.55f)));
        layer.AddState(Walk, walk);
        // With a length of 1, key times equal clip progress. The arm is fully drawn back at 0.5,
        // the same point where Splitter divides the clip, then whips forward by 0.65 and settles.
        var swing = new AnimationClip(Swing, 1f)
            .AddCurve("Arm", ClipProperty.RotationX, new KeyCurve(new CurveKey(0f, 0f), new CurveKey(0.5f, -60f), new CurveKey(0.65f, 80f), new CurveKey(1f, 0f)));
        layer.AddState(Swing, swing).SpeedParameterHash = StateHash.Of(SwingSpeed);
        // The empty path addresses the animator's own object, the whole model. Lying down, a body
        // 0.5 deep reaches 0.25 below its axis, so the lift to 0.3 keeps it above ground before it
        // sinks to -0.6.
        var death = new AnimationClip(Death, 1.2f)
            .AddCurve("", ClipProperty.RotationX, new KeyCurve(new CurveKey(0f, 0f), new CurveKey(0.4f, 90f), new CurveKey(1.2f, 90f)))
            .AddCurve("", ClipProperty.PositionY, new KeyCurve(new CurveKey(0f, 0f), new CurveKey(0.4f, 0.3f), new CurveKey(1.2f, -0.6f)));
        layer.AddState(Death, death);
        return controller;
    }

    private FollowingProjectile Arrow()
    {
        var obj = Projectile("Arrow", ArrowColor, new Vector3(0.08f, 0.08f, 0.6f));
        var arrow = obj.AddComponent<FollowingProjectile>();
        arrow.speed = 14f;
        // Projectile has already added the rigid body, so this lookup finds it.
        arrow.rb = obj.GetComponent<RigidBody>();
        arrow.maxLifeTime = 4f;
        return arrow;
    }

    private TriggerProjectile Boulder()
    {
        var obj = Projectile("Boulder", BoulderColor, new Vector3(0.35f));
        var boulder = obj.AddComponent<TriggerProjectile>();
        boulder.speed = 9f;
        // The boulder's own pull. The rigid body's gravity is off, so the world's is not added to
        // it.
        boulder.gravity = -4f;
        boulder.rb = obj.GetComponent<RigidBody>();
        boulder.maxLifeTime = 4f;
        boulder.autoFinishWhenTargetReached = true;
        return boulder;
    }

    /// <summary>
    /// The shell both projectiles share. The trigger sphere keeps a radius of 0.15 whatever the
    /// visible size, so a longer arrow does not hit from farther away.
    /// </summary>
    private SceneObject Projectile(string name, Color color, Vector3 size)
    {
        var obj = _world.CreateObject(name, _root);
        var body = obj.AddComponent<RigidBody>();
        body.UseGravity = false;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = 0.15f;
        sphere.IsTrigger = true;
        StageParts.Visual(_world, name + " visual", obj.Transform, PrimitiveMeshes.Cube(), StageParts.Flat(name, color), Vector3.Zero, size);
        return obj;
    }

    /// <summary>A flat patch of dust on the ground that grows over the splash radius and fades.</summary>
    private AnimationReusable Blast()
    {
        var obj = _world.CreateObject("Blast", _root);
        // A quad laid flat: its local x and y run along the ground.
        StageParts.Visual(_world, "Dust", obj.Transform, PrimitiveMeshes.Quad(),
            new Material(Shader.UnlitTransparent, "dust") { Color = new Color(1f, 0.6f, 0.2f, 0.35f) }, new Vector3(0f, 0.03f, 0f), new Vector3(0.01f),
            Rotation.FromEuler(90f, 0f, 0f));
        var clip = new AnimationClip("Blast", 0.4f);
        // Both ground axes get the same keys, so the patch stays square: 0.4 at the start, 4.4 at
        // 0.25 seconds, then almost nothing at 0.4. It vanishes by shrinking; the colour's alpha
        // is not animated.
        foreach (var axis in new[] { ClipProperty.ScaleX, ClipProperty.ScaleY })
            clip.AddCurve("Dust", axis, new KeyCurve(new CurveKey(0f, 0.4f), new CurveKey(0.25f, 4.4f), new CurveKey(0.4f, 0.01f)));
        var player = obj.AddComponent<ClipPlayer>();
        player.AddClip(clip);
        var blast = obj.AddComponent<AnimationReusable>();
        blast.animation = player;
        // The same clip instance that was added to the player.
        blast.startClip = clip;
        return blast;
    }

    /// <summary>
    /// Builds the tower without agent, brain or weapon. Collider and wall share size and centre, so
    /// what is seen is what is hit.
    /// </summary>
    private Building MakeTower()
    {
        var obj = _world.CreateObject("Tower", _root);
        obj.Layer = WarDemo.UnitLayer;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.6f, 3f, 1.6f);
        box.Center = new Vector3(0f, 1.5f, 0f);
        var wall = StageParts.Visual(_world, "Wall", obj.Transform, PrimitiveMeshes.Cube(), StageParts.Flat("tower", Palette.GateNeutral), new Vector3(0f, 1.5f, 0f), new Vector3(1.6f, 3f, 1.6f));
        // Seen from above the roof is most of a tower, so it wears the team's colour too, over a dark rim.
        StageParts.Visual(_world, "Rim", obj.Transform, PrimitiveMeshes.Cube(), StageParts.Flat("rim", Palette.Rail), new Vector3(0f, 3.05f, 0f), new Vector3(2f, 0.3f, 2f));
        // Spans 3.15 to 3.35 in height, while the rim ends at 3.2, so the roof shows above it.
        // Being 1.5 wide on a rim of 2, it leaves a dark border of 0.25 on each side.
        var roof = StageParts.Visual(_world, "Roof", obj.Transform, PrimitiveMeshes.Cube(), StageParts.Flat("roof", Palette.GateNeutral), new Vector3(0f, 3.25f, 0f), new Vector3(1.5f, 0.2f, 1.5f));
        var tower = obj.AddComponent<Building>();
        tower.health = new Quarn.Platformer.Character.Health(400f);
        tower.teamMaterialModule.materialPointers =
        [
            new TeamMaterialModule.MaterialPointer { renderer = wall, index = 0 },
            new TeamMaterialModule.MaterialPointer { renderer = roof, index = 0 },
        ];
        UnitHealthBar.Add(_world, obj.Transform, _camera, null, tower, 4.1f);
        return tower;
    }
}
