/*
 * Runs a world in a real window and checks when the renderer makes its GPU resources: while a
 * level loads rather than when an object first comes into view, and released again once a renderer
 * is destroyed. Objects are built through Solid out of the camera's sight, and a Probe component
 * living in the same world moves, copies or destroys them at a chosen frame. The probe reads the
 * renderer's counters just before its action and again four updates later. The tests compare those
 * two readings after the run, then look at a pixel to prove that the object was really drawn.
 */
using System.Numerics;
using Engine.Desktop;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Rendering.Particles;
using Engine.Rendering.Text;

namespace Game.Tests.Window;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, so the window tests
/// sharing this name take turns.
/// </summary>
[Collection(WindowCollection.Name)]
public class GpuPreparationWindowTests
{
    /// <summary>
    /// The camera is left where it is created, so a positive Z puts an object in its picture and
    /// the negative Z below keeps it out.
    /// </summary>
    private static readonly Vector3 InView = new(0f, 0f, 6f);
    private static readonly Vector3 Behind = new(0f, 0f, -20f);

    [WindowFact]
    public void WhatALevelCanShowIsUploadedAsItLoadsSoThatComingIntoViewMakesAndAllocatesNothing()
    {
        var world = TestWorld.Create();
        var camera = world.CreateObject("camera").AddComponent<Camera>();
        // Red is what the final pixel check looks for; the warm cube is blue, so it cannot be
        // mistaken for this one.
        var textured = new Material(Shader.Unlit, "checker") { MainTexture = Texture2D.Filled(4, 4, new Color32(255, 0, 0, 255), "red") };
        var hidden = Solid(world, "behind the camera", PrimitiveMeshes.Cube(), textured, Behind);
        // A template: never active until it is copied into view.
        var template = Solid(world, "template", PrimitiveMeshes.Quad(1f), new Material(Shader.Lit, "lit"), Behind);
        template.SetActive(false);
        var label = world.CreateObject("label").AddComponent<WorldText>();
        label.Text = "+25";
        label.Bold = true;
        label.Transform.Position = Behind;
        var sparks = world.CreateObject("sparks").AddComponent<ParticleSystem>();
        sparks.Transform.Position = Behind;
        // The same kinds of thing in view from the start, so that what first comes into view runs warm code.
        Solid(world, "warm cube", PrimitiveMeshes.Cube(0.5f), new Material(Shader.Unlit, "warm") { MainTexture = Texture2D.Filled(2, 2, new Color32(0, 0, 255, 255)) },
            InView + new Vector3(1.5f, -1.5f, 0f));
        Solid(world, "warm quad", PrimitiveMeshes.Quad(0.5f), new Material(Shader.Lit, "warm lit"), InView + new Vector3(-1.5f, -1.5f, 0f));
        var warmLabel = world.CreateObject("warm label").AddComponent<WorldText>();
        warmLabel.Text = "+1";
        warmLabel.Transform.Position = InView + new Vector3(0f, -2f, 0f);
        world.CreateObject("warm sparks").AddComponent<ParticleSystem>().Transform.Position = InView + new Vector3(0f, -1.5f, 0f);
        // The action runs in frame 5 and the second reading comes in frame 9, so the 12 frames of
        // the run leave room for both.
        var probe = world.CreateObject("probe").AddComponent<Probe>();
        probe.AtFrame = 5;
        probe.Action = () =>
        {
            hidden.Transform.Position = InView;
            label.Transform.Position = InView + new Vector3(0f, 1.5f, 0f);
            sparks.Transform.Position = InView + new Vector3(1f, 0f, 0f);
            // Instantiating allocates, but the probe starts counting bytes only after the action
            // returns, so this copy is not held against the renderer.
            var copy = world.Instantiate(template);
            copy.Transform.Position = InView + new Vector3(-1.5f, 0f, 0f);
            copy.SetActive(true);
        };

        var picture = WindowShots.Run(world, frames: 12);

        // Guards the comparison below: two readings of zero would also be equal, and would prove
        // nothing about uploading at load.
        Assert.True(probe.Before.Copies > 0, "the copies were made before anything showed");
        Assert.Equal(probe.Before, probe.After);
        // Any allocation on the updating thread between the two readings fails here, and so does a
        // probe that never reached its second reading, as the value then stays at -1.
        Assert.Equal(0, probe.BytesAfter);
        WindowShots.AssertAt(picture, camera, InView, c => c.R > 200 && c.G < 40 && c.B < 40, "the cube that came into view");
    }

