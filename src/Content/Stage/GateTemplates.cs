/*
 * Assembles the two kinds of shootable gate from code: object tree, meshes, materials, animations,
 * texts and sounds. StatGate and PowerGate each create a root, let Body give it the trigger, the
 * frame with its panel and the animator, then add their own texts, bursts and cover and store
 * every part in the gate component's fields. PowerGate also adds two fill bars. Nothing here runs
 * during play; the gate component works through the references it was handed. Animation curves
 * find their objects by name and repeat some of the building measurements, so names, positions and
 * sizes must change together with the clips.
 */
using System.Numerics;
using Content.Runner;
using Content.Sounds;
using Engine.Animation;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Rendering.Text;
using Engine.Ui;
using Engine.Ui.Canvases;
using Engine.Ui.Drawing;

namespace Content.Stage;

/// <summary>
/// The road's shootable gates, each 3 m wide so that two stand side by side across the road: a frame of two posts and a
/// beam with a see-through panel (slot 0 the frame, slot 1 the panel, both coloured by the gate's state), the stat's
/// name above its amount, and a wooden cover of four planks that falls apart as tapes wear it.
/// </summary>
public static class GateTemplates
{
    /// <summary>
    /// The trigger, the frame, the panel and the planks' length all derive from this; the power
    /// bars do not, being 2.4 m wide by their own numbers.
    /// </summary>
    public const float Width = 3f;

    /// <summary>
    /// Only the trigger, the frame and the panel follow this height. Texts, bars and planks stand
    /// at fixed heights, the top plank's centre at 2.1 m, so a lower gate needs those moved as
    /// well.
    /// </summary>
    public const float Height = 2.6f;

    /// <summary>A stat gate; the multipliers and difficulties are the game's tuning assets.</summary>
    public static ShooterGateAmount StatGate(World world, ShooterGateMultiplierSettings multipliers, DifficultySettings difficulties, Transform? parent = null)
    {
        var root = world.CreateObject("Stat gate", parent);
        root.Tag = "ShooterGate";
        var gate = root.AddComponent<ShooterGateAmount>();
        var parts = Body(world, root, Palette.GateNeutral);
        gate._gateMeshRenderer = parts.Renderer;
        gate._collider = parts.Trigger;
        gate._animator = parts.Animator;
        (gate._positiveGateMaterial, gate._positiveMaterial) = Looks("positive", Palette.GatePositive);
        (gate._negativeGateMaterial, gate._negativeMaterial) = Looks("negative", Palette.GateNegative);
        (gate._neutralZeroGateMaterial, gate._neutralZeroMaterial) = Looks("neutral", Palette.GateNeutral);
        // Texts hang on the root and not on "Body", so the hit and close animations leave them
        // unscaled. At z -0.2 they stand in front of the frame, whose face is at -0.08.
        gate.gateLabelTextField = StageParts.Label(world, "Label", root.Transform, new Vector3(0f, 2.05f, -0.2f), 0.34f, Color.White);
        gate.gateAmountTextField = StageParts.Label(world, "Amount", root.Transform, new Vector3(0f, 1.3f, -0.2f), 0.8f, Color.White);
        gate._positiveParticle = Burst(world, root.Transform, Palette.GatePositive);
        gate._negativeParticle = Burst(world, root.Transform, Palette.GateNegative);
        (gate.revealGateObject, gate.revealGateAmountTextField, gate.revealGateWoodPieces, gate.revealGateAnimators) = Cover(world, root.Transform);
        gate.multiplierSettings = multipliers;
        gate.difficultySettings = difficulties;
        gate.aiHealthParameters = new AIHealthParameters { healthValueFactorMin = 1f, healthValueFactorMax = 3f, totalHealthMin = 1f, totalHealthMax = 40f };
        // Each call creates a new sound template in the world, so every gate built adds its own;
        // the samples and the world's mixer are shared.
        gate.soundReferenceHit = GameSounds.Hit(world);
        gate.soundReferenceWon = GameSounds.Reward(world);
        return gate;
    }

