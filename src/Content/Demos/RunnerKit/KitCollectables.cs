/*
 * Builds a coin template in code and wires its animations to the collectable that plays them. Coin
 * puts the trigger sphere on the root and the visible disc under a child, and the clips made by
 * Clip move only that child, so the trigger stays where it is. The same clips go to the animation
 * controller, which plays them, and to the adapter, through which the collectable names them by
 * number.
 */
using System.Numerics;
using Content.Stage;
using Engine.Animation;
using Engine.Loop;
using Engine.Physics;
using Engine.Rendering.Meshes;
using Quarn.Animation;
using Quarn.HyperCasualSetup;

namespace Content.Demos.RunnerKit;

/// <summary>A gold coin that pops up, then spins or bobs at random, and shrinks away when collected.</summary>
public static class KitCollectables
{
    /// <summary>
    /// These four numbers are indexes into the clips array in Coin, which the adapter repeats in
    /// the same order, so a clip that moves there must move here too.
    /// </summary>
    public const int Appear = 0;
    public const int Spin = 1;
    public const int Bob = 2;
    public const int Taken = 3;

    public static CollectableBehaviour Coin(World world, int collectorLayer)
    {
        var root = world.CreateTemplate("coin");
        var collectable = root.AddComponent<CollectableBehaviour>();
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.5f;
        trigger.Center = new Vector3(0f, 0.6f, 0f);
        collectable.collider3D = trigger;
        var coin = world.CreateObject("coin", root.Transform).Transform;
        coin.LocalPosition = new Vector3(0f, 0.6f, 0f);
        StageParts.Visual(world, "disc", coin, PrimitiveMeshes.Cube(), KitLook.Flat("coin", KitLook.Coin), Vector3.Zero, new Vector3(0.5f, 0.5f, 0.08f));
        var animator = root.AddComponent<Animator>();
        // Spin ends on a full turn and bob ends at 0.6, the child's resting height, so neither
        // jumps when it returns to rest.
        var clips = new[]
        {
            Clip("appear", 0.3f, ClipProperty.ScaleY, 0f, 1f),
            Clip("spin", 0.8f, ClipProperty.RotationY, 0f, 360f),
            Clip("bob", 0.6f, ClipProperty.PositionY, 0.6f, 0.8f, 0.6f),
            Clip("taken", 0.25f, ClipProperty.ScaleX, 1f, 0f),
        };
        var controller = new AnimationController("coin");
        var layer = controller.AddLayer("Base");
        // Every clip but the last falls back to rest when it ends, which is how the collectable hears that it ended.
        layer.DefaultState = layer.AddState("rest", Clip("rest", 1f, ClipProperty.ScaleY, 1f, 1f));
        // Taken gets no transition, so nothing in the controller brings the coin back after its
        // width has shrunk to zero.
        for (var i = 0; i < clips.Length; i++)
        {
            var state = layer.AddState(clip: clips[i], name: clips[i].Name);
            if (i != Taken)
                state.AddTransition("rest").WithExitTime(1f).WithDuration(0f);
        }
        animator.Controller = controller;
        var adapter = root.AddComponent<AnimatorAdapter>();
        adapter.animator = animator;
        adapter.animations = [.. clips.Select(c => new AnimatorAdapter.AnimationDefinition { clip = c })];
        collectable.animation = adapter;
        collectable.appearAnimation = Appear;
        collectable.collectedAnimation = Taken;
        collectable.cycleAnimations = [Spin, Bob];
        collectable.cycleAnimationWeights = [1f, 3f];
        // The mask holds one bit per layer: collector layer 3 gives 1 << 3 = 8.
        collectable.layerMask = 1 << collectorLayer;
        return collectable;
    }

    /// <summary>
    /// Spreads the values evenly over the length: 0.6, 0.8, 0.6 over 0.6 seconds gives keys at 0,
    /// 0.3 and 0.6. It needs at least two values, because the key time divides by the count less
    /// one.
    /// </summary>
    private static AnimationClip Clip(string name, float length, string property, params float[] values)
    {
        var clip = new AnimationClip(name, length);
        var keys = values.Select((v, i) => new CurveKey(length * i / (values.Length - 1), v)).ToArray();
        clip.AddCurve("coin", property, new KeyCurve(keys));
        return clip;
    }
}
