/*
 * Checks the delayed copies of MeshRendererTrail through the draw commands of the last recorded
 * frame, and also MeshTrail.MatrixLerp and LookAtCamera. Trail sets up a cube followed by five
 * copies over half a second, the test steps the world, and Copies picks out the trail's draws. A
 * moving target has x equal to the clock, so a copy's x tells which past moment it shows. xUnit
 * makes a new instance for each test case, which gives each a fresh world and camera.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Backend;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Quarn.Fx;

namespace Quarn.Tests.Geometry.Fx;

public sealed class MeshTrailTests
{
    /// <summary>
    /// 1/32 is exact in binary, so adding up frames brings in no rounding drift.
    /// </summary>
    private const float Frame = 1f / 32f;

    private readonly World _world = TestWorld.Create();
    private readonly Material _material = new(Shader.Unlit, "ghost");

    public MeshTrailTests()
    {
        var camera = _world.CreateObject("camera");
        camera.Transform.Position = new Vector3(0f, 0f, -20f);
        camera.AddComponent<Camera>();
    }

    /// <summary>Keeps its object at x = the current time.</summary>
    private sealed class Clockwork : Behaviour
    {
        protected override void OnUpdate() => Transform.Position = new Vector3(Time.Now, 0f, 0f);
    }

    private MeshRendererTrail Trail(bool moving = true)
    {
        var obj = _world.CreateObject("mover");
        if (moving)
            obj.AddComponent<Clockwork>();
        obj.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Cube(0.2f);
        var target = obj.AddComponent<MeshRenderer>();
        target.SharedMaterial = new Material(Shader.Lit, "body");
        var holder = _world.CreateObject("trail");
        // The holder stays inactive until the target, material and trail settings are in place, so
        // the trail does not become active half configured.
        holder.SetActive(false);
        var trail = holder.AddComponent<MeshRendererTrail>();
        trail.target = target;
        trail.materialOverride = _material;
        trail.RenderData.time = 0.5f;
        trail.RenderData.shadowCount = 5;
        trail.RenderData.color = new Gradient();
        trail.RenderData.color.SetKeys([new(Color.Black, 0f), new(Color.White, 1f)], [new(1f, 0f), new(1f, 1f)]);
        holder.SetActive(true);
        return trail;
    }

    private DrawCommand[] Copies()
    {
        // Filtering by the ghost material drops the target's own draw, which uses another one.
        // Sorting by Sequence gives draw order, in which the tests expect the newest copy first.
        var frame = _world.Rendering.Recording!.LastFrame;
        return [.. frame.CommandsOf(frame.Passes[0]).ToArray().Where(c => c.Material == _material).OrderBy(c => c.Sequence)];
    }

    [Fact]
    public void CopiesSitAtEvenlySpacedPastMomentsColouredFromTheGradientsStartToItsEnd()
    {
        Trail();
        _world.Step(40, Frame);
        float now = _world.Time.Now;

        var copies = Copies();
        Assert.Equal(5, copies.Length);
        for (int i = 0; i < 5; i++)
        {
            // Five copies over 0.5 s lie 0.1 s, or 3.2 frames, apart, so the first four fall
            // between recorded poses and need blending. Their red values run 0, 0.25, 0.5, 0.75
            // and 1.
            Assert.Equal(now - 0.1f * (i + 1), copies[i].Matrix.Translation.X, 4);
            Assert.Equal(0.25f * i, copies[i].Block!.GetColor("_Color").R, 4);
        }
    }

    [Fact]
    public void PosesOlderThanTheTrailAreDroppedButTheNewestStays()
    {
        var trail = Trail();
        _world.Step(40, Frame);
        var positions = trail.RenderData.Positions!;
        // Poses at most 0.5 s old, plus the one just past it that the oldest copy blends towards.
        Assert.InRange(positions.Count, 16, 17);
        Assert.True(positions.Peek().time >= _world.Time.Now - 0.5f);

        // With the clock stopped, 100 more steps must neither pile up poses nor use up those
        // already held.
        _world.Time.TimeScale = 0f;
        _world.Step(100, Frame);
        Assert.InRange(positions.Count, 16, 17);
    }

    [Fact]
    public void ATrailThatHasJustStartedDrawsEveryCopyAtItsOnlyPose()
    {
        // The target is placed before the first step, so the single pose recorded in that step
        // already has this position.
        Trail(moving: false).target!.Transform.Position = new Vector3(2f, 1f, 0f);
        _world.Step(1, Frame);
        var copies = Copies();
        Assert.Equal(5, copies.Length);
        Assert.All(copies, c => Assert.Equal(new Vector3(2f, 1f, 0f), c.Matrix.Translation));
    }

    [Fact]
    public void ACopyBetweenTwoPosesIsTheirElementWiseBlendAndNoCopyRunsPastTheOldest()
    {
        var a = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(1f, 0f, 0f);
        var b = Matrix4x4.CreateRotationZ(1f) * Matrix4x4.CreateTranslation(3f, 2f, 0f);
        // M11 goes from 2 to cos 1 ≈ 0.540, so halfway is about 1.270; the translations (1, 0, 0)
        // and (3, 2, 0) meet at (2, 1, 0).
        var half = MeshTrail.MatrixLerp(a, b, 0.5f);
        Assert.Equal((a.M11 + b.M11) / 2f, half.M11);
        Assert.Equal((a.M12 + b.M12) / 2f, half.M12);
        Assert.Equal(new Vector3(2f, 1f, 0f), half.Translation);

        // Two poses a frame apart: copies reaching further back than the older rest on it.
        Trail();
        _world.Step(2, Frame);
        // Even the nearest copy reaches 0.1 s back, beyond the 0.031 s between the two poses, so
        // all five must rest on the older one.
        float older = _world.Time.Now - Frame;
        Assert.All(Copies(), c => Assert.InRange(c.Matrix.Translation.X, older - 1e-5f, older + 1e-5f));
    }

    [Fact]
    public void NoCopiesAreDrawnBelowOneShadow()
    {
        Trail().RenderData.shadowCount = 0;
        _world.Step(3, Frame);
        Assert.Empty(Copies());
    }

    [Theory]
    [InlineData(false, -1f)]
    [InlineData(true, 1f)]
    public void ALookAtCameraObjectFacesTheCameraUnlessInverted(bool inverted, float along)
    {
        var billboard = _world.CreateObject("billboard").AddComponent<LookAtCamera>();
        billboard.inverted = inverted;
        var main = _world.CreateObject("main");
        main.Tag = Camera.MainCameraTag;
        main.Transform.Position = new Vector3(5f, 5f, -5f);
        main.Transform.LookAt(Vector3.Zero);
        main.AddComponent<Camera>();
        _world.Step(1, Frame);
        // The world now holds two cameras, and the one tagged as main has to be chosen over the
        // constructor's.
        Assert.Same(main.GetComponent<Camera>(), billboard.Camera);
        var cameraForward = main.Transform.Forward;
        // For two unit vectors the dot product is -1 when the object looks back at the camera and
        // 1 when it looks the same way.
        Assert.Equal(along, Vector3.Dot(billboard.Transform.Forward, cameraForward), 4);
    }
}
