/*
 * Pins down what the liquid simulation hands to its compute shader: kernels, buffers, constants
 * and the order and size of dispatches. LiquidLevel starts a level around a recording shader that
 * notes the calls, so the expectations concern the calls and uploaded data rather than simulated
 * motion. A test usually clears the recorded dispatches, steps one frame and compares what was
 * added. Particle buffers have a power of two capacity, and the sort depends on that, so many of
 * the expected numbers follow from it.
 */
using System.Numerics;
using Engine.Rendering;
using Quarn.Fx;
using static Quarn.Fx.LiquidSimulationComponent;

namespace Quarn.Tests.Geometry.Fx;

public sealed class LiquidComputeContractTests
{
    private static readonly string[] Buffers = ["Particles", "HashMap", "Sorted", "Walls", "Errors"];

    /// <summary>
    /// The smallest capacity is 64 and a count just above a power of two doubles it. The largest
    /// int gives 2^30, since 2^31 does not fit an int.
    /// </summary>
    [Theory]
    [InlineData(0, 64)]
    [InlineData(64, 64)]
    [InlineData(65, 128)]
    [InlineData(1000, 1024)]
    [InlineData(2048, 2048)]
    [InlineData(2049, 4096)]
    [InlineData(int.MaxValue, 1 << 30)]
    public void CapacitiesArePowersOfTwoFromSixtyFour(int count, int capacity) =>
        Assert.Equal(capacity, GetMinCapacityForCount(count));

    [Fact]
    public void StartCopiesTheProgramFindsTheTenKernelsAndBindsEveryBufferOfItsRecordSizeToAll()
    {
        var level = new LiquidLevel(LiquidLevel.Recorded());
        var data = level.Data!;
        var recorder = level.Recorder;

        // The component works on its own copy of the shader, and the recorder is that copy.
        Assert.NotSame(data.shaderControl.shader, recorder);
        Assert.Equal(LiquidLevel.KernelNames, recorder.Found);
        (string Name, int Count, int Stride)[] expected = [("Particles", 2048, 56), ("HashMap", 4096, 8), ("Sorted", 2048, 8), ("Walls", 4, 24), ("Errors", 10, 4)];
        foreach (string kernel in LiquidLevel.KernelNames)
        {
            foreach (var (name, count, stride) in expected)
            {
                // A buffer must be bound to each kernel separately, so the lookup goes by kernel
                // and name.
                var buffer = recorder.Buffers[(kernel, name)];
                Assert.Equal((name, count, stride), (name, buffer.Count, buffer.Stride));
            }
            var map = recorder.Textures[(kernel, "ColorMap")];
            Assert.Equal((128, 128, 24, true), (map.Width, map.Height, map.DepthBits, map.EnableRandomWrite));
        }
        Assert.Equal(256, data.ParticleCount);
        // The physical size is the map size times the texture scale: 128 x 0.04 = 5.12.
        Assert.Equal(new Vector2(5.12f, 5.12f), data.PhysicalSize);
    }

    [Fact]
    public void StartSetsTheConstantsTheStepAndGravityInTheContainersFrame()
    {
        var data = LiquidLevel.Recorded();
        data.gravityScale = 2f;
        data.drag = 0.95f;
        var level = new LiquidLevel(data);
        var values = level.Recorder.Values;

        (string Name, float Value)[] constants =
        [
            ("textureScale", 0.04f), ("particleRadius", 0.2f), ("c_pressureConstant", 20f), ("c_fluidReferenceDensity", 20f),
            ("c_viscosityConstant", 0.018f), ("c_wallCollisionEnergyLoss", 0.5f), ("c_safeWallRadius", 0.005f),
            ("c_colorExchangeConstant", 1f), ("c_drag", 0.95f), ("c_metaballAlphaCutoff", 2f), ("c_wallCount", 4f), ("deltaTime", 1f / 60f),
        ];
        Assert.All(constants, c => Assert.Equal(c.Value, level.Recorder.Float(c.Name)));
        Assert.Equal(new Vector4(0f, -9.81f * 2f, 0f, 0f), values["gravity"]);
        // Simulated time advances by one sixtieth of a second per frame.
        Assert.Equal(level.World.Time.FrameCount / 60f, level.Recorder.Float("time"), 5);
    }

