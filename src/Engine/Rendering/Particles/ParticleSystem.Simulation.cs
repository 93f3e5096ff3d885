/*
 * Ages and moves live particles on the CPU, emits new ones, and rebuilds them as camera-facing
 * quads in a single mesh. Prepare drives a frame: Simulate compacts the survivors and lets
 * AdvanceEmission call Spawn, then BuildQuads writes the mesh that TryGetWorldBounds and Emit
 * read, so it has to run before them. The live particles are the first _count entries of
 * _particles; anything beyond is stale. Emission keeps its place between steps in _time,
 * _emitCarry and _burstsFiredUpTo.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering.Backend;
using Engine.Rendering.Meshes;
using RotationMath = Engine.Mathematics.Rotation;

namespace Engine.Rendering.Particles;

public sealed partial class ParticleSystem
{
    [NotCopied] private readonly GeometryBuffer _buffer = new();
    [NotCopied] private Mesh? _mesh;

    /// <summary>The quads drawn, made when the system first reserves room for its particles.</summary>
    internal Mesh? DrawnMesh => _mesh;

    internal override void Prepare(RenderContext context)
    {
        if (_playing)
            Simulate(UseUnscaledTime ? context.UnscaledDeltaTime : context.DeltaTime);
        // Runs even when no time passed, so the quads of a paused system still turn with the
        // camera.
        BuildQuads(context);
    }

    internal override bool TryGetWorldBounds(out Bounds bounds)
    {
        bool drawn = _mesh is not null && _count > 0;
        bounds = drawn ? _mesh!.Bounds : default;
        return drawn;
    }

    internal override void Emit(FrameBuilder builder)
    {
        if (_mesh is null || _count == 0)
            return;
        var system = builder.System;
        // Every slot draws the same quads (a second slot carries an overlay look); only the first falls back to
        // the default material when empty.
        int slots = Math.Max(1, MaterialCount);
        for (int i = 0; i < slots; i++)
        {
            var material = GetSharedMaterial(i) ?? (i == 0 ? system.DefaultTransparentMaterial : null);
            if (material is null)
                continue;
            var texture = material.MainTexture is null ? system.ParticleTexture : null;
            // The matrix is identity because BuildQuads has already put the vertices in world
            // space.
            builder.AddMesh(this, _mesh, 0, material, Matrix4x4.Identity, BlockFor(i), texture, Color.White, _mesh.Bounds.Center, SortingOrder);
        }
    }

    /// <summary>Advances every particle and the emission by <paramref name="delta"/> seconds.</summary>
    private void Simulate(float delta)
    {
        if (delta <= 0f)
            return;
        // Gravity pulls down in the world, whichever way a local-space system is turned.
        var down = SimulationSpace == ParticleSpace.Local ? Transform.InverseTransformDirection(Gravity) : Gravity;
        var pull = down * (GravityModifier * delta);
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += delta;
            if (p.Age >= p.Lifetime)
                continue;
            p.Velocity += pull;
            p.Position += p.Velocity * delta;
            // Survivors slide down over the dead in order; kept never passes i, so no unread
            // particle is overwritten. If entry 1 of 4 dies, entries 2 and 3 move to 1 and 2.
            _particles[kept++] = p;
        }
        // Set before emission, so new particles append after the survivors and the dead no longer
        // count towards MaxParticles.
        _count = kept;
        if (_emitting)
            AdvanceEmission(delta);
        // Checked after emission, because AdvanceEmission can end it in this same step.
        if (!_emitting && _count == 0)
            _playing = false;
    }

    private void AdvanceEmission(float delta)
    {
        // Bursts at the very start of a cycle fire on its first step.
        float from = _burstsFiredUpTo;
        float to = _time + delta;
        // The floor keeps the cycle loop below finite when Duration is zero or negative.
        float duration = MathF.Max(Duration, 1e-3f);
        if (EmissionEnabled)
        {
            // A non-looping system emits only for what is left of its one cycle.
            float emittingTime = Looping ? delta : MathF.Min(delta, MathF.Max(duration - _time, 0f));
            _emitCarry += MathF.Max(RateOverTime, 0f) * emittingTime;
            // The tolerance keeps float rounding of many small steps from losing the last particle of a cycle.
            int due = (int)(_emitCarry + 1e-4f);
            // The fraction waits for later steps: at 10 per second and steps of 0.016 s the carry
            // grows by 0.16, so the seventh step reaches 1.12, spawns one and keeps 0.12.
            _emitCarry -= due;
            for (int i = 0; i < due; i++)
                Spawn();
        }
        // One pass per cycle end crossed. With a duration of 5, a step from 4.9 to 5.1 fires
        // bursts in (4.9, 5], then those up to 0.1 in the next cycle.
        while (to >= duration)
        {
            if (EmissionEnabled)
                EmitBursts(from, duration);
            if (!Looping)
            {
                _time = duration;
                _burstsFiredUpTo = duration;
                _emitting = false;
                return;
            }
            to -= duration;
            // Below zero because the lower end is exclusive; otherwise bursts timed at 0 would be
            // missed.
            from = -1f;
        }
        if (EmissionEnabled)
            EmitBursts(from, to);
        _time = to;
        // Moves on even with emission disabled, so bursts passed meanwhile do not fire late.
        _burstsFiredUpTo = to;
    }

    /// <summary>Fires the bursts timed after <paramref name="from"/> and up to <paramref name="to"/>.</summary>
    private void EmitBursts(float from, float to)
    {
        foreach (var burst in Bursts)
        {
            if (burst.Time > from && burst.Time <= to)
            {
                for (int i = 0; i < burst.Count; i++)
                    Spawn();
            }
        }
    }

    private void Spawn()
    {
        // At the limit the particle is dropped, not postponed: the caller has already taken it off
        // the carry.
        if (_count >= MaxParticles)
            return;
        var random = _random;
        var (position, direction) = StartPoint(random);
        float lifetime = StartLifetime.Draw(random);
        var velocity = direction * StartSpeed.Draw(random);
        // World-space particles are converted once, at birth; local ones stay local and are
        // transformed each time quads are built.
        if (SimulationSpace == ParticleSpace.World)
        {
            position = Transform.TransformPoint(position);
            velocity = Transform.TransformDirection(velocity);
        }
        if (_count == _particles.Length)
            Array.Resize(ref _particles, Math.Max(16, _particles.Length * 2));
        _particles[_count++] = new Particle(position, velocity, 0f, lifetime, StartSize.Draw(random), StartColor);
    }

    private (Vector3 Position, Vector3 Direction) StartPoint(EngineRandom random)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
                var inside = random.InsideUnitSphere();
                if (Shape == ParticleShape.Hemisphere)
                    inside.Z = MathF.Abs(inside.Z);
                var outwards = VectorMath.NormalizeOrZero(inside);
                // A point exactly at the centre has no outward direction, so it flies along +Z.
                return (inside * ShapeRadius, outwards == Vector3.Zero ? Vector3.UnitZ : outwards);
            default:
                var disc = random.InsideUnitCircle() * ShapeRadius;
                float tilt = MathF.Tan(Math.Clamp(ConeAngle, 0f, 89f) * (MathF.PI / 180f));
                // Tilt grows with distance from the axis: the centre flies straight and the rim at
                // the full angle (at 45 degrees, tilt 1, along (1, 0, 1) normalised). A zero
                // radius has no rim, so a second random draw supplies the spread.
                var spread = ShapeRadius > 0f ? disc / ShapeRadius * tilt : random.InsideUnitCircle() * tilt;
                return (new Vector3(disc, 0f), Vector3.Normalize(new Vector3(spread, 1f)));
        }
    }

    private void BuildQuads(RenderContext context)
    {
        if (_count == 0 || context.FacingCamera is null)
            return;
        var facing = context.FacingCamera.Transform.Rotation;
        var right = RotationMath.Right(facing);
        var up = RotationMath.Up(facing);
        bool local = SimulationSpace == ParticleSpace.Local;
        _buffer.Clear();
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            float age = p.NormalizedAge;
            // Half the edge length: start size 2 with end multiplier 0.5 at mid-life gives 2 *
            // 0.75 * 0.5 = 0.75.
            float half = p.StartSize * MathUtil.LerpUnclamped(1f, EndSizeMultiplier, age) * 0.5f;
            var color = (ColorOverLifetime is { } gradient ? p.StartColor * gradient.Evaluate(age) : p.StartColor).ToColor32();
            var center = local ? Transform.TransformPoint(p.Position) : p.Position;
            var r = right * half;
            var u = up * half;
            int first = _buffer.AddVertex(center - r - u, color, new Vector2(0f, 0f));
            _buffer.AddVertex(center - r + u, color, new Vector2(0f, 1f));
            _buffer.AddVertex(center + r - u, color, new Vector2(1f, 0f));
            _buffer.AddVertex(center + r + u, color, new Vector2(1f, 1f));
            // Only the first index is passed, so the four corners must be added consecutively and
            // in this order.
            _buffer.AddQuad(first);
        }
        _mesh ??= NewMesh();
        _buffer.WriteTo(_mesh);
    }

    /// <summary>
    /// Each particle takes four vertices and six indices. Resizing keeps existing entries, so this
    /// may run while particles are alive.
    /// </summary>
    private void Reserve(int particles)
    {
        if (_particles.Length < particles)
            Array.Resize(ref _particles, particles);
        _buffer.Reserve(particles * 4, particles * 6);
        _mesh ??= NewMesh();
        _mesh.Reserve(particles * 4, particles * 6);
    }

    private Mesh NewMesh()
    {
        var mesh = new Mesh(Name + " particles");
        mesh.MarkDynamic();
        return mesh;
    }
}