    [WindowFact]
    public void CopiesARendererCanStillShowOutliveTheUnusedLimitAndThoseOfARendererGoneAreReleased()
    {
        var world = TestWorld.Create();
        var camera = world.CreateObject("camera").AddComponent<Camera>();
        var material = new Material(Shader.Unlit, "red") { Color = new Color(1f, 0f, 0f) };
        var waiting = Solid(world, "waiting", PrimitiveMeshes.Cube(), material, Behind);
        var shown = Solid(world, "shown then gone", PrimitiveMeshes.Cube(), material, InView);
        var destroy = world.CreateObject("destroy").AddComponent<Probe>();
        destroy.AtFrame = 3;
        // Destroyed in frame 3, after it has been in view, so that its GPU mesh has long lost its
        // renderer when the late probe counts.
        destroy.Action = () => world.Destroy(shown);
        var late = world.CreateObject("late").AddComponent<Probe>();
        // The cube stays unseen for 700 frames before it moves; the second reading falls in frame
        // 704, which is why the run is given 705.
        late.AtFrame = 700;
        late.Action = () => waiting.Transform.Position = InView;

        world.Screen.SetSize(WindowShots.Width, WindowShots.Height);
        // The process id keeps test processes running at the same time from writing to the same
        // picture.
        string path = Path.Combine(Path.GetTempPath(), $"quarn-prepared-{Environment.ProcessId}.png");
        var host = new DesktopHost(world, new DesktopOptions
        {
            Width = WindowShots.Width, Height = WindowShots.Height, MaxFrames = 705, Uncapped = true, ScreenshotPath = path,
        });
        Assert.Equal(0, host.Run());
        var picture = ImageFile.ReadPng(path);
        File.Delete(path);

        // Equal counters mean that the waiting cube's copy was still there when it came into view;
        // an upload made at that moment would raise Copies.
        Assert.Equal(late.Before, late.After);
        // One mesh is left: that of the waiting cube, without that of the destroyed one.
        Assert.Equal(1, late.MeshesAfter);
        WindowShots.AssertAt(picture, camera, InView, c => c.R > 200 && c.G < 40, "the cube that waited 700 frames");
    }

    /// <summary>
    /// The object is active on return, with its mesh, material and position set before the first
    /// frame runs; a caller wanting it inactive must switch it off itself.
    /// </summary>
    private static SceneObject Solid(World world, string name, Mesh mesh, Material material, Vector3 at)
    {
        var obj = world.CreateObject(name);
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        obj.Transform.Position = at;
        return obj;
    }

    /// <summary>What the renderer had made: GPU copies, programs and font atlases.</summary>
    private readonly record struct Made(int Copies, int Programs, int Atlases);

    /// <summary>Runs an action at a frame and reads what the renderer made before it and three frames after.</summary>
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// The thread's allocation total at the end of the action; meaningful only from AtFrame on.
        /// </summary>
        private long _bytesFrom;

        public int AtFrame { get; set; }

        public Action? Action { get; set; }

        public Made Before { get; private set; }

        public Made After { get; private set; }

        /// <summary>
        /// Starts at -1 so that a missing measurement differs from a measured zero.
        /// </summary>
        public long BytesAfter { get; private set; } = -1;

        public int MeshesAfter { get; private set; }

        protected override void OnUpdate()
        {
            var renderer = (RaylibRenderer)World.Rendering.Backend;
            int frame = World.Time.FrameCount;
            if (frame == AtFrame)
            {
                Before = Read(renderer);
                // The action comes after the first reading and before the byte count starts, so
                // uploads it causes are seen while its own allocations are left out.
                Action!();
                _bytesFrom = GC.GetAllocatedBytesForCurrentThread();
            }
            else if (frame == AtFrame + 4)
            {
                // Taken before the counters are read, so that nothing done by the reading itself
                // is included.
                BytesAfter = GC.GetAllocatedBytesForCurrentThread() - _bytesFrom;
                After = Read(renderer);
                MeshesAfter = renderer.GpuMeshCount;
            }
        }

        private static Made Read(RaylibRenderer renderer) => new(renderer.GpuCopiesMade, renderer.ProgramsBuilt, renderer.FontAtlasesBuilt);
    }
}