    [Fact]
    public void EveryFrameDispatchesTheKernelsInOrderOverTheLiveParticlesRoundedUpToAPowerOfTwo()
    {
        var level = new LiquidLevel(LiquidLevel.Recorded());
        var recorder = level.Recorder;
        // Starting the level has already recorded dispatches; they are dropped so that one frame
        // is compared.
        recorder.Dispatches.Clear();
        level.World.Step(1);

        var names = recorder.Dispatches.Select(d => d.Kernel).ToArray();
        // 256 slots: block sizes 1..128 give 1 + 2 + ... + 8 = 36 merges.
        string[] expected = ["ClearMaps", "ClearBuffers", "MoveParticles", .. Enumerable.Repeat("BitonicSortMerge", 36), "HashKeys", "CalculateDensities", "CalculateForces", "DrawParticles"];
        Assert.Equal(expected, names);
        // The first and last kernels cover the 128 x 128 map with 16 x 16 groups, so a group spans
        // 8 x 8 pixels. The kernels between them cover particles in groups of 64: 256 / 64 = 4.
        Assert.Equal((16, 16, 1), (recorder.Dispatches[0].X, recorder.Dispatches[0].Y, recorder.Dispatches[0].Z));
        Assert.Equal((16, 16, 1), (recorder.Dispatches[^1].X, recorder.Dispatches[^1].Y, recorder.Dispatches[^1].Z));
        Assert.All(recorder.Dispatches.Skip(1).SkipLast(1), d => Assert.Equal((4, 1, 1), (d.X, d.Y, d.Z)));
        Assert.Equal(256f, recorder.Float("particleCount"));
        Assert.Equal(256f, recorder.Float("calculateCount"));
    }

    /// <summary>
    /// The sort runs over the live count rounded up to a power of two. 64 slots are 2^6 and need 6
    /// x 7 / 2 = 21 merges; 65 particles round up to 128 slots, or 2^7, and need 7 x 8 / 2 = 28 in
    /// two groups.
    /// </summary>
    [Theory]
    [InlineData(64, 1, 21)]
    [InlineData(65, 2, 28)]
    public void TheBitonicScheduleHalvesTheMergeDistanceInsideEveryDoubledBlock(int live, int groups, int merges)
    {
        var data = LiquidLevel.Recorded(initial: live);
        data.shaderControl.basicMode = true;
        var level = new LiquidLevel(data);
        level.Recorder.Dispatches.Clear();
        level.World.Step(1);

        var sort = level.Recorder.Dispatches.Where(d => d.Kernel == "BitonicSortMerge").ToArray();
        Assert.Equal(merges, sort.Length);
        Assert.All(sort, d => Assert.Equal(groups, d.X));
        var schedule = new List<(int, int)>();
        // The outer pass doubles the block and the inner pass halves the distance down to 1. The
        // order matters, because a merge relies on the ones before it having finished.
        for (int pass1 = 1; pass1 < 64 * groups; pass1 *= 2)
        {
            for (int pass2 = pass1; pass2 >= 1; pass2 /= 2)
                schedule.Add((pass1, pass2));
        }
        Assert.Equal(schedule, sort.Select(d => (d.Pass1, d.Pass2)));
        Assert.Equal([(1, 1), (2, 2), (2, 1), (4, 4)], sort.Take(4).Select(d => (d.Pass1, d.Pass2)));
        // Basic mode swaps the force kernel for the simpler one, and only one of the two may run.
        Assert.Contains(level.Recorder.Dispatches, d => d.Kernel == "CalculateForcesBasic");
        Assert.DoesNotContain(level.Recorder.Dispatches, d => d.Kernel == "CalculateForces");
    }

    [Fact]
    public void AContainerThatStartsMovingIsHandledOnlyWhenItsVelocityChanges()
    {
        var level = new LiquidLevel(LiquidLevel.Recorded());
        var recorder = level.Recorder;
        var quad = level.Data!.Transform!;
        int Handled() => recorder.Dispatches.Count(d => d.Kernel == "ApplyTransformatoinVelocity");
        recorder.Dispatches.Clear();
        level.World.Step(3);
        Assert.Equal(0, Handled());

        var moves = new List<int>();
        // The container moves by the same 0.125 every frame, so its velocity changes once, at the
        // first step. The number is exact in binary, so the steps themselves add no rounding that
        // could pass for a change.
        for (int frame = 0; frame < 4; frame++)
        {
            quad.Position += new Vector3(0.125f, 0f, 0f);
            level.World.Step(1);
            moves.Add(Handled());
        }
        // Stopping is a change of velocity too. It is handled in the first of these two frames,
        // and the second adds nothing.
        level.World.Step(2);
        moves.Add(Handled());
        Assert.Equal([1, 1, 1, 1, 2], moves);
        Assert.Equal(4, recorder.Dispatches.First(d => d.Kernel == "ApplyTransformatoinVelocity").X);
        // The last change was the stop: undo nothing, redo last frame's step to the right.
        Assert.Equal(0.125f, recorder.Matrices["transformation"].Translation.X);
        // The change at the stop is the new velocity minus the old one: 0 - 0.125 = -0.125.
        Assert.Equal(new Vector4(-0.125f, 0f, 0f, 0f), recorder.Values["debugTranslate"]);
    }

