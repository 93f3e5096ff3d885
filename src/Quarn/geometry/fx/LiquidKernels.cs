using System.Numerics;
using Engine.Rendering.Compute;
using Engine.Rendering.Materials;
using static Quarn.Fx.LiquidSimulationComponent;
using KeyValuePair = Quarn.Fx.LiquidSimulationComponent.KeyValuePair;

namespace Quarn.Fx;

/// <summary>
/// The liquid's compute program, written in C# for the CPU backend: smoothed-particle hydrodynamics on a hash grid.
/// Particles live in the colour map's plane, centred on it; the grid's cells are half a particle radius wide. Every
/// frame the particles move (walls and the map's border stop them), their cell keys are sorted, the first slot of
/// each cell is hashed, and densities, then pressure, viscosity and colour exchange between neighbours follow;
/// last the particles are drawn into the colour map as metaballs.
/// </summary>
/// <remarks>
/// "Errors" entries: 0 counts particles found with a non-finite position or velocity (put back at the centre, at
/// rest); 1 counts cells the hash map had no room for. Each particle thread writes only its own particle, so the
/// result does not depend on how the threads are split.
/// </remarks>
public sealed partial class LiquidKernels
{
    public const uint EmptyKey = uint.MaxValue;
    public const int NonFiniteError = 0;
    public const int HashMapFullError = 1;

    // Cells across one radius: with halves, the 5 × 5 cells searched cover 6.25 r² around a particle instead of the
    // 9 r² of 3 × 3 whole-radius cells, for a disc of 3.14 r².
    private const int CellsPerRadius = 2;

    // Spiky gradient scaled to the same integral over the disc as the density kernel.
    private const float PressureGradient = 30f;
    private const float ViscosityLaplacian = 20f;

    private readonly ParallelOptions _parallel;
    private readonly Action<ComputeDispatch, int, int> _densityRange;
    private readonly Action<ComputeDispatch, int, int> _forceRange;
    private readonly Action<ComputeDispatch, int, int> _basicForceRange;

    // Positions by sorted slot, laid out by "HashKeys" for the kernels after it in the same frame; the program's
    // copies share it, which holds because a frame's dispatches run one after another on the main thread.
    private Vector2[] _sortedPositions = [];

