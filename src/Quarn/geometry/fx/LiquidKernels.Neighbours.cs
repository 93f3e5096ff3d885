using System.Numerics;
using Engine.Rendering.Compute;
using static Quarn.Fx.LiquidSimulationComponent;
using KeyValuePair = Quarn.Fx.LiquidSimulationComponent.KeyValuePair;

namespace Quarn.Fx;

public sealed partial class LiquidKernels
{
    private const int ChunksPerThread = 4;

    // Scales the density kernel to the disc's area: a density counts the particles within one radius.
    private const float DensityNormal = 4f;

    private ComputeDispatch? _dispatch;
    private int _rangeCount;
    private int _chunkSize;
    private Action<int>? _densityChunk;
    private Action<int>? _forceChunk;
    private Action<int>? _basicChunk;
    private Action<int>? _drawChunk;

    /// <summary>Density (the kernel-weighted count of neighbours, itself included) and pressure of every live particle.</summary>
    private void CalculateDensities(ComputeDispatch d) => Run(d, LiveCount(d), ref _densityChunk, _densityRange);

    /// <summary>Pressure, viscosity and gravity as the particle's acceleration, and the colour it takes next frame.</summary>
    private void CalculateForces(ComputeDispatch d) => Run(d, LiveCount(d), ref _forceChunk, _forceRange);

    /// <summary>Pressure and gravity only; colours stay.</summary>
    private void CalculateForcesBasic(ComputeDispatch d) => Run(d, LiveCount(d), ref _basicChunk, _basicForceRange);

    private static int LiveCount(ComputeDispatch d) =>
        Math.Min(Math.Min(d.ThreadCount.X, d.GetInt("particleCount")), d.Buffer<Particle>("Particles").Length);

    // Runs a range body over [0, count), split into chunks on the pool when more than one thread is allowed.
    private void Run(ComputeDispatch d, int count, ref Action<int>? chunk, Action<ComputeDispatch, int, int> range)
    {
        if (_parallel.MaxDegreeOfParallelism <= 1 || count < 256)
            range(d, 0, count);
        else
            RunParallel(d, count, ref chunk, range);
    }

    // Apart from Run, so the one-thread path does not make the chunk's closure.
    private void RunParallel(ComputeDispatch d, int count, ref Action<int>? chunk, Action<ComputeDispatch, int, int> range)
    {
        _dispatch = d;
        _rangeCount = count;
        int chunks = _parallel.MaxDegreeOfParallelism * ChunksPerThread;
        _chunkSize = (count + chunks - 1) / chunks;
        chunk ??= c => range(_dispatch!, c * _chunkSize, Math.Min(_rangeCount, (c + 1) * _chunkSize));
        Parallel.For(0, (count + _chunkSize - 1) / _chunkSize, _parallel, chunk);
        _dispatch = null;
    }

    private void DensityRange(ComputeDispatch d, int from, int to)
    {
        var particles = d.Buffer<Particle>("Particles");
        var n = new Neighbours(d);
        var sorted = n.Sorted;
        var positions = _sortedPositions.AsSpan(0, Math.Min(_sortedPositions.Length, sorted.Length));
        float inverseH2 = 1f / (n.Radius * n.Radius);
        float reference = MathF.Max(d.GetFloat("c_fluidReferenceDensity"), 1e-6f);
        float stiffness = d.GetFloat("c_pressureConstant");
        for (int i = from; i < to; i++)
        {
            ref var p = ref particles[i];
            var at = p.position;
            float density = 0f;
            n.Cells(at, out int x0, out int x1, out int y0, out int y1);
            for (int y = y0; y <= y1; y++)
            {
                for (int s = n.RowStart(y, x0, x1, out uint last); s < positions.Length; s++)
                {
                    var entry = sorted[s];
                    if (entry.key > last)
                        break;
                    // Without a branch: about a third of the block's particles fall outside the radius, at random.
                    float w = MathF.Max(1f - Vector2.DistanceSquared(at, positions[s]) * inverseH2, 0f);
                    density += w * w * w;
                }
            }
            p.density = DensityNormal * density;
            p.pressure = stiffness * MathF.Max(p.density - reference, 0f) / reference;
        }
    }

    private void ForceRange(ComputeDispatch d, int from, int to) => Forces(d, from, to, full: true);

    private void BasicForceRange(ComputeDispatch d, int from, int to) => Forces(d, from, to, full: false);

