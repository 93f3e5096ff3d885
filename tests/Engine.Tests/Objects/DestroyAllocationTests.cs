using System.Numerics;
using Engine.Animation;
using Engine.Loop;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Tweening;
using Engine.Ui;
using Engine.Ui.Canvases;
using Engine.Ui.Drawing;

namespace Engine.Tests.Objects;

/// <summary>
/// Destroying the copies a level made when it opened allocates nothing, the world's first destroy at the end of a
/// frame included: each measured try is another world's first.
/// </summary>
public class DestroyAllocationTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A behaviour with disable and destroy callbacks, as the game's pieces have.</summary>
    private sealed class Piece : Behaviour
    {
        public int Destroyed { get; private set; }

        protected internal override void OnDisable()
        {
        }

        protected internal override void OnDestroy() => Destroyed++;
    }

    /// <summary>A ring of cubes under an empty, like a gate's burst.</summary>
    private static SceneObject Burst(World world, Transform parent)
    {
        var burst = world.CreateTemplate("burst", parent);
        burst.AddComponent<Piece>();
        var material = new Material(Shader.Lit, "burst");
        for (int i = 0; i < 8; i++)
        {
            var spark = world.CreateTemplate("spark", burst.Transform);
            spark.Transform.LocalPosition = new Vector3(i, 0f, 0f);
            spark.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Cube();
            spark.AddComponent<MeshRenderer>().SharedMaterials = [material];
        }
        return burst;
    }

    /// <summary>A box in a trigger with an animator and a bar on a world canvas, like a money box.</summary>
    private static SceneObject Box(World world, Transform parent)
    {
        var box = world.CreateTemplate("box", parent);
        box.AddComponent<Piece>();
        var trigger = box.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = Vector3.One;
        var body = world.CreateTemplate("body", box.Transform);
        body.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Cube();
        body.AddComponent<MeshRenderer>().SharedMaterials = [new Material(Shader.Lit, "box")];
        var controller = new AnimationController("box");
        controller.AddLayer("Base").AddState("Idle", new AnimationClip("Idle", 1f));
        box.AddComponent<Animator>().Controller = controller;
        var canvas = world.Ui.CreateElement("bar", box.Transform);
        canvas.SceneObject.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        canvas.SceneObject.AddComponent<Image>();
        world.Ui.CreateElement("fill", canvas.Transform).SceneObject.AddComponent<Image>();
        return box;
    }

    /// <summary>Bills in a trigger, like a pickup.</summary>
    private static SceneObject Pickup(World world, Transform parent)
    {
        var pickup = world.CreateTemplate("pickup", parent);
        pickup.AddComponent<Piece>();
        var trigger = pickup.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(0.8f);
        var material = new Material(Shader.Lit, "bills");
        for (int i = 0; i < 3; i++)
        {
            var bills = world.CreateTemplate("bills", pickup.Transform);
            bills.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Cube();
            bills.AddComponent<MeshRenderer>().SharedMaterials = [material];
        }
        return pickup;
    }

    /// <summary>A world that made copies of a piece when it opened and has played a few frames.</summary>
    private static (World World, SceneObject[] Copies) Opened(Func<World, Transform, SceneObject> build)
    {
        var world = TestWorld.Create();
        var template = build(world, world.CreateTemplate("templates").Transform);
        var level = world.CreateObject("level").Transform;
        var copies = new SceneObject[3];
        for (int i = 0; i < copies.Length; i++)
        {
            copies[i] = world.Instantiate(template, level);
            copies[i].Transform.Position = new Vector3(0f, 0f, 4f * i);
        }
        // As a level that opened has moved things and cleared what came before it (destroyed now, not at the end of
        // a frame): the physics solver keeps room of its own for what it takes out, and the first moves make room
        // in the systems that follow them.
        var lone = world.CreateObject("lone");
        lone.AddComponent<BoxCollider>().IsTrigger = true;
        lone.Transform.TweenLocalPosition(Vector3.UnitX, 2f * Frame);
        world.Step(3, Frame);
        world.DestroyImmediate(lone);
        world.Step(1, Frame);
        return (world, copies);
    }

    public static TheoryData<string> Kinds => ["burst", "box", "pickup"];

    private static Func<World, Transform, SceneObject> Builder(string kind) => kind switch
    {
        "burst" => Burst,
        "box" => Box,
        _ => Pickup,
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void DestroyingACopyAllocatesNothing(string kind)
    {
        var warm = Opened(Builder(kind));
        warm.World.Destroy(warm.Copies[0]);
        warm.World.Step(1, Frame);
        var worlds = Enumerable.Range(0, 3).Select(_ => Opened(Builder(kind))).ToArray();
        var pieces = worlds[0].Copies.Select(c => c.GetComponent<Piece>()!).ToArray();
        int next = 0;

        long allocated = Allocations.BestOf(() =>
        {
            var (world, copies) = worlds[next++];
            world.Destroy(copies[0]);
            world.Destroy(copies[1], 0.5f);
            world.Step(40, Frame);
        });

        Assert.Equal([false, false, true], worlds[0].Copies.Select(c => c.IsAlive));
        Assert.Equal([1, 1, 0], pieces.Select(p => p.Destroyed));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AMoveThatDestroysWhatItMovedOnCompletingAllocatesNothing()
    {
        static (World World, SceneObject[] Copies) Moving()
        {
            var opened = Opened(Burst);
            foreach (var copy in opened.Copies)
            {
                var target = copy;
                copy.Transform.TweenLocalPosition(Vector3.UnitY, 0.2f).Completed = () => opened.World.Destroy(target);
            }
            return opened;
        }

        var warm = Moving();
        warm.World.Step(20, Frame);
        var worlds = Enumerable.Range(0, 3).Select(_ => Moving()).ToArray();
        int next = 0;

        long allocated = Allocations.BestOf(() => worlds[next++].World.Step(20, Frame));

        Assert.All(worlds[0].Copies, c => Assert.False(c.IsAlive));
        Assert.Equal(0, allocated);
    }
}
