using System.Numerics;
using Engine.Animation;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Quarn.HyperCasualSetup.RoadGenerator;

namespace Content.Runner;

/// <summary>The player's runner: a body, a head and two legs that swing while it runs, on a character controller.</summary>
public static class RunnerTemplate
{
    /// <summary>The runner's physics layer; the ground ray looks at layer 0 only, so it never finds the runner itself.</summary>
    public const int Layer = 8;

    public const string Idle = "Idle";
    public const string Run = "Run";
    public const string Jump = "Jump";

    public static RunnerController Build(World world)
    {
        var root = world.CreateTemplate("runner");
        root.Layer = Layer;
        var mover = root.AddComponent<CharacterController>();
        mover.Radius = 0.3f;
        mover.Height = 1.2f;
        // The capsule reaches a few centimetres below the object's origin, so that resting on the road the origin
        // stands above it and the ground ray always starts above the road.
        mover.Center = new Vector3(0f, 0.55f, 0f);
        Part(world, root.Transform, "body", new Vector3(0f, 0.71f, 0f), new Vector3(0.5f, 0.56f, 0.3f), Palette.RunnerBody);
        Part(world, root.Transform, "head", new Vector3(0f, 1.15f, 0f), new Vector3(0.3f, 0.3f, 0.3f), Palette.RunnerHead);
        Leg(world, root.Transform, "leg L", -0.13f);
        Leg(world, root.Transform, "leg R", 0.13f);
        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller();
        var runner = root.AddComponent<RunnerController>();
        runner.moveModule.controller = mover;
        runner.moveData.maxSideLimit = 2.5f;
        runner.animationModule.animator = animator;
        runner.animationModule.runAnim.animation = StateHash.Of(Run);
        runner.animationModule.idleAnim.animation = StateHash.Of(Idle);
        runner.animationModule.jumpModule.anim.animation = StateHash.Of(Jump);
        return runner;
    }

    private static void Leg(World world, Transform root, string name, float x)
    {
        var hip = world.CreateObject(name, root).Transform;
        hip.LocalPosition = new Vector3(x, 0.43f, 0f);
        Part(world, hip, "shin", new Vector3(0f, -0.25f, 0f), new Vector3(0.16f, 0.5f, 0.16f), Palette.Legs);
    }

    private static void Part(World world, Transform parent, string name, Vector3 at, Vector3 size, Color32 color)
    {
        var part = world.CreateObject(name, parent);
        part.Transform.LocalPosition = at;
        part.Transform.LocalScale = size;
        part.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Cube();
        part.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit, name) { Color = color.ToColor() };
    }

    // Idle stands, Run swings the legs against each other, Jump tucks them; the jump clip is scrubbed, not played.
    private static AnimationController Controller()
    {
        var controller = new AnimationController("runner");
        var layer = controller.AddLayer("Base");
        layer.DefaultState = layer.AddState(Idle, Swing(Idle, 1f, 0f, true));
        layer.AddState(Run, Swing(Run, 0.5f, 35f, true));
        layer.AddState(Jump, Swing(Jump, 1f, 25f, false));
        return controller;
    }

    private static AnimationClip Swing(string name, float length, float degrees, bool loop)
    {
        var clip = new AnimationClip(name, length, loop);
        var back = new KeyCurve(new CurveKey(0f, degrees), new CurveKey(length / 2f, -degrees), new CurveKey(length, degrees));
        var forth = new KeyCurve(new CurveKey(0f, -degrees), new CurveKey(length / 2f, degrees), new CurveKey(length, -degrees));
        clip.AddCurve("leg L", ClipProperty.RotationX, back);
        clip.AddCurve("leg R", ClipProperty.RotationX, forth);
        return clip;
    }
}
