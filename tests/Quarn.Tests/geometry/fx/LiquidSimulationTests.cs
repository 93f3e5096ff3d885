/*
 * Checks the liquid simulation end to end: each test loads LiquidPool data through LiquidLevel,
 * steps the world and examines what can be read back. Particle snapshots serve the tests of
 * motion, walls, colour, density and repeatability, while the sort test reads the sorted key
 * buffer and the map test reads the colour map's pixels. Every test builds its own level, so none
 * depends on the state another leaves.
 */
using System.Globalization;
using System.Numerics;
using Content.Demos.Effects;
using Quarn.Fx;
using Xunit.Abstractions;
using static Quarn.Fx.LiquidSimulationComponent;
using KeyValuePair = Quarn.Fx.LiquidSimulationComponent.KeyValuePair;

namespace Quarn.Tests.Geometry.Fx;

public sealed class LiquidSimulationTests(ITestOutputHelper output)
{
    // The pool's wall is a box 0.08 inside the 5.12-unit map.
    private const float WallHalf = 2.56f - 0.08f;

    [Fact]
    public void ParticlesKeepTheirNumberAndColourAndStayInsideTheWalls()
    {
        var level = new LiquidLevel(LiquidPool.Data(512));
        var start = level.Particles();
        var colour = ColourSum(start);
        level.World.Step(180);
        var end = level.Particles();

        Assert.Equal(512, end.Length);
        Assert.All(end, p =>
        {
            Assert.True(float.IsFinite(p.velocity.X) && float.IsFinite(p.velocity.Y), "finite velocity");
            Assert.InRange(MathF.Abs(p.position.X), 0f, WallHalf);
            Assert.InRange(MathF.Abs(p.position.Y), 0f, WallHalf);
        });
        // Colour only moves between particles.
        Assert.True(Vector3.Distance(colour, ColourSum(end)) < 1e-3f * colour.Length(), $"colour {colour} became {ColourSum(end)}");
        // Without this, the sum check above would also pass if colours never mixed at all.
        Assert.NotEqual(start[0].color, end[0].color);
        Assert.Empty(level.Infos);
    }

    [Fact]
    public void TheSameSeedGivesBitIdenticalParticlesWhateverTheThreadCount()
    {
        var a = Run(seed: 7, threads: 1);
        var b = Run(seed: 7, threads: 1);
        var c = Run(seed: 7, threads: 4);
        var d = Run(seed: 8, threads: 1);
        Assert.Equal(Bits(a), Bits(b));
        Assert.Equal(Bits(a), Bits(c));
        // Another seed must change the result; otherwise the equalities above would also hold for
        // a simulation that ignores its seed.
        Assert.NotEqual(Bits(a), Bits(d));

        static Particle[] Run(int seed, int threads)
        {
            var level = new LiquidLevel(LiquidPool.Data(1024, threads: threads), seed);
            level.World.Step(60);
            return level.Particles();
        }
    }

    [Fact]
    public void ADroppedBlobFallsSpreadsAlongTheFloorAndSettles()
    {
        var level = new LiquidLevel(LiquidPool.Data(1024));
        var rows = new List<(float Seconds, float MeanY, float Top, float RmsX, float Energy)>();
        int frame = 0;
        foreach (int until in new[] { 0, 30, 60, 120, 240, 360 })
        {
            // Steps only the difference to the next sample: 0, 30, 30, 60, 120 and 120 steps. The
            // first row is therefore the state straight after loading.
            level.World.Step(until - frame);
            frame = until;
            var p = level.Particles();
            rows.Add((until / 60f, p.Average(x => x.position.Y), p.Max(x => x.position.Y),
                MathF.Sqrt(p.Average(x => x.position.X * x.position.X)), p.Average(x => 0.5f * x.velocity.LengthSquared())));
        }
        output.WriteLine("  t (s)   mean y    top y    rms x   energy");
        foreach (var r in rows)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{r.Seconds,7:F1} {r.MeanY,8:F3} {r.Top,8:F3} {r.RmsX,8:F3} {r.Energy,8:F4}"));

        var (first, last) = (rows[0], rows[^1]);
        Assert.True(last.MeanY < first.MeanY - 1.5f, "the blob fell to the floor");
        // WallHalf is 2.48, so the mean height must end below -1.68.
        Assert.True(last.MeanY < -WallHalf + 0.8f, "it lies on the floor");
        Assert.True(last.RmsX > first.RmsX + 0.4f, "it spread sideways");
        float peak = rows.Max(r => r.Energy);
        Assert.True(last.Energy < 0.05f * peak, $"it settled: {last.Energy} of a peak {peak}");
        Assert.True(MathF.Abs(rows[^1].MeanY - rows[^2].MeanY) < 0.05f, "and stays there");
    }