    private LiquidKernels(int threads)
    {
        _parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(threads, 1) };
        _densityRange = DensityRange;
        _forceRange = ForceRange;
        _basicForceRange = BasicForceRange;
    }

    /// <summary>A program with the ten liquid kernels; <paramref name="threads"/> above 1 splits the heavy kernels over that many threads.</summary>
    public static CpuComputeShader Create(int threads = 1)
    {
        var kernels = new LiquidKernels(threads);
        var shader = new CpuComputeShader("liquid");
        var particles = (ShaderControl.c_particleThreadCount, 1, 1);
        var texels = (ShaderControl.c_textureThreadCount, ShaderControl.c_textureThreadCount, 1);
        shader.AddKernel("ClearMaps", texels, ClearMaps);
        shader.AddKernel("ClearBuffers", particles, ClearBuffers);
        shader.AddKernel("MoveParticles", particles, MoveParticles);
        shader.AddKernel("BitonicSortMerge", particles, BitonicSortMerge);
        shader.AddKernel("HashKeys", particles, kernels.HashKeys);
        shader.AddKernel("CalculateForces", particles, kernels.CalculateForces);
        shader.AddKernel("CalculateForcesBasic", particles, kernels.CalculateForcesBasic);
        shader.AddKernel("CalculateDensities", particles, kernels.CalculateDensities);
        shader.AddKernel("ApplyTransformatoinVelocity", particles, ApplyTransformationVelocity);
        shader.AddKernel("DrawParticles", texels, kernels.DrawParticles);
        return shader;
    }

    private static void ClearMaps(ComputeDispatch d)
    {
        var map = d.Texture("ColorMap");
        map.CpuPixels.Clear();
    }

    // Empties the hash map's table (two slots per thread) and, on thread 0, the error entries.
    private static void ClearBuffers(ComputeDispatch d)
    {
        var map = d.Buffer<KeyValuePair>("HashMap");
        int table = Math.Min(2 * d.ThreadCount.X, map.Length);
        map[..table].Fill(new KeyValuePair(EmptyKey, 0));
        d.Buffer<int>("Errors").Clear();
    }

    private static void MoveParticles(ComputeDispatch d)
    {
        var particles = d.Buffer<Particle>("Particles");
        var sorted = d.Buffer<KeyValuePair>("Sorted");
        var walls = d.Buffer<Line>("Walls");
        var errors = d.Buffer<int>("Errors");
        var grid = Grid.Of(d);
        int live = d.GetInt("particleCount");
        int count = Math.Min(d.ThreadCount.X, Math.Min(d.GetInt("calculateCount"), sorted.Length));
        float dt = d.GetFloat("deltaTime");
        float drag = d.GetFloat("c_drag");
        float loss = d.GetFloat("c_wallCollisionEnergyLoss");
        float safe = d.GetFloat("c_safeWallRadius");
        int wallCount = Math.Min(d.GetInt("c_wallCount"), walls.Length);
        for (int i = 0; i < count; i++)
        {
            if (i >= live)
            {
                sorted[i] = new KeyValuePair(EmptyKey, (uint)i);
                continue;
            }
            ref var p = ref particles[i];
            var velocity = (p.velocity + p.force * dt) * drag;
            var from = p.position;
            var to = from + velocity * dt;
            for (int w = 0; w < wallCount; w++)
                Collide(walls[w], from, ref to, ref velocity, loss, safe);
            grid.KeepInside(ref to, ref velocity, loss, safe);
            if (!float.IsFinite(to.X) || !float.IsFinite(to.Y) || !float.IsFinite(velocity.X) || !float.IsFinite(velocity.Y))
            {
                to = Vector2.Zero;
                velocity = Vector2.Zero;
                errors[NonFiniteError]++;
            }
            p.position = to;
            p.velocity = velocity;
            p.color = p.nextColor;
            sorted[i] = new KeyValuePair(grid.Key(to), (uint)i);
        }
    }

    // A move that crosses the wall's segment, or ends closer to it than the safe radius, stops that far from it on
    // the side it came from; the speed into the wall turns around, less the energy lost.
    private static void Collide(in Line wall, Vector2 from, ref Vector2 to, ref Vector2 velocity, float loss, float safe)
    {
        var a = new Vector2(wall.p1.X, wall.p1.Y);
        var edge = new Vector2(wall.p2.X, wall.p2.Y) - a;
        float lengthSquared = edge.LengthSquared();
        if (lengthSquared == 0f)
            return;
        var normal = new Vector2(-edge.Y, edge.X) / MathF.Sqrt(lengthSquared);
        float before = Vector2.Dot(from - a, normal);
        float after = Vector2.Dot(to - a, normal);
        var side = before >= 0f ? normal : -normal;
        Vector2 stop;
        if (before >= 0f != after >= 0f)
            stop = from + (to - from) * (before / (before - after));
        else if (MathF.Abs(after) < safe)
            stop = to - after * normal;
        else
            return;
        float along = Vector2.Dot(stop - a, edge) / lengthSquared;
        if (along < 0f || along > 1f)
            return;
        to = stop + side * safe;
        float normalSpeed = Vector2.Dot(velocity, side);
        if (normalSpeed < 0f)
            velocity -= (2f - loss) * normalSpeed * side;
    }

    private static void ApplyTransformationVelocity(ComputeDispatch d)
    {
        var particles = d.Buffer<Particle>("Particles");
        int count = Math.Min(Math.Min(d.ThreadCount.X, d.GetInt("particleCount")), particles.Length);
        var transformation = d.GetMatrix("transformation");
        float dt = d.GetFloat("deltaTime");
        if (dt <= 0f)
            return;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            var moved = Vector3.Transform(new Vector3(p.position, 0f), transformation);
            p.velocity += (new Vector2(moved.X, moved.Y) - p.position) / dt;
        }
    }

    /// <summary>The hash grid over the colour map's plane: cells half a particle radius wide, keyed row by row.</summary>
    private readonly struct Grid
    {
        public readonly Vector2 Half;
        public readonly float CellSize;
        public readonly int CellsX;
        public readonly int CellsY;

        private Grid(Vector2 half, float cellSize)
        {
            Half = half;
            CellSize = cellSize;
            CellsX = Math.Max(1, (int)MathF.Ceiling(2f * half.X / cellSize));
            CellsY = Math.Max(1, (int)MathF.Ceiling(2f * half.Y / cellSize));
        }

        public static Grid Of(ComputeDispatch d)
        {
            var map = d.Texture("ColorMap");
            float scale = d.GetFloat("textureScale");
            float radius = d.GetFloat("particleRadius");
            var half = 0.5f * scale * new Vector2(map.Width, map.Height);
            // A radius too small for the map would make more cells than keys; it is widened to keep them countable.
            float cell = MathF.Max(radius / CellsPerRadius, 2f * MathF.Max(half.X, half.Y) / 4096f);
            return new Grid(half, cell);
        }

        public int CellX(float x) => Math.Clamp((int)MathF.Floor((x + Half.X) / CellSize), 0, CellsX - 1);

        public int CellY(float y) => Math.Clamp((int)MathF.Floor((y + Half.Y) / CellSize), 0, CellsY - 1);

        public uint Key(Vector2 p) => (uint)(CellY(p.Y) * CellsX + CellX(p.X));

        public uint Key(int x, int y) => (uint)(y * CellsX + x);

        public void KeepInside(ref Vector2 p, ref Vector2 velocity, float loss, float safe)
        {
            var max = Half - new Vector2(safe);
            if (p.X < -max.X || p.X > max.X)
            {
                p.X = Math.Clamp(p.X, -max.X, max.X);
                velocity.X *= loss - 1f;
            }
            if (p.Y < -max.Y || p.Y > max.Y)
            {
                p.Y = Math.Clamp(p.Y, -max.Y, max.Y);
                velocity.Y *= loss - 1f;
            }
        }
    }
}
