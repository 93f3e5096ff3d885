using System.Numerics;
using Engine.Animation;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering.Meshes;
using Quarn.UI;

namespace Content.Stage;

/// <summary>The road's targets: a pink hexagon block with its health, and a group of three blue hanging balls.</summary>
public static class TargetTemplates
{
    /// <summary>A 1.6 m hexagon standing on the road, facing the runner.</summary>
    public static ShooterHexagonTarget Hexagon(World world, Transform? parent = null)
    {
        var root = world.CreateObject("Hexagon target", parent);
        root.Tag = "ShooterHexagonTarget";
        var target = root.AddComponent<ShooterHexagonTarget>();
        target.col = StageParts.Trigger(root, new Vector3(0f, 0.9f, 0f), new Vector3(1.7f, 1.7f, 0.6f));
        var block = StageParts.Visual(world, "Block", root.Transform, ProceduralMeshes.Cylinder(0.85f, 0.5f, 6, "Hexagon"),
            StageParts.Flat("Hexagon", Palette.Hexagon), new Vector3(0f, 0.9f, 0f), Vector3.One,
            // Its axis toward the runner, turned about that axis so that a flat side is on top.
            Rotation.FromEuler(90f, 0f, 0f) * Rotation.FromEuler(0f, 30f, 0f));
        target._meshRenderer = block;
        target._healthText = StageParts.Label(world, "Health", root.Transform, new Vector3(0f, 0.9f, -0.3f), 0.55f, Color.White, "0");
        target._animator = root.AddComponent<Animator>();
        target._animator.Controller = BreakController("Hexagon", "Hit", "Destroy", "Block");
        target.aiHealthParameters = new AIHealthParameters { healthValueFactorMin = 1f, healthValueFactorMax = 3f, totalHealthMin = 3f, totalHealthMax = 200f };
        var bar = root.AddComponent<TargetHealthBar>();
        bar.hexagon = target;
        bar.healthBar = new HealthBarModule { mainRenderer = block, offset = new Vector3(0f, 2f, 0f) };
        return target;
    }

    /// <summary>Three balls hanging in a row a metre up, low enough for the rolls, the group's trigger spanning the road.</summary>
    public static TargetController BallGroup(World world, int health, Transform? parent = null)
    {
        var root = world.CreateObject("Ball targets", parent);
        root.Tag = "ShooterBallTargetParent";
        StageParts.Trigger(root, new Vector3(0f, 1f, 0f), new Vector3(7f, 2f, 1f));
        var group = root.AddComponent<TargetController>();
        group._targetBallsParent = StageParts.Empty(world, "Hanging", root.Transform, new Vector3(0f, 1f, 0f)).Transform;
        var mesh = ProceduralMeshes.Sphere(0.5f, 8, 12, "Ball");
        var transparent = StageParts.Flat("Ball faded", Palette.Ball);
        group._targetBallControllers = new TargetBallController[3];
        for (int i = 0; i < 3; i++)
        {
            var ballObject = StageParts.Empty(world, "Ball", group._targetBallsParent, new Vector3((i - 1) * 1.6f, 0f, 0f));
            ballObject.Tag = "ShooterBallTarget";
            var ball = group._targetBallControllers[i] = ballObject.AddComponent<TargetBallController>();
            ball._health = health;
            ball._scoreMultiplierPerDamage = 1f;
            ball._scoreMultiplierOnDestroy = 2f;
            var sphere = ballObject.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            sphere.Radius = 0.5f;
            ball._collider = sphere;
            ball._meshRenderers = [StageParts.Visual(world, "Body", ballObject.Transform, mesh, StageParts.Flat("Ball", Palette.Ball), Vector3.Zero, Vector3.One)];
            ball._transparentMaterial = transparent;
            // Over the ball, not on its face: a ball dropped after a break sits half in the road, and its number must stay whole.
            ball._healthText = StageParts.Label(world, "Health", ballObject.Transform, new Vector3(0f, 0.8f, -0.3f), 0.5f, Color.White, "0");
            ball._animator = ballObject.AddComponent<Animator>();
            ball._animator.Controller = BreakController("Ball", "Damage", "Die", "Body");
            var bar = ballObject.AddComponent<TargetHealthBar>();
            bar.ball = ball;
            bar.healthBar = new HealthBarModule { mainRenderer = ball._meshRenderers[0], offset = new Vector3(0f, 0.85f, 0f) };
        }
        return group;
    }

    /// <summary>
    /// A scrubbed hit state that flattens the piece at <paramref name="path"/> as damage grows, and a break state that
    /// swells it and shrinks it to nothing in 0.3 s.
    /// </summary>
    private static AnimationController BreakController(string name, string hit, string breaking, string path)
    {
        var controller = new AnimationController(name);
        var layer = controller.AddLayer("Base");
        var hitClip = new AnimationClip(hit, 1f);
        hitClip.AddCurve(path, ClipProperty.ScaleZ, new KeyCurve(new CurveKey(0f, 1f, -0.4f, -0.4f), new CurveKey(1f, 0.6f, -0.4f, -0.4f)));
        var idle = layer.AddState("Idle");
        layer.DefaultState = idle;
        layer.AddState(hit, hitClip);
        var breakClip = new AnimationClip(breaking, 0.3f);
        foreach (var axis in new[] { ClipProperty.ScaleX, ClipProperty.ScaleY, ClipProperty.ScaleZ })
            breakClip.AddCurve(path, axis, new KeyCurve(new CurveKey(0f, 1f, 4f, 4f), new CurveKey(0.1f, 1.3f, 0f, 0f), new CurveKey(0.3f, 0f, -6f, -6f)));
        layer.AddState(breaking, breakClip);
        return controller;
    }
}