    [Fact]
    public void TheHashGridFindsTheSameNeighboursAsComparingEveryPair()
    {
        var data = LiquidPool.Data(1024);
        var level = new LiquidLevel(data);
        level.World.Step(90);
        var p = level.Particles();
        float h = data.particleRadius;
        for (int i = 0; i < p.Length; i += 7)
        {
            // Sums 4(1 - q²)³ over the particles closer than h, the particle itself included,
            // which adds 4. A neighbour at half the radius has q² = 0.25 and adds 4 × 0.75³ =
            // 1.6875. The stored density must come from the same positions that were read back, or
            // the two could not agree.
            float density = 0f;
            foreach (var o in p)
            {
                float q2 = Vector2.DistanceSquared(p[i].position, o.position) / (h * h);
                if (q2 < 1f)
                    density += 4f * (1f - q2) * (1f - q2) * (1f - q2);
            }
            // The tolerance is relative because adding the same terms in another order rounds
            // differently.
            Assert.Equal(density, p[i].density, density * 1e-4f);
        }
    }

    [Fact]
    public void TheSortedKeysAscendAndHoldEveryLiveParticleOnce()
    {
        var level = new LiquidLevel(LiquidPool.Data(300));
        level.World.Step(10);
        // 512 is the next power of two above 300, the kind of length a plain bitonic sort needs.
        // The 212 spare entries must carry EmptyKey and come after the live ones.
        var sorted = new KeyValuePair[512];
        level.Data!.shaderControl.particleManager!.Sorted.buffer!.GetData<KeyValuePair>(sorted);

        for (int i = 1; i < sorted.Length; i++)
            Assert.True(sorted[i - 1].key <= sorted[i].key, $"key {i}");
        // The values are particle indices; putting them in order and comparing with 0 to 299
        // catches both a lost and a doubled particle.
        Assert.Equal(Enumerable.Range(0, 300), sorted.Take(300).Select(k => (int)k.value).Order());
        Assert.All(sorted.Skip(300), k => Assert.Equal(LiquidKernels.EmptyKey, k.key));
    }

    [Fact]
    public void TheColourMapIsOpaqueInTheLiquidAndClearAboveIt()
    {
        var level = new LiquidLevel(LiquidPool.Data(1024));
        level.World.Step(240);
        var map = level.Data!.shaderControl.ColorMap!;
        var pixels = map.CpuPixels;
        // Pixels are stored row by row with the floor at the low rows, so these are column 64 of
        // row 6 and of row 120.
        var bottom = pixels[6 * map.Width + 64];
        var top = pixels[120 * map.Width + 64];
        Assert.Equal(1f, bottom.W);
        Assert.Equal(0f, top.W);
        Assert.InRange(bottom.X, 0f, 1f);
        Assert.True(map.Version > 0);
    }

    [Fact]
    public void AContainerJerkedSidewaysSendsItsLiquidTheOtherWay()
    {
        var level = new LiquidLevel(LiquidPool.Data(512));
        level.World.Step(180);
        float before = level.Particles().Average(p => p.velocity.X);
        // At 60 steps a second, 0.3 units in a single step is a container speed of 18 units per
        // second. The mean velocity is compared with its value just before the jerk, so leftover
        // sloshing does not count as a reaction.
        level.Data!.Transform!.Position += new Vector3(0.3f, 0f, 0f);
        level.World.Step(1);
        float after = level.Particles().Average(p => p.velocity.X);
        Assert.True(after < before - 5f, $"mean x velocity {before} -> {after}");
    }

    private static Vector3 ColourSum(Particle[] particles)
    {
        var sum = Vector3.Zero;
        foreach (var p in particles)
            sum += p.color;
        return sum;
    }

    /// <summary>
    /// Compares raw bits instead of float values, so even 0 and -0 count as different. Only
    /// positions are taken, not velocity, density or colour.
    /// </summary>
    private static int[] Bits(Particle[] particles) =>
        [.. particles.SelectMany(p => new[] { BitConverter.SingleToInt32Bits(p.position.X), BitConverter.SingleToInt32Bits(p.position.Y) })];
}
