using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;

namespace Engine.Rendering.Particles;

/// <summary>
/// Particles simulated on the CPU and drawn as camera-facing quads. A cycle lasts <see cref="Duration"/> seconds;
/// while emitting, particles come at <see cref="RateOverTime"/> per second plus <see cref="Bursts"/>, and a looping
/// system starts the next cycle at the end of each.
/// </summary>
/// <remarks>
/// Playing: <see cref="Play"/> starts it; <see cref="Stop"/> with <see cref="ParticleStopMode.StopEmitting"/> ends
/// emission and leaves <see cref="IsPlaying"/> true until the last live particle dies, while
/// <see cref="ParticleStopMode.StopEmittingAndClear"/> removes every particle and makes it false at once. A
/// non-looping system stops emitting at the end of its cycle. The simulation advances in the render phase by the
/// frame's scaled time (or unscaled, with <see cref="UseUnscaledTime"/>), while the system is enabled and active.
/// </remarks>
public sealed partial class ParticleSystem : Renderer
{
    private static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    [NotCopied] private Particle[] _particles = [];
    [NotCopied] private int _count;
    [NotCopied] private float _time;
    [NotCopied] private float _emitCarry;
    [NotCopied] private float _burstsFiredUpTo = -1f;
    [NotCopied] private bool _playing;
    [NotCopied] private bool _emitting;
    // Made with the system and seeded when it first starts, so that starting allocates nothing.
    [NotCopied] private readonly EngineRandom _random = new(1);
    [NotCopied] private bool _seeded;

    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    /// <summary>Play when the object becomes active.</summary>
    public bool PlayOnCreate { get; set; } = true;

    public ValueRange StartLifetime { get; set; } = new(5f);

    public ValueRange StartSpeed { get; set; } = new(5f);

    public ValueRange StartSize { get; set; } = new(1f);

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiplies gravity (9.81 down) for the particles.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Emission stops adding particles while this many are alive.</summary>
    public int MaxParticles { get; set; } = 1000;

    /// <summary>Whether rate and bursts emit while playing.</summary>
    public bool EmissionEnabled { get; set; } = true;

    public float RateOverTime { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; set; } = new();

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;

    /// <summary>Multiplies the start colour over each particle's life, when set.</summary>
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>A particle's size at the end of its life, as a multiple of its start size (linear in between).</summary>
    public float EndSizeMultiplier { get; set; } = 1f;

    public bool UseUnscaledTime { get; set; }

    /// <summary>Seed of the system's own random sequence, taken when it starts playing.</summary>
    public int RandomSeed { get; set; } = 1;

    public bool IsPlaying => _playing;

    public bool IsEmitting => _emitting;

    public bool IsStopped => !_playing;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => _time;

    /// <summary>Starts playing from the beginning of a cycle; does nothing while already emitting.</summary>
    public void Play(bool withChildren = true)
    {
        ForSelfAndChildren(withChildren, static system => system.PlaySelf());
    }

    public void Stop(bool withChildren = true, ParticleStopMode mode = ParticleStopMode.StopEmitting)
    {
        if (mode == ParticleStopMode.StopEmittingAndClear)
            ForSelfAndChildren(withChildren, static system => system.StopSelf(clear: true));
        else
            ForSelfAndChildren(withChildren, static system => system.StopSelf(clear: false));
    }

    /// <summary>Removes every live particle; playing and emitting stay as they are.</summary>
    public void Clear(bool withChildren = true)
    {
        ForSelfAndChildren(withChildren, static system => system._count = 0);
    }

    /// <summary>Emits <paramref name="count"/> particles now, even while stopped (they then live out their lives).</summary>
    public void Emit(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        Seed();
        for (int i = 0; i < count; i++)
            Spawn();
        if (_count > 0)
            _playing = true;
    }

    /// <summary>Copies the live particles into <paramref name="target"/>; returns how many were copied.</summary>
    public int GetParticles(Span<Particle> target)
    {
        int n = Math.Min(target.Length, _count);
        _particles.AsSpan(0, n).CopyTo(target);
        return n;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Made as the system comes into play, so that its first play (a hit's burst) allocates nothing: its buffers,
        // what particles draw with by default, and room for the walk over its children.
        Reserve(EstimatedPeak());
        World.Rendering.PrepareParticleDefaults();
        var scratch = World.Rendering.ParticleScratch;
        GetComponentsInChildren(scratch, includeInactive: true);
        scratch.Clear();
        if (PlayOnCreate)
            PlaySelf();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        StopSelf(clear: true);
    }

    private void PlaySelf()
    {
        if (_playing && _emitting)
            return;
        Seed();
        // Particles still alive from an earlier cycle stay; emission starts a fresh cycle.
        _time = 0f;
        _emitCarry = 0f;
        _burstsFiredUpTo = -1f;
        _playing = true;
        _emitting = true;
        Reserve(EstimatedPeak());
    }

    private void Seed()
    {
        if (_seeded)
            return;
        _random.InitState(RandomSeed);
        _seeded = true;
    }

    /// <summary>
    /// The most particles that can be alive at once: one cycle's emission times the cycles a particle outlives,
    /// at most <see cref="MaxParticles"/>. Buffers are sized for it up front so playing never grows them.
    /// </summary>
    private int EstimatedPeak()
    {
        float duration = MathF.Max(Duration, 1e-3f);
        double perCycle = MathF.Max(RateOverTime, 0f) * duration;
        foreach (var burst in Bursts)
            perCycle += Math.Max(burst.Count, 0);
        double cycles = Math.Ceiling(MathF.Max(StartLifetime.Max, 0f) / duration) + 1;
        return (int)Math.Min(MaxParticles, Math.Ceiling(perCycle * cycles));
    }

    private void StopSelf(bool clear)
    {
        _emitting = false;
        if (clear)
            _count = 0;
        if (_count == 0)
            _playing = false;
    }

    private void ForSelfAndChildren(bool withChildren, Action<ParticleSystem> action)
    {
        action(this);
        if (!withChildren)
            return;
        var scratch = World.Rendering.ParticleScratch;
        scratch.Clear();
        GetComponentsInChildren(scratch, includeInactive: true);
        foreach (var system in scratch)
        {
            if (system != this)
                action(system);
        }
        scratch.Clear();
    }
}