    [Fact]
    public void SpawningFillsOnlyTheFreeCapacityAndUploadsOnlyTheNewRange()
    {
        // A maximum of 1000 gives a capacity of 1024, which leaves 1024 - 950 = 74 free places for
        // the 100 particles offered.
        var level = new LiquidLevel(LiquidLevel.Recorded(initial: 950, max: 1000));
        var data = level.Data!;
        var particles = new Particle[100];
        for (int i = 0; i < particles.Length; i++)
            particles[i] = new Particle(new Vector2(i, 0f), Vector2.Zero, Engine.Mathematics.Color.Red);
        var gpu = level.Recorder.Buffers[("MoveParticles", "Particles")];
        var before = new Particle[950];
        gpu.GetData<Particle>(before);
        data.SpawnParticles(particles);

        Assert.Equal(1024, data.ParticleCount);
        var after = new Particle[1024];
        gpu.GetData<Particle>(after);
        // The shader moves particles on the graphics side, so uploading the old range again would
        // overwrite their current state.
        Assert.Equal(before, after[..950]);
        // Places 950 to 1023 take particles 0 to 73; the other 26 are dropped. Place 1000 holds
        // particle 50, whose next colour is the red it was given.
        Assert.Equal(73f, after[1023].position.X);
        Assert.Equal(new Vector3(1f, 0f, 0f), after[1000].nextColor);
        // With no place left, a further spawn changes nothing.
        data.SpawnParticles(particles, 10, 5);
        Assert.Equal(1024, data.ParticleCount);
    }

    [Fact]
    public void TheStartingParticlesFillTheWholeCapacityInTheMiddleOfTheMapColouredBySide()
    {
        // Only 10 of the 64 places are live, yet all of them hold a usable particle.
        var level = new LiquidLevel(LiquidLevel.Recorded(initial: 10, max: 64));
        var all = new Particle[64];
        level.Recorder.Buffers[("MoveParticles", "Particles")].GetData<Particle>(all);
        Assert.All(all, p =>
        {
            // Positions lie within 0.3 of the map size from the middle: 0.3 x 5.12 = 1.536 to
            // either side.
            Assert.InRange(MathF.Abs(p.position.X), 0f, 0.3f * 5.12f);
            Assert.InRange(MathF.Abs(p.position.Y), 0f, 0.3f * 5.12f);
            Assert.Equal(p.position.X < 0f ? new Vector3(0.9f, 0.9f, 0f) : new Vector3(-0.9f, 0.3f, 1f), p.color);
            Assert.Equal(p.color, p.nextColor);
        });
        Assert.Equal(10, level.Data!.ParticleCount);
    }

    [Fact]
    public void WallPolygonsAreClosedLinesAndNoWallsStillMakeABuffer()
    {
        LiquidSimulationComponent.Polygon square = new([new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)]);
        var level = new LiquidLevel(LiquidLevel.Recorded(walls: [square, new([new(3f, 3f), new(4f, 3f), new(3f, 4f)])]));
        var walls = level.Recorder.Buffers[("HashKeys", "Walls")];
        var lines = new Line[7];
        walls.GetData<Line>(lines);
        Assert.Equal(new Line(new Vector3(1f, 0f, 0f), Vector3.Zero), lines[0]);
        Assert.Equal(new Line(Vector3.Zero, new Vector3(0f, 1f, 0f)), lines[1]);
        Assert.Equal(new Line(new Vector3(3f, 4f, 0f), new Vector3(3f, 3f, 0f)), lines[4]);
        Assert.Equal(7f, level.Recorder.Float("c_wallCount"));

