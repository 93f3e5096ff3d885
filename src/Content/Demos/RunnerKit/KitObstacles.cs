/*
 * Builds the templates of two road hazards, each a trigger with simple box visuals and the
 * component that acts on the runner. Barrier and Knock belong together: the first makes the
 * object, the second the data that says how hard it hits and what it costs, and neither calls the
 * other. Belt is complete in itself, apart from its place on the road.
 */
using System.Numerics;
using Content.Stage;
using Engine.Loop;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Meshes;
using Quarn.ShooterRunner;
using Quarn.ShooterRunner.Helper;
using Quarn.ShooterRunner.Obstacle;

namespace Content.Demos.RunnerKit;

/// <summary>An orange barrier that knocks the runner back and takes money, and a dark conveyor belt with yellow stripes that slows it.</summary>
public static class KitObstacles
{
    public static SceneObject Barrier(World world)
    {
        var root = world.CreateTemplate("barrier");
        var obstacle = root.AddComponent<Obstacle>();
        obstacle.collider = StageParts.Trigger(root, new Vector3(0f, 0.5f, 0f), new Vector3(2.6f, 1f, 0.5f));
        StageParts.Visual(world, "bar", root.Transform, PrimitiveMeshes.Cube(), KitLook.Flat("barrier", KitLook.Obstacle), new Vector3(0f, 0.55f, 0f), new Vector3(2.4f, 0.3f, 0.2f));
        foreach (var x in (ReadOnlySpan<float>)[-1.1f, 1.1f])
            StageParts.Visual(world, "leg", root.Transform, PrimitiveMeshes.Cube(), KitLook.Flat("barrier leg", KitLook.Zero), new Vector3(x, 0.3f, 0f), new Vector3(0.12f, 0.6f, 0.12f));
        return root;
    }

    /// <summary>
    /// Makes new data on each call, so barriers can differ in cost. The offset and force describe a
    /// push toward negative local z, back the way the runner came.
    /// </summary>
    public static Obstacle.ObstacleData Knock(int moneyLose) => new()
    {
        freezeX = true,
        localHitOffset = new Vector3(0f, 0f, -1f),
        hitForce = 10f,
        duration = 0.5f,
        destroyTime = 0.4f,
        hitCount = 1,
        moneyLose = moneyLose,
    };

    /// <summary>A belt <paramref name="length"/> long across the whole road; its third material slot scrolls.</summary>
    public static ConveyorBelt Belt(World world, float length)
    {
        var root = world.CreateTemplate("conveyor belt");
        var belt = root.AddComponent<ConveyorBelt>();
        // Centred at half the length, so the belt starts at the root's origin and runs forward: a
        // length of 6 covers local z from 0 to 6.
        StageParts.Trigger(root, new Vector3(0f, 0.6f, length / 2f), new Vector3(5.8f, 1.2f, length));
        var surface = StageParts.Visual(world, "belt", root.Transform, PrimitiveMeshes.Cube(), KitLook.Flat("belt", KitLook.Belt),
            new Vector3(0f, 0.01f, length / 2f), new Vector3(5.8f, 0.02f, length));
        // Replaces the single material given to Visual, because the scrolling needs a third slot
        // to work on.
        surface.SharedMaterials = [KitLook.Flat("belt", KitLook.Belt), KitLook.Flat("belt rim", KitLook.Belt), KitLook.Flat("belt stripes", KitLook.BeltStripe)];
        // Visual returns a more general renderer type; the cast throws at once if it ever makes
        // something other than a MeshRenderer.
        belt.rd = (MeshRenderer)surface;
        belt.textureOffsetSpeed = 0.5f;
        // A length of 4 gives stripes at 0.5, 2 and 3.5; a length of 0.5 or less gives none. They
        // rest on the belt's top at 0.02, which keeps them from flickering against it.
        for (var z = 0.5f; z < length; z += 1.5f)
            StageParts.Visual(world, "stripe", root.Transform, PrimitiveMeshes.Cube(), KitLook.Flat("stripe", KitLook.BeltStripe), new Vector3(0f, 0.025f, z), new Vector3(5.6f, 0.01f, 0.2f));
        var visualizer = root.AddComponent<BeltVisualizer>();
        visualizer.renderer = surface;
        return belt;
    }
}