    private void Forces(ComputeDispatch d, int from, int to, bool full)
    {
        var particles = d.Buffer<Particle>("Particles");
        var n = new Neighbours(d);
        var sorted = n.Sorted;
        var positions = _sortedPositions.AsSpan(0, Math.Min(_sortedPositions.Length, sorted.Length));
        float h = n.Radius;
        float inverseH = 1f / h;
        var gravity4 = d.GetVector("gravity");
        var gravity = new Vector2(gravity4.X, gravity4.Y);
        float viscosity = d.GetFloat("c_viscosityConstant") * ViscosityLaplacian / (h * h);
        float exchange = d.GetFloat("c_colorExchangeConstant") * d.GetFloat("deltaTime") * DensityNormal;
        for (int i = from; i < to; i++)
        {
            ref var p = ref particles[i];
            var at = p.position;
            var acceleration = gravity;
            var colorChange = Vector3.Zero;
            float ownDensity = MathF.Max(p.density, 1e-6f);
            n.Cells(at, out int x0, out int x1, out int y0, out int y1);
            for (int y = y0; y <= y1; y++)
            {
                for (int s = n.RowStart(y, x0, x1, out uint last); s < positions.Length; s++)
                {
                    var entry = sorted[s];
                    if (entry.key > last)
                        break;
                    var offset = at - positions[s];
                    float q2 = offset.LengthSquared() * inverseH * inverseH;
                    int j = (int)entry.value;
                    if (q2 >= 1f || j == i)
                        continue;
                    ref readonly var o = ref particles[j];
                    float q = MathF.Sqrt(q2);
                    // Two particles on one spot part along x, the lower index to the left.
                    var direction = q > 0f ? offset / (q * h) : new Vector2(i < j ? -1f : 1f, 0f);
                    float otherDensity = MathF.Max(o.density, 1e-6f);
                    float fall = 1f - q;
                    acceleration += direction * ((p.pressure + o.pressure) / (2f * otherDensity) * PressureGradient * fall * fall * inverseH);
                    if (!full)
                        continue;
                    acceleration += (o.velocity - p.velocity) * (viscosity * fall / otherDensity);
                    // The same weight on both sides of a pair, so colour moves between particles and none is made or lost.
                    float w = 1f - q2;
                    colorChange += (o.color - p.color) * (exchange * w * w * w / MathF.Max(ownDensity, otherDensity));
                }
            }
            p.force = acceleration;
            p.nextColor = p.color + colorChange;
        }
    }

    /// <summary>
    /// The particles in the cells within a radius of a point's cell, found through the hash map: the cells of one row have
    /// consecutive keys, so their particles are one run of the sorted keys.
    /// </summary>
    private readonly ref struct Neighbours
    {
        private readonly ReadOnlySpan<KeyValuePair> _table;
        private readonly Grid _grid;

        public Neighbours(ComputeDispatch d)
        {
            var sorted = d.Buffer<KeyValuePair>("Sorted");
            Sorted = sorted[..Math.Min(d.GetInt("calculateCount"), sorted.Length)];
            var map = d.Buffer<KeyValuePair>("HashMap");
            _table = map[..TableSize(d, map.Length)];
            _grid = Grid.Of(d);
            Radius = d.GetFloat("particleRadius");
        }

        public ReadOnlySpan<KeyValuePair> Sorted { get; }

        public float Radius { get; }

        /// <summary>The cell block around <paramref name="p"/>, cut at the grid's border.</summary>
        public void Cells(Vector2 p, out int x0, out int x1, out int y0, out int y1)
        {
            int cx = _grid.CellX(p.X), cy = _grid.CellY(p.Y);
            x0 = Math.Max(cx - CellsPerRadius, 0);
            x1 = Math.Min(cx + CellsPerRadius, _grid.CellsX - 1);
            y0 = Math.Max(cy - CellsPerRadius, 0);
            y1 = Math.Min(cy + CellsPerRadius, _grid.CellsY - 1);
        }

        /// <summary>The first sorted slot of cells x0..x1 of row y (past the end when they are empty), and the row's last key.</summary>
        public int RowStart(int y, int x0, int x1, out uint last)
        {
            last = _grid.Key(x1, y);
            for (int x = x0; x <= x1; x++)
            {
                int slot = Lookup(_table, _grid.Key(x, y));
                if (slot >= 0)
                    return slot;
            }
            return Sorted.Length;
        }
    }
}
