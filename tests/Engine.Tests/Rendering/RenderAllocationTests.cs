using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Lines;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Rendering.Particles;
using Engine.Rendering.Text;

namespace Engine.Tests.Rendering;

public class RenderAllocationTests
{
    [Fact]
    public void AWarmFrameOfEveryRendererKindAllocatesNothing()
    {
        var scene = new RenderScene();
        var world = scene.World;
        scene.AddCube("cube", Vector3.Zero, new Material(Shader.Lit), new Material(Shader.LitTransparent));
        var sparks = world.CreateObject("sparks").AddComponent<ParticleSystem>();
        sparks.RateOverTime = 50f;
        sparks.StartLifetime = new ValueRange(0.5f);
        world.CreateObject("line").AddComponent<LineRenderer>().SetPositions([Vector3.Zero, Vector3.One, new(2, 0, 0)]);
        var mover = world.CreateObject("mover");
        mover.AddComponent<TrailRenderer>().PointLifetime = 0.3f;
        mover.AddComponent<Spinner>();
        world.CreateObject("label").AddComponent<WorldText>().Text = "Money x3";
        world.CreateObject("field").AddComponent<InstancedField>().Mesh = PrimitiveMeshes.Cube(0.1f);

        world.Step(120);
        long allocated = Allocations.BestOf(() => world.Step(60));

        Assert.True(scene.Recording.LastFrame.Commands.Length >= 7);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AFrameWithMoreDrawsThanEverBeforeCollectsWithoutAllocatingWhenTheDrawsWereReserved()
    {
        // Each try turns another scene's camera round: a second try of one scene would find the buffers the first grew.
        var scenes = Enumerable.Range(0, 3).Select(_ => CubesBehind()).ToArray();
        foreach (var waiting in scenes)
        {
            Assert.Empty(waiting.LastFrame.Commands.ToArray());
            waiting.World.Rendering.ReserveDraws(300);
        }
        int next = 0;

        long allocated = Allocations.BestOf(() =>
        {
            var scene = scenes[next++];
            scene.Camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            scene.World.Step(1);
        });

        Assert.Equal(0, allocated);
        Assert.Equal(300, scenes[0].LastFrame.Commands.Length);
    }

    /// <summary>
    /// 300 cubes behind the camera (none is drawn until it turns round) and one in view that has been drawn, then
    /// hidden, so the code that draws them has run once before a measured frame.
    /// </summary>
    private static RenderScene CubesBehind()
    {
        var scene = new RenderScene();
        var material = new Material(Shader.Lit);
        for (int i = 0; i < 300; i++)
            scene.AddCube("cube " + i, new Vector3((i % 20 - 10) * 0.4f, (i / 20 - 7) * 0.4f, -30f), material);
        var few = scene.AddCube("few", new Vector3(0f, 0f, 5f), material);
        scene.World.Step(3);
        few.SceneObject.SetActive(false);
        scene.World.Step(1);
        return scene;
    }

    [Fact]
    public void AFrameInWhichEveryRendererTheWorldHoldsComesIntoViewAtOnceAllocatesNothing()
    {
        // Each try turns another scene's camera round: more draws in one frame than that world has ever made.
        var scenes = Enumerable.Range(0, 3).Select(_ => CubesBehind()).ToArray();
        int next = 0;

        long allocated = Allocations.BestOf(() =>
        {
            var scene = scenes[next++];
            scene.Camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            scene.World.Step(1);
        });

        Assert.Equal(300, scenes[0].LastFrame.Commands.Length);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void RenderersWhoseObjectsListenInAWayNeverSeenBeforeComeIntoViewWithoutAllocating()
    {
        var scene = new RenderScene();
        // Behind the camera; each try one more turns to face it, with a listener of a kind no frame has met yet.
        var cubes = new MeshRenderer[3];
        for (int i = 0; i < cubes.Length; i++)
            cubes[i] = scene.AddCube("cube " + i, new Vector3(i, 0f, -30f));
        var listeners = new FreshViewer[]
        {
            cubes[0].SceneObject.AddComponent<FreshViewer<byte>>(), cubes[1].SceneObject.AddComponent<FreshViewer<short>>(),
            cubes[2].SceneObject.AddComponent<FreshViewer<long>>(),
        };
        var warm = scene.AddCube("warm", new Vector3(0f, 0f, 5f));
        warm.SceneObject.AddComponent<Viewer>();
        scene.World.Step(3);
        warm.SceneObject.SetActive(false);
        scene.World.Step(1);
        int next = 0;

        long allocated = Allocations.BestOf(() =>
        {
            cubes[next++].Transform.Position = new Vector3(0f, 0f, 5f);
            scene.World.Step(1);
        });

        Assert.Equal(1, listeners[0].Seen);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void APoolFilledOneCopyAFrameComesIntoPlayAtOnceWithoutAllocating()
    {
        // Each try brings another scene's whole pool into play: a second try of one scene would find the room the first made.
        var scenes = Enumerable.Range(0, 3).Select(_ => PoolFilledOverFrames()).ToArray();
        int next = 0;

        long allocated = Allocations.BestOf(() =>
        {
            var (scene, pool) = scenes[next++];
            for (int i = pool.Count - 1; i >= 0; i--)
                pool[i].SetActive(true);
            scene.World.Step(1);
        });

        Assert.Equal(40, scenes[0].Scene.Draws().Length);
        Assert.Equal(0, allocated);
    }

    /// <summary>40 copies in view, each made and drawn in a frame of its own and then put away.</summary>
    private static (RenderScene Scene, List<SceneObject> Pool) PoolFilledOverFrames()
    {
        var scene = new RenderScene();
        var template = scene.World.CreateTemplate("coin");
        template.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Cube(0.2f);
        template.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit);
        var pool = new List<SceneObject>();
        for (int i = 0; i < 40; i++)
        {
            var copy = scene.World.Instantiate(template, new Vector3(i % 8 * 0.5f - 2f, i / 8 * 0.5f - 1f, 5f), Quaternion.Identity);
            pool.Add(copy);
            scene.World.Step(1);
            copy.SetActive(false);
        }
        scene.World.Step(1);
        return (scene, pool);
    }

    /// <summary>A scene with a burst that waits to be played, built whole before it comes into play as level parts are.</summary>
    private static (RenderScene Scene, ParticleSystem System) WaitingBurst()
    {
        var scene = new RenderScene();
        var obj = scene.World.CreateObject("burst");
        obj.SetActive(false);
        var system = obj.AddComponent<ParticleSystem>();
        system.PlayOnCreate = false;
        system.Looping = false;
        system.Duration = 1f;
        system.RateOverTime = 40f;
        system.StartLifetime = new ValueRange(0.6f);
        system.Bursts = [new ParticleBurst(0f, 30)];
        obj.SetActive(true);
        scene.World.Step(2);
        return (scene, system);
    }

    [Fact]
    public void AParticleSystemsFirstPlayAllocatesNothing()
    {
        // The first scene's play runs the code once; each try is the first particle play of another scene.
        var scenes = Enumerable.Range(0, 4).Select(_ => WaitingBurst()).ToArray();
        scenes[0].System.Play();
        scenes[0].Scene.World.Step(30);
        int next = 1;

        long allocated = Allocations.BestOf(() =>
        {
            var (scene, system) = scenes[next++];
            system.Play();
            scene.World.Step(10);
        });

        Assert.True(scenes[1].System.ParticleCount > 30);
        Assert.Single(scenes[1].Scene.Draws());
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void TheAllocationCounterSeesAllocationsInAFrame()
    {
        var scene = new RenderScene();
        scene.World.CreateObject("leak").AddComponent<Leaker>();
        scene.World.Step(10);
        Assert.True(Allocations.BestOf(() => scene.World.Step(10)) > 0);
    }

    private sealed class Spinner : Behaviour
    {
        protected internal override void OnUpdate() =>
            Transform.Position = new Vector3(MathF.Sin(Time.FrameCount * 0.1f), 0f, 0f);
    }

    private sealed class InstancedField : Behaviour
    {
        private readonly Matrix4x4[] _matrices = new Matrix4x4[1023];
        private readonly Material _material = new(Shader.Lit);

        public Mesh? Mesh { get; set; }

        protected internal override void OnStart()
        {
            for (int i = 0; i < _matrices.Length; i++)
                _matrices[i] = i % 5 == 0 ? default : Matrix4x4.CreateTranslation(i % 32, i / 32, 5f);
        }

        protected internal override void OnUpdate()
        {
            for (int batch = 0; batch < 5; batch++)
                World.Rendering.DrawMeshInstanced(Mesh!, 0, _material, _matrices);
        }
    }

    private class Viewer : Behaviour
    {
        public int Seen { get; private set; }

        protected internal override void OnBecameVisible() => Seen++;
    }

    /// <summary>Each type argument makes a listener type never met before.</summary>
    private abstract class FreshViewer : Viewer;

    private sealed class FreshViewer<TKind> : FreshViewer;

    private sealed class Leaker : Behaviour
    {
        public object? Last { get; private set; }

        protected internal override void OnUpdate() => Last = new int[4];
    }
}
