/*
 * Prints how the pool liquid behaves over time and what its kernels cost, for a person to read;
 * the assertion only covers loading the level. The run samples 2048 particles over some 600 steps,
 * then times single kernels, the shader control's update and whole world steps. It all happens in
 * one world, so the timings start from the liquid as the sampled run left it.
 */
using System.Numerics;
using Content.Demos.Effects;
using Content.Levels;
using Engine.Loop;
using Quarn.Core;
using Quarn.Fx;
using Xunit.Abstractions;

namespace Quarn.Tests.Geometry.Fx;

public sealed class LiquidProbeTests(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        var world = TestWorld.Create();
        var builder = new LevelBuilder();
        builder.Add<LiquidSimulationComponent>(LiquidPool.Data(2048));
        var player = world.CreateObject("player").AddComponent<LevelPlayer>();
        Assert.True(player.LoadLevel(builder.Build("liquid"), null, true, null));
        world.Step(4);
        var data = (LiquidSimulationComponent.Data)player.RootComponents!.Values.First();
        var particles = data.shaderControl.particleManager!.Particles;
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (int t = 0; t <= 600; t++)
        {
            // Sampling at t = 0, 60, ... 600 gives eleven rows, labelled 0 to 10 s by counting 60
            // steps as a second.
            if (t % 60 == 0)
            {
                particles.BufferToList();
                var ps = particles.list!.array.AsSpan(0, data.ParticleCount).ToArray();
                // The spread is the root mean square distance from x = 0, not from the mean, so a
                // sideways drift of the whole blob raises it too.
                double meanY = ps.Average(p => p.position.Y), sx = Math.Sqrt(ps.Average(p => p.position.X * p.position.X));
                double ke = ps.Average(p => p.velocity.LengthSquared()) / 2;
                double rho = ps.Average(p => p.density);
                double maxY = ps.Max(p => p.position.Y);
                var col = ps.Aggregate(Vector3.Zero, (a, p) => a + p.color);
                output.WriteLine($"t={t / 60.0:F1} meanY={meanY:F3} maxY={maxY:F3} rmsX={sx:F3} ke={ke:F4} rho={rho:F2} col={col} ms={sw.Elapsed.TotalMilliseconds:F0}");
            }
            world.Step(1);
        }
        var shader = data.shaderControl.Shader!;
        foreach (var name in new[] { "ClearMaps", "ClearBuffers", "MoveParticles", "BitonicSortMerge", "HashKeys", "CalculateDensities", "CalculateForces", "DrawParticles" })
        {
            int k = shader.FindKernel(name);
            bool tex = name is "ClearMaps" or "DrawParticles";
            var w = System.Diagnostics.Stopwatch.StartNew();
            for (int r = 0; r < 20; r++)
                shader.Dispatch(k, tex ? 16 : 32, tex ? 16 : 1, 1);
            output.WriteLine($"{name}: {w.Elapsed.TotalMilliseconds / 20:F3} ms");
        }
        // Update is timed alone first and the whole world step after it, so the two averages can
        // be compared.
        var sw2 = System.Diagnostics.Stopwatch.StartNew();
        for (int r = 0; r < 20; r++) data.shaderControl.Update(2048, world);
        output.WriteLine($"update: {sw2.Elapsed.TotalMilliseconds / 20:F3} ms");
        sw2.Restart();
        for (int r = 0; r < 20; r++) world.Step(1);
        output.WriteLine($"step: {sw2.Elapsed.TotalMilliseconds / 20:F3} ms");
    }
}