    /// <summary>A power gate: its bar fills under the name of the power it grants, its percentage beneath.</summary>
    public static ShooterPowerGate PowerGate(World world, Transform? parent = null)
    {
        var root = world.CreateObject("Power gate", parent);
        root.Tag = "PowerGate";
        var gate = root.AddComponent<ShooterPowerGate>();
        var parts = Body(world, root, Palette.PowerGate);
        gate._gateMeshRenderer = parts.Renderer;
        gate._collider = parts.Trigger;
        gate._animator = parts.Animator;
        (gate._positiveGateMaterial, gate._positiveMaterial) = Looks("power full", Palette.PowerFill);
        (gate._negativeGateMaterial, gate._negativeMaterial) = Looks("power negative", Palette.GateNegative);
        (gate._neutralZeroGateMaterial, gate._neutralZeroMaterial) = Looks("power empty", Palette.PowerGate);
        gate.gateLabelTextField = StageParts.Label(world, "Label", root.Transform, new Vector3(0f, 2.05f, -0.2f), 0.34f, Color.White);
        gate.gatePercentgeTextField = StageParts.Label(world, "Percentage", root.Transform, new Vector3(0f, 1.05f, -0.2f), 0.5f, Color.White);
        gate._positiveParticle = Burst(world, root.Transform, Palette.PowerFill);
        gate._negativeParticle = Burst(world, root.Transform, Palette.GateNegative);
        (gate._backGroundImage, gate._fillImage) = Bar(world, root.Transform, "Bar", 1.6f);
        gate.soundReferenceWon = GameSounds.Reward(world);
        // The bars are 0.24 m high, so centres at 1.6 and 1.35 leave a 1 cm gap between them (1.48
        // down to 1.47).
        var (_, secondFill) = Bar(world, root.Transform, "Bar 2", 1.35f);
        gate.fillImage2 = secondFill;
        // Bar returns only the two images, so the second bar's own object is reached as the parent
        // of its fill; switching that object hides the background and the fill together.
        gate.bar2 = secondFill.Transform.Parent!.SceneObject;
        (gate.revealGateObject, gate.revealGateAmountTextField, gate.revealGateWoodPieces, gate.revealGateAnimators) = Cover(world, root.Transform);
        return gate;
    }

    private readonly record struct BodyParts(MeshRenderer Renderer, BoxCollider Trigger, Animator Animator);

    /// <summary>
    /// Adds the parts both gates share: trigger and animator go on the root, the mesh on a child,
    /// so that the animations can scale the mesh without scaling the trigger.
    /// </summary>
    private static BodyParts Body(World world, SceneObject root, Color colour)
    {
        var trigger = StageParts.Trigger(root, new Vector3(0f, Height * 0.5f, 0f), new Vector3(Width, Height, 0.6f));
        var half = Width * 0.5f;
        var white = new Color32(255, 255, 255, 255);
        // The three boxes form sub-mesh 0 and the face after NextSubMesh forms sub-mesh 1. The
        // panel is centred at 1.27 m with a half height of 1.17 m, so it runs from 0.10 m up to
        // 2.44 m, where the beam begins.
        var mesh = new MeshSketch()
            .Box(new Vector3(-half, 0f, -0.08f), new Vector3(-half + 0.14f, Height, 0.08f), white)
            .Box(new Vector3(half - 0.14f, 0f, -0.08f), new Vector3(half, Height, 0.08f), white)
            .Box(new Vector3(-half, Height - 0.16f, -0.08f), new Vector3(half, Height, 0.08f), white)
            .NextSubMesh()
            .Face(new Vector3(0f, (Height - 0.16f) * 0.5f + 0.05f, 0f), -Vector3.UnitZ, Vector3.UnitY, half - 0.14f, (Height - 0.26f) * 0.5f, white)
            .Build("Gate body");
        // The clips in GateController look this child up as "Body"; renaming it here alone would
        // leave them without a target. Its origin lies on the ground, which is why shrinking its
        // height sinks it downwards.
        var body = StageParts.Empty(world, "Body", root.Transform, Vector3.Zero);
        body.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = body.AddComponent<MeshRenderer>();
        var (frame, panel) = Looks("gate", colour);
        // The order must match the sub-meshes: frame first, panel second.
        renderer.SharedMaterials = [frame, panel];
        var animator = root.AddComponent<Animator>();
        animator.Controller = GateController();
        return new BodyParts(renderer, trigger, animator);
    }

