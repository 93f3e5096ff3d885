/*
 * Builds the arrow, player and enemy templates that the demonstration copies into the level, and
 * sets which physics layers may touch. The two character methods share one private builder for
 * body, animations, attacks and input slots, then differ in colour, health and control modules.
 * Plain integers tie the pieces together: animation ids index the adapter's definitions, and input
 * slots index the mappings that the AI rules press. A small builder struct adds child objects for
 * visuals, hit boxes and the AI. The layer rules apply to a physics world, so the demonstration
 * sets them once, before it makes any template.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Quarn;
using Quarn.Animation;
using Quarn.Platformer;
using Quarn.Platformer.Character;
using Action = Quarn.Platformer.Character.AreaBasedAIData.Action;
using ActionType = Quarn.Platformer.Character.AreaBasedAIData.ActionType;

namespace Content.Demos.Platformer;

/// <summary>
/// The character templates of the demonstration: a capsule body with walking, jumping and ledge climbing, a generic
/// damage handler, a three-strike melee combo, a bow and a dash; the player casts a decoy and is driven by keyboard
/// and mouse, the enemies by an area-based AI.
/// </summary>
public static class PlatformerCharacters
{
    /// <summary>
    /// These numbers are indices into the 32 layers that SetLayerRules walks, so each must stay
    /// below 32 and differ from the others. Layers 0 and 1 are taken by the level's solid ground
    /// and its one-way platform.
    /// </summary>
    public const int CharacterLayer = 8;
    public const int DetectionLayer = 9;
    public const int CameraLayer = 10;
    public const int ProjectileLayer = 11;

    /// <summary>Hit colliders of strikes and dashes: they meet character bodies only, not detection boxes.</summary>
    public const int AttackLayer = 12;

    /// <summary>
    /// The capsule, the body visual and the camera rig's target size all read these. Strike's 0.4
    /// is half of this width written out as a number, so a new width needs a new number there too.
    /// </summary>
    public const float Width = 0.8f;
    public const float Height = 1.6f;

    /// <summary>Animation ids, in the adapter's order.</summary>
    public const int Idle = 0, Walk = 1, Jump = 2, Climb = 3, Hurt = 4, Die = 5, Strike1 = 6, Strike2 = 7, Strike3 = 8, Shot = 9, DashAnim = 10, Cast = 11;

    /// <summary>
    /// Position in this array is the animation id, so entry 6, "Strike1", must match the constant
    /// Strike1 = 6. Insert or reorder names and constants together, and keep Idle and Walk first,
    /// because Template loops every id up to Walk.
    /// </summary>
    private static readonly string[] AnimationNames = ["Idle", "Walk", "Jump", "Climb", "Hurt", "Die", "Strike1", "Strike2", "Strike3", "Shot", "Dash", "Cast"];

    /// <summary>
    /// Names the cast's timing slot. The player template and the demonstration's decoy data both
    /// hash this string, and the two hashes must agree for the decoy's durations to refer to the
    /// splitter registered here.
    /// </summary>
    public const string CastSlot = "cast";

    public static readonly Color PlayerColor = new(0.25f, 0.6f, 1f);
    public static readonly Color EnemyColor = new(0.95f, 0.35f, 0.3f);
    public static readonly Color BladeColor = new(1f, 0.95f, 0.5f);
    public static readonly Color ArrowColor = new(0.95f, 0.8f, 0.2f);

    /// <summary>
    /// Lets the layers meet as the kit needs: the camera body only meets zones, detection boxes only characters; the
    /// semi-solid layer 1 holds one-way platforms.
    /// </summary>
    public static void SetLayerRules(PhysicsWorld2D physics)
    {
        physics.SetOneWayLayer(1, true);
        // Each pass sets how the four special layers meet one other layer. A pair of special
        // layers comes up twice, once from each side, and gets the same answer both times, so the
        // order of the passes does not matter. Pairs without a special layer, such as characters
        // against ground, are left as they were.
        for (int layer = 0; layer < 32; layer++)
        {
            physics.SetLayerCollision(CameraLayer, layer, layer == CameraLayer);
            physics.SetLayerCollision(DetectionLayer, layer, layer == CharacterLayer);
            // Arrows meet solid ground (0), one-way platforms (1) and characters (8). Level
            // geometry put on a different layer would let them pass through.
            physics.SetLayerCollision(ProjectileLayer, layer, layer is 0 or 1 or CharacterLayer);
            physics.SetLayerCollision(AttackLayer, layer, layer == CharacterLayer);
        }
    }

    public static Projectile ArrowTemplate(World world)
    {
        var obj = world.CreateTemplate("arrow");
        obj.Layer = ProjectileLayer;
        // The scale stretches the unit cube mesh into a shaft 0.5 long and 0.12 thick, which is
        // why the box and the mesh below are both given unit size.
        obj.Transform.LocalScale = new Vector3(0.5f, 0.12f, 0.12f);
        var body = obj.AddComponent<RigidBody2D>();
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1f, 1f);
        box.IsTrigger = true;
        obj.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Cube(1f);
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Unlit, "arrow") { Color = ArrowColor };
        var projectile = obj.AddComponent<Projectile>();
        projectile._rb = body;
        projectile.life = 3f;
        projectile.afterHitLife = 1f;
        return projectile;
    }

    /// <summary>
    /// Extends the shared character with keyboard control, a dormant AI and a fourth input slot for
    /// the decoy. The arrow and the decoy data are referenced, not built here, so the caller makes
    /// them first.
    /// </summary>
    public static Character2D PlayerTemplate(World world, Projectile arrow, DecoyModuleData decoy)
    {
        var character = Template(world, "player", PlayerColor, arrow, 30f);
        var obj = character.SceneObject;
        var control = obj.AddComponent<PlatformerPlayerControl>();
        var ai = EnemyBrain(obj, Ai(world));
        ai.Enabled = false;
        // The order is a contract: the decoy data in the demonstration names control module 1 as
        // its AI, so the brain must stay second. It starts disabled, leaving the player's copy to
        // the keyboard control.
        character._controlModules = [control, ai];
        var mappings = obj.AddComponent<CharacterMappings>();
        mappings.animations =
        [
            new CharacterMappings.AimationSplit { hash = StateHash.Of(CastSlot), spliter = Splitter(Cast, 0.2f, 0.1f, 0.2f), track = 0 },
        ];
        var states = character._inputMapper.mappings!;
        // Template fills slots 0 to 2, so the array grows to four to take the decoy. Array.Resize
        // puts a new array in the local variable, hence the assignment back to the mapper below.
        // DecoyAction must be under 4, or the indexed write throws.
        Array.Resize(ref states, 4);
        states[PlatformerPlayerControl.DecoyAction] = new Character2D.InputMapping { _moduleData = decoy };
        character._inputMapper.mappings = states;
        return character;
    }

    public static Character2D EnemyTemplate(World world, Projectile arrow, AreaBasedAIData brain)
    {
        var character = Template(world, "enemy", EnemyColor, arrow, 12f);
        character._controlModules = [EnemyBrain(character.SceneObject, brain)];
        return character;
    }

    /// <summary>Close in and strike when near, shoot from afar; otherwise patrol.</summary>
    public static AreaBasedAIData Ai(World world)
    {
        _ = world;
        // Areas are corner and size, relative to the character: the first rule spans x -1.5 to
        // 1.5, the shooting rule 3 to 9, the patrol rule -9 to 9. They overlap, so a target 5
        // ahead lies in both the shooting and patrol areas, with weights 1 and 2. The release area
        // is larger than the detect area on every side: a target at 11 is too far to be noticed
        // but not far enough to be let go.
        return new AreaBasedAIData
        {
            rules =
            [
                new AreaBasedAIData.Rule
                {
                    // The number given to ActionPress and ActionRelease is an input slot from
                    // Template: 0 is melee, 1 is the bow. Reordering the mappings there would
                    // change what these rules do. Each press has a matching release later in its
                    // sequence.
                    area = new Rect(-1.5f, -1f, 3f, 3f),
                    weight = 3f,
                    actions = Sequence(new Action(ActionType.WalkInputX, 1f), new Action(ActionType.ActionPress, 0f), new Action(ActionType.WaitForAction),
                        new Action(ActionType.ActionRelease, 0f), new Action(ActionType.WaitTime, 0.4f)),
                },
                new AreaBasedAIData.Rule
                {
                    area = new Rect(3f, -2f, 6f, 5f),
                    weight = 1f,
                    actions = Sequence(new Action(ActionType.ActionPress, 1f), new Action(ActionType.WaitForAction), new Action(ActionType.ActionRelease, 1f),
                        new Action(ActionType.WaitTime, 0.8f)),
                },
                new AreaBasedAIData.Rule
                {
                    area = new Rect(-9f, -3f, 18f, 6f),
                    weight = 2f,
                    actions = Sequence(new Action(ActionType.WalkInputX, 1f), new Action(ActionType.WaitWhileTargetInside, 0.5f), new Action(ActionType.WalkInputX, 0f)),
                },
            ],
            defaultActions = Sequence(new Action(ActionType.WalkInputX, 0f), new Action(ActionType.WaitTime, 1f)),
            // The rules reach 9 ahead: a box just over that sees the fight without watching the whole field.
            detectArea = new Rect(-10f, -3f, 20f, 6f),
            releaseArea = new Rect(-12f, -5f, 24f, 10f),
        };
    }

    private static AreaBasedAIData.ActionSequence Sequence(params Action[] actions) => new() { actions = actions };

    /// <summary>
    /// Puts the AI on a child object of its own and points its trigger at the detection layer,
    /// which SetLayerRules lets meet characters alone. The caller must still list the result in
    /// _controlModules.
    /// </summary>
    private static AreaBasedAI EnemyBrain(SceneObject root, AreaBasedAIData data)
    {
        var obj = new SceneObjectBuilder(root).Child("brain");
        var ai = obj.AddComponent<AreaBasedAI>();
        ai.data = data;
        ai._triggerLayer = DetectionLayer;
        return ai;
    }

    /// <summary>
    /// Makes everything the player and enemy have in common and leaves _controlModules for the
    /// caller to fill. The origin is at the feet, so a copy placed at y = 0 stands on ground whose
    /// top is at 0.
    /// </summary>
    private static Character2D Template(World world, string name, Color color, Projectile arrow, float health)
    {
        var obj = world.CreateTemplate(name);
        obj.Layer = CharacterLayer;
        var body = obj.AddComponent<RigidBody2D>();
        body.FreezeRotation = true;
        body.Mass = 1f;
        var capsule = obj.AddComponent<CapsuleCollider2D>();
        capsule.Size = new Vector2(Width, Height);
        // Lifts the capsule by half its height so that it spans 0 to 1.6 above the origin; the
        // body visual uses the same centre.
        capsule.Offset = new Vector2(0f, Height / 2f);
        // Without friction, a character pushed against a wall in mid-air slides down instead of
        // sticking to it.
        capsule.Material = new PhysicsMaterial2D { Friction = 0f };
        var builder = new SceneObjectBuilder(obj);
        builder.Visual("body", new Vector3(0f, Height / 2f, 0f), new Vector3(Width, Height, Width), color);
        builder.Visual("eye", new Vector3(0.25f, Height * 0.75f, -0.3f), new Vector3(0.25f, 0.2f, 0.2f), Color.White);

        var animator = obj.AddComponent<Animator>();
        var controller = new AnimationController(name + " moves");
        var layer = controller.AddLayer("Base");
        var adapter = obj.AddComponent<AnimatorAdapter>();
        var definitions = new AnimatorAdapter.AnimationDefinition[AnimationNames.Length];
        // Dead has no id and no entry in the adapter's definitions; it is entered through the
        // transition from Die. Having no transition out, it holds a fallen character there rather
        // than returning it to Idle.
        layer.AddState("Dead", new AnimationClip("Dead", 1f, isLooping: true));
        for (int i = 0; i < AnimationNames.Length; i++)
        {
            // Idle and Walk (0 and 1) loop over one second; the rest play once in half a second.
            // Strike1, id 6, therefore runs 0.5 s and then goes back to Idle.
            var clip = new AnimationClip(AnimationNames[i], i <= Walk ? 1f : 0.5f, isLooping: i <= Walk);
            var state = layer.AddState(AnimationNames[i], clip);
            // A one-shot ends by leaving its state, which is how the player tells it has finished.
            if (i > Walk)
                state.AddTransition(i == Die ? "Dead" : AnimationNames[Idle]).WithExitTime(1f);
            definitions[i] = new AnimatorAdapter.AnimationDefinition { clip = clip };
        }
        animator.Controller = controller;
        adapter.animator = animator;
        adapter.animations = definitions;

        var move = obj.AddComponent<Side2DMove>();
        move.walkSpeed = 5f;
        move.groundForce = 40f;
        move.airForce = 20f;
        var climb = obj.AddComponent<ClimbFromCorner>();
        // The two setups cover different heights. The demonstration's ledge, 2 high, is over the
        // first limit of 1.2 but within the second, 2.6.
        climb.setups =
        [
            new ClimbFromCorner.ClimbSetup { climbAnimation = Climb, climbedOffset = new Vector2(0.7f, 1f), maxHeight = 1.2f, duration = 0.25f },
            new ClimbFromCorner.ClimbSetup { climbAnimation = Climb, climbedOffset = new Vector2(0.7f, 1.4f), maxHeight = 2.6f, duration = 0.35f },
        ];
        var jump = obj.AddComponent<Side2DJump>();
        jump.jumpStartVelocity = 8f;
        jump.jumpEndVelocity = 5f;
        jump.jumpInputTime = 0.2f;
        jump.jumpAnimation = Jump;

        var handler = obj.AddComponent<GenericDamageHandler>();
        handler.takeDamageAnimation = Hurt;
        handler.dieAnimation = Die;
        handler.knockbackVelocity = -3f;

        var melee = obj.AddComponent<MeleeAttack>();
        melee.damage = 4f;
        melee.attacks =
        [
            Strike(builder, "strike 1", Strike1, 0.9f),
            Strike(builder, "strike 2", Strike2, 1.0f),
            Strike(builder, "strike 3", Strike3, 1.2f),
        ];
        var range = obj.AddComponent<RangeAttack>();
        range.projectile = new ReusableReference(arrow);
        range.shootOffset = new Vector2(0.6f, Height * 0.6f);
        range.times = Splitter(Shot, 0.25f, 0.05f, 0.25f);
        range.damage = 3f;
        range.shootData = new ProjectileShootData { speed = 14f, angle = 60f, reduceRate = 0f, aimMode = ProjectileShootData.AimMode.ReduceAngleChooseFaster };
        var dash = obj.AddComponent<DashAttack>();
        dash.sequence = Splitter(DashAnim, 0.08f, 0.2f, 0.12f);
        dash.damage = 5f;
        dash.distance = 3f;
        dash.stopOnDamage = true;
        // Centred at 0.3 and 1.2 wide, this box runs from -0.3 to 0.9, so it covers most of the
        // body as well as the space in front.
        dash.trigger = builder.Trigger("dash blade", new Vector3(0.3f, Height / 2f, 0f), new Vector2(1.2f, 1f));

        var character = obj.AddComponent<Character2D>();
        character._body = capsule;
        character._animation = adapter;
        character._moveModules = [move, climb];
        character._jumpModules = [jump];
        character._damageHandler = handler;
        character._health = new Health(health);
        character._poise.Max = 6f;
        // Array position is the input slot: 0 melee, 1 bow, 2 dash. The AI rules press 0 and 1 by
        // number and PlayerTemplate adds a slot after these, so new actions belong at the end.
        character._inputMapper.mappings =
        [
            new Character2D.InputMapping { module = melee },
            new Character2D.InputMapping { module = range },
            new Character2D.InputMapping { module = dash },
        ];
        return character;
    }

    /// <summary>
    /// Builds one strike's hit box and timing. The box starts at the capsule's edge, 0.4 from the
    /// centre, and extends by reach: 0.9 gives 0.4 to 1.3. Its centre is therefore 0.4 plus half
    /// the reach.
    /// </summary>
    private static MeleeAttack.AttackSetup Strike(SceneObjectBuilder builder, string name, int animation, float reach) => new()
    {
        trigger = builder.Trigger(name, new Vector3(0.4f + reach / 2f, Height * 0.55f, 0f), new Vector2(reach, 0.8f)),
        times = Splitter(animation, 0.1f, 0.1f, 0.15f),
    };

    /// <summary>Wind-up, active part, recovery.</summary>
    public static AnimationSpliter Splitter(int animation, float windUp, float active, float recovery) => new()
    {
        animation = animation,
        divisions =
        [
            new AnimationSpliter.Division { duration = windUp, aimationProgress = 0.3f },
            new AnimationSpliter.Division { duration = active, aimationProgress = 0.7f },
            new AnimationSpliter.Division { duration = recovery, aimationProgress = 1f },
        ],
    };

    /// <summary>Adds children to a template.</summary>
    private readonly struct SceneObjectBuilder(SceneObject root)
    {
        /// <summary>
        /// Copies the parent's layer at the moment of the call, so the parent's layer must be set
        /// first; a later change does not carry over.
        /// </summary>
        public SceneObject Child(string name)
        {
            var child = root.World.CreateTemplate(name, root.Transform);
            child.Layer = root.Layer;
            return child;
        }

        /// <summary>
        /// Position is the centre of the box and size becomes the child's scale. The scale sits on
        /// this child, so the parent and its colliders are not stretched.
        /// </summary>
        public MeshRenderer Visual(string name, Vector3 position, Vector3 size, Color color)
        {
            var child = Child(name);
            child.Transform.LocalPosition = position;
            child.Transform.LocalScale = size;
            child.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Cube(1f);
            var renderer = child.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = new Material(Shader.Lit, name) { Color = color };
            return renderer;
        }

        /// <summary>
        /// Creates an unscaled trigger child with a visible blade beneath it. The layer is changed
        /// before the blade is made, so the blade takes the attack layer too. ColliderShow copies
        /// the box's Enabled to the blade each late update, so switching the collider is enough to
        /// show or hide it.
        /// </summary>
        public Collider2D Trigger(string name, Vector3 position, Vector2 size)
        {
            var child = Child(name);
            child.Layer = AttackLayer;
            child.Transform.LocalPosition = position;
            var box = child.AddComponent<BoxCollider2D>();
            box.Size = size;
            box.IsTrigger = true;
            var blade = new SceneObjectBuilder(child).Visual("blade", Vector3.Zero, new Vector3(size.X, 0.12f, 0.12f), BladeColor);
            var show = child.AddComponent<ColliderShow>();
            show.watched = box;
            show.shown = blade;
            return box;
        }
    }
}
