/*
 * Measures a particle liquid in three ways: simulation steps per second, its grid neighbour search
 * against a brute-force density sum, and a demonstration scene's frame rate in a window. Run loads
 * the simulation as a one-component level, steps it into motion and times 300 steps. The same live
 * data then goes to NeighbourSearch, so the search is timed on particles that have already fallen
 * and spread. The window part runs only where a display is present.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Content.Demos.Effects;
using Content.Levels;
using Engine.Loop;
using Quarn.Core;
using Quarn.Fx;
using static Quarn.Fx.LiquidSimulationComponent;

namespace Bench;

/// <summary>
/// The liquid simulation: 2,048 particles on a 128 × 128 map stepped headless with the kernels on one thread (goal:
/// 60 steps per second or more), the hash grid's neighbour search (sort, hash, densities) against comparing every pair
/// of the same particles, and the effects demonstration's frames per second in a 540 × 960 window (goal: 60 or more;
/// needs a display, software OpenGL under xvfb-run) against an empty window.
/// </summary>
public static class LiquidRun
{
    private const int Particles = 2048;

    public static void Run()
    {
        var world = new World();
        var builder = new LevelBuilder();
        builder.Add<LiquidSimulationComponent>(LiquidPool.Data(Particles, threads: 1));
        var player = world.CreateObject("player").AddComponent<LevelPlayer>();
        player.LoadLevel(builder.Build("liquid bench"), null, true, null);
        world.Step(10);
        // The level has to be loaded and stepped before its components are read here. Single
        // throws unless exactly one liquid component is found.
        var data = player.RootComponents!.Values.OfType<LiquidSimulationComponent.Data>().Single();

        // Warm up into a falling, splashing pool, then measure steps over the next seconds of it settling.
        world.Step(60);
        const int Steps = 300;
        var watch = Stopwatch.StartNew();
        world.Step(Steps);
        double perStep = watch.Elapsed.TotalMilliseconds / Steps;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0:N0} particles, 128 x 128 map, one thread: {1:F2} ms per step, {2:F0} steps per second (goal >= 60)", Particles, perStep, 1000.0 / perStep));

        NeighbourSearch(data);
        if (WindowMeter.HasDisplay())
            Window();
    }

    /// <summary>
    /// Times the kernels directly on the simulation's own buffers, then computes the same densities
    /// from a copy of the particles and reports the largest relative difference.
    /// </summary>
    private static void NeighbourSearch(LiquidSimulationComponent.Data data)
    {
        var shader = data.shaderControl.Shader!;
        int clear = shader.FindKernel("ClearBuffers"), hash = shader.FindKernel("HashKeys"), densities = shader.FindKernel("CalculateDensities");
        // Groups times the thread count per group is also the length given to the sort, so the
        // sort and the kernels cover the same range of entries.
        int groups = GetMinCapacityForCount(data.ParticleCount) / ShaderControl.c_particleThreadCount;
        var wrapper = data.shaderControl.particleManager!.Particles;
        wrapper.BufferToList();
        // ToArray takes a snapshot, so the second BufferToList below cannot change the positions
        // the brute-force loop worked from.
        var particles = wrapper.list!.array.AsSpan(0, data.ParticleCount).ToArray();
        float h = data.particleRadius;

        // The dispatch order matters: each pass works on what the earlier ones left in the
        // buffers, and the densities come last.
        double grid = CoreTiming.BestMilliseconds(() =>
        {
            shader.Dispatch(clear, groups, 1, 1);
            data.shaderControl.BitonicSortGpu(groups * ShaderControl.c_particleThreadCount);
            shader.Dispatch(hash, groups, 1, 1);
            shader.Dispatch(densities, groups, 1, 1);
        });
        var naive = new float[particles.Length];
        double pairs = CoreTiming.BestMilliseconds(() =>
        {
            for (int i = 0; i < particles.Length; i++)
            {
                float density = 0f;
                var at = particles[i].position;
                for (int j = 0; j < particles.Length; j++)
                {
                    // Working with the squared distance avoids a square root. At half the radius
                    // q2 is 0.25, w is 0.75 and the pair adds 4 × 0.75³ = 1.6875. The particle
                    // itself is not skipped and adds 4.
                    float q2 = Vector2.DistanceSquared(at, particles[j].position) / (h * h);
                    if (q2 < 1f)
                    {
                        float w = 1f - q2;
                        density += 4f * w * w * w;
                    }
                }
                naive[i] = density;
            }
        });
        // Fetches the densities left by the last timed grid run.
        wrapper.BufferToList();
        float worst = 0f;
        // Entry i is compared with entry i, which relies on the grid passes leaving particles at
        // their indices. A density of 10.1 against 10 counts as 0.01.
        for (int i = 0; i < particles.Length; i++)
            worst = MathF.Max(worst, MathF.Abs(wrapper.list.array[i].density - naive[i]) / MathF.Max(naive[i], 1f));
        CoreTiming.Report("hash grid: sort, hash, densities", grid, "every pair", pairs);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "hash grid {0:F1} x faster than every pair (goal >= 10); densities agree within {1:E1}", pairs / grid, worst));
    }

    private static void Window()
    {
        const int Warm = 120, Measured = 600;
        // The empty window still gets a camera, so the gap between the two rates comes from the
        // demonstration's content.
        var empty = WindowMeter.Measure(world => world.CreateObject("camera").AddComponent<Engine.Rendering.Camera>(), Warm, Measured);
        var demo = WindowMeter.Measure(world => EffectsDemo.Build(world), Warm, Measured);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "effects demo 540x960: {0:F0} fps (goal >= 60), {1} draw calls, {2:F0} bytes allocated per frame; empty window {3:F0} fps",
            demo.Fps, demo.DrawCalls, demo.BytesPerFrame, empty.Fps));
    }
}