    /// <summary>The frame's material and the panel's, the panel at 70 % alpha.</summary>
    private static (Material Frame, Material Panel) Looks(string name, Color colour) =>
        (StageParts.Flat("Gate " + name, colour), StageParts.Flat("Panel " + name, new Color(colour.R, colour.G, colour.B, 0.7f)));

    /// <summary>"Hit" punches the panel flat for a moment; "Close" sinks the panel into the ground.</summary>
    private static AnimationController GateController()
    {
        var controller = new AnimationController("Gate");
        controller.AddParameter("Hit", ParameterKind.Trigger).AddParameter("Close", ParameterKind.Trigger);
        var layer = controller.AddLayer("Base");
        var idle = layer.AddState("Idle");
        layer.DefaultState = idle;
        var hit = new AnimationClip("Hit", 0.2f);
        // At 0.08 s the body is down to 40 % of its depth, 0.16 m to 0.064 m, while the next curve
        // widens it by 6 %, 3 m to 3.18 m.
        hit.AddCurve("Body", ClipProperty.ScaleZ, new KeyCurve(new CurveKey(0f, 1f), new CurveKey(0.08f, 0.4f), new CurveKey(0.2f, 1f)));
        hit.AddCurve("Body", ClipProperty.ScaleX, new KeyCurve(new CurveKey(0f, 1f), new CurveKey(0.08f, 1.06f), new CurveKey(0.2f, 1f)));
        var hitState = layer.AddState("Hit", hit);
        // Leaves once the whole 0.2 s clip has played. Both curves end at 1, so the return without
        // a blend shows no jump.
        hitState.AddTransition("Idle").WithExitTime(1f).WithDuration(0f);
        var close = new AnimationClip("Close", 0.5f);
        // Ends at 5 % of the height, 2.6 m to 0.13 m. The state has no transition back to Idle.
        close.AddCurve("Body", ClipProperty.ScaleY, new KeyCurve(new CurveKey(0f, 1f), new CurveKey(0.5f, 0.05f)));
        layer.AddState("Close", close);
        // Starting from any state lets a new hit or a closing cut in at once, even halfway through
        // another clip.
        layer.AddAnyStateTransition("Hit").When("Hit", ConditionMode.If).WithDuration(0f);
        layer.AddAnyStateTransition("Close").When("Close", ConditionMode.If).WithDuration(0f);
        return controller;
    }

    /// <summary>A hidden ring of small cubes that float up when shown.</summary>
    private static SceneObject Burst(World world, Transform parent, Color colour)
    {
        var burst = StageParts.Empty(world, "Burst", parent, new Vector3(0f, 1.3f, -0.3f));
        var material = StageParts.Flat("Burst", colour);
        for (int i = 0; i < 8; i++)
        {
            // Spaces the cubes 45 degrees apart on a circle of 0.9 m: i = 0 lies to the right, i =
            // 2 straight above the centre.
            float angle = MathF.Tau * i / 8f;
            StageParts.Visual(world, "Spark", burst.Transform, PrimitiveMeshes.Cube(), material, new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * 0.9f, new Vector3(0.14f));
        }
        // After its rise FloatAway hands the burst to a pool above it or, if none takes it,
        // destroys it, so an unpooled burst serves one showing.
        burst.AddComponent<FloatAway>();
        burst.SetActive(false);
        return burst;
    }

    /// <summary>A horizontal bar on a small world canvas: its dark background and its fill.</summary>
    private static (Image Background, Image Fill) Bar(World world, Transform parent, string name, float y)
    {
        var canvasRect = world.Ui.CreateElement(name, parent);
        canvasRect.SceneObject.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        canvasRect.SceneObject.AddComponent<WorldCanvasCamera>();
        canvasRect.SizeDelta = new Vector2(240f, 24f);
        canvasRect.Transform.LocalPosition = new Vector3(0f, y, -0.15f);
        // Turns canvas units into centimetres: 240 by 24 units become 2.4 by 0.24 m.
        canvasRect.Transform.LocalScale = new Vector3(0.01f);
        var back = canvasRect.SceneObject.AddComponent<Image>();
        back.Color = Palette.Rail;
        var fillRect = world.Ui.CreateElement("Fill", canvasRect.Transform);
        fillRect.SetAnchors(Vector2.Zero, Vector2.One);
        // With the anchors stretched to the parent's corners this is a difference in size, so the
        // fill measures 232 by 16 units and leaves a dark rim.
        fillRect.SizeDelta = new Vector2(-8f, -8f);
        var fill = fillRect.SceneObject.AddComponent<Image>();
        fill.Color = Palette.PowerFill;
        fill.Mode = ImageMode.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        return (back, fill);
    }