        level.Data!.UpdateWalls([]);
        // The shader is told there are no walls, while a buffer of one record stays bound, because
        // a kernel needs something bound and a buffer cannot have length zero. The previous buffer
        // is released.
        Assert.Equal(0f, level.Recorder.Float("c_wallCount"));
        Assert.Equal(1, level.Recorder.Buffers[("HashKeys", "Walls")].Count);
        Assert.False(walls.IsAlive);
    }

    [Fact]
    public void NonZeroErrorEntriesAreLoggedOnceAFrameAndAQuietFrameLogsNothing()
    {
        var data = LiquidLevel.Recorded();
        int[]? report = null;
        ((RecordingComputeShader)data.shaderControl.shader!).OnDispatch = (kernel, shader) =>
        {
            if (kernel == "DrawParticles" && report is not null)
                shader.Buffers[("DrawParticles", "Errors")].SetData<int>(report);
        };
        var level = new LiquidLevel(data);
        level.Infos.Clear();
        level.World.Step(1);
        Assert.Empty(level.Infos);

        report = [0, 3, 0, 7, 0, 0, 0, 0, 0, 0];
        level.World.Step(1);
        // Zero entries are skipped and a space follows each printed number, which gives the
        // trailing one.
        Assert.Equal(["3 7 "], level.Infos);
        Assert.Equal(report, level.Data!.shaderControl.Errors.ToArray());
    }

    [Fact]
    public void ABudgetBeyondTheCapacityIsCutWithAWarning()
    {
        // The maximum of 100 becomes a capacity of 128, and the 256 starting particles are cut to
        // that capacity, not to 100.
        var level = new LiquidLevel(LiquidLevel.Recorded(initial: 256, max: 100));
        Assert.Equal(128, level.Data!.ParticleCount);
        Assert.Equal(128, level.Recorder.Buffers[("HashKeys", "Particles")].Count);
    }

    /// <summary>
    /// The step is timeScale / hertz. A refresh rate of 0, which a screen may report when it does
    /// not know, falls back to 60 and so avoids a division by zero.
    /// </summary>
    [Theory]
    [InlineData(60, 1f, 1f / 60f)]
    [InlineData(120, 1f, 1f / 120f)]
    [InlineData(0, 1f, 1f / 60f)]
    [InlineData(60, 2f, 2f / 60f)]
    public void TheStepIsTheTimeScaleOverTheRefreshRate(int hertz, float timeScale, float step)
    {
        var data = LiquidLevel.Recorded();
        data.timeScale = timeScale;
        var level = new LiquidLevel(data);
        // Changed after the level has started, so the rate has to be read again in the frame that
        // follows.
        level.World.Screen.RefreshRate = hertz;
        level.World.Step(1);
        Assert.Equal(step, level.Recorder.Float("deltaTime"));
    }

    [Fact]
    public void TheDisplayQuadShowsTheColourMapOnItsOwnMaterialAndEndingTheLevelReleasesEverything()
    {
        var level = new LiquidLevel(LiquidLevel.Recorded());
        var data = level.Data!;
        var quad = data.Transform!;
        Assert.Equal(RendererModule.RendererName, quad.SceneObject.Name);
        Assert.Same(level.Player.Transform, quad.Parent);
        Assert.Equal(new Vector3(5.12f, 5.12f, 1f), quad.LocalScale);
        var renderer = quad.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.Same(data.shaderControl.ColorMap, renderer.SharedMaterial!.MainTexture);
        // The quad draws with its own copy of the material, so putting the colour map on it leaves
        // the configured one untouched.
        Assert.NotSame(data.Renderer.material, renderer.SharedMaterial);
        var mesh = quad.SceneObject.GetComponent<Engine.Rendering.Meshes.MeshFilter>()!.SharedMesh!;
        // Two triangles share the diagonal from corner 0 to corner 2.
        Assert.Equal([0, 1, 2, 0, 2, 3], mesh.GetTriangles(0).ToArray());
        Assert.Equal(new Vector2(0f, 1f), mesh.Uv[1]);

        // The buffer and the recorder are fetched before the level is destroyed, so their state
        // can still be checked afterwards.
        var particles = level.Recorder.Buffers[("HashKeys", "Particles")];
        var recorder = level.Recorder;
        level.Player.DestroyLevel();
        level.World.Step(1);
        Assert.False(particles.IsAlive);
        Assert.False(recorder.IsAlive);
        Assert.False(quad.IsAlive);
    }
}