    /// <summary>Four planks across the gate with the money left on them; each plank's animator, once switched on, throws it down.</summary>
    private static (SceneObject Cover, WorldText Text, RevelGateWoodPart[] Planks, Animator[] Animators) Cover(World world, Transform parent)
    {
        var cover = StageParts.Empty(world, "Cover", parent, new Vector3(0f, 0f, -0.25f));
        var wood = StageParts.Flat("Wood", Palette.Wood);
        var planks = new RevelGateWoodPart[4];
        var animators = new Animator[4];
        for (int i = 0; i < planks.Length; i++)
        {
            // Centres lie at 0.45, 1.0, 1.55 and 2.1 m. Planks 0.48 m high at steps of 0.55 m
            // leave gaps of about 7 cm, and the tilt alternates between 3 and -3 degrees.
            var plank = StageParts.Visual(world, "Plank", cover.Transform, PrimitiveMeshes.Cube(), wood,
                new Vector3(0f, 0.45f + i * 0.55f, 0f), new Vector3(Width - 0.1f, 0.48f, 0.12f), Rotation.FromEuler(0f, 0f, (i % 2 == 0 ? 3f : -3f)));
            var body = plank.SceneObject.AddComponent<RigidBody>();
            // Kinematic, so gravity and collisions do not move the plank and its animator can.
            body.IsKinematic = true;
            // Planks and animators are filled under the same index, so entry i of both arrays
            // belongs to the same plank.
            var part = planks[i] = plank.SceneObject.AddComponent<RevelGateWoodPart>();
            part.rb = body;
            var animator = animators[i] = plank.SceneObject.AddComponent<Animator>();
            animator.Controller = PlankController(i);
            // Falling is the controller's default state, so an enabled animator would drop the
            // plank straight away.
            animator.Enabled = false;
        }
        // Low on the planks, clear of the gate's own amount above it.
        var text = StageParts.Label(world, "Cover money", cover.Transform, new Vector3(0f, 0.6f, -0.15f), 0.55f, Palette.Text);
        // Stays hidden until the cover object is activated; a gate without a cover simply leaves
        // it so.
        cover.SetActive(false);
        return (cover, text, planks, animators);
    }

    /// <summary>A plank falls forward and down, turning, and shrinks away over 0.6 s.</summary>
    private static AnimationController PlankController(int index)
    {
        // Each plank needs its own controller because the clip holds absolute local positions,
        // which differ by index.
        var controller = new AnimationController("Plank");
        var layer = controller.AddLayer("Base");
        var clip = new AnimationClip("Fall", 0.6f);
        // Must equal the height Cover gives the same plank, or it jumps when the fall starts.
        // Plank 0 falls from 0.45 to -1.15 m, plank 3 from 2.1 to 0.5 m.
        float y = 0.45f + index * 0.55f;
        // The empty path targets the object that carries the animator, here the plank itself.
        clip.AddCurve("", ClipProperty.PositionY, new KeyCurve(new CurveKey(0f, y), new CurveKey(0.6f, y - 1.6f)));
        clip.AddCurve("", ClipProperty.PositionZ, new KeyCurve(new CurveKey(0f, 0f), new CurveKey(0.6f, -1.2f)));
        clip.AddCurve("", ClipProperty.RotationZ, new KeyCurve(new CurveKey(0f, 0f), new CurveKey(0.6f, index % 2 == 0 ? 70f : -70f)));
        // Scale keys are absolute too: 0.48 repeats the plank's height from Cover and holds until
        // 0.45 s, so the shrinking takes only the last 0.15 s.
        clip.AddCurve("", ClipProperty.ScaleY, new KeyCurve(new CurveKey(0f, 0.48f), new CurveKey(0.45f, 0.48f), new CurveKey(0.6f, 0f)));
        layer.DefaultState = layer.AddState("Fall", clip);
        return controller;
    }
}
