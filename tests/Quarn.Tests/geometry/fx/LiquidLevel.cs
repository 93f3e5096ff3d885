/*
 * Boots a world for the liquid tests: the constructor builds a level of one component, loads it
 * through a LevelPlayer and steps until a compute program is live. Tests then step World
 * themselves and read results back through Data and Particles. Recorded supplies component data
 * whose program only records calls, and Recorder reaches the live program of such a level.
 */
using Content.Levels;
using Engine.Loop;
using Engine.Platform;
using Quarn.Core;
using Quarn.Fx;

namespace Quarn.Tests.Geometry.Fx;

/// <summary>A world playing a level of one liquid component, with the info lines it logged.</summary>
internal sealed class LiquidLevel
{
    public static readonly string[] KernelNames =
    [
        "ClearMaps", "ClearBuffers", "MoveParticles", "BitonicSortMerge", "HashKeys", "CalculateForces",
        "CalculateForcesBasic", "CalculateDensities", "ApplyTransformatoinVelocity", "DrawParticles",
    ];

    public LiquidLevel(LiquidSimulationComponent.Data data, int seed = 1)
    {
        World = TestWorld.Create();
        // Seeding comes before the level loads, so draws from World.Random made while loading
        // already follow the seed.
        World.Random.InitState(seed);
        World.Log.AddListener(m =>
        {
            if (m.Type == LogType.Log)
                Infos.Add(m.Text);
        });
        var builder = new LevelBuilder();
        builder.Add<LiquidSimulationComponent>(data);
        Player = World.CreateObject("player").AddComponent<LevelPlayer>();
        Assert.True(Player.LoadLevel(builder.Build("liquid"), null, true, null));
        // Gives the program up to ten steps to appear; the assertion below ends the test if it is
        // still missing.
        for (int i = 0; i < 10 && Data?.shaderControl.Shader is null; i++)
            World.Step(1);
        Assert.NotNull(Data?.shaderControl.Shader);
    }

    public World World { get; }

    public LevelPlayer Player { get; }

    public List<string> Infos { get; } = [];

    /// <summary>The live component data (the level's own copy, not the one given).</summary>
    public LiquidSimulationComponent.Data? Data =>
        Player.RootComponents?.Values.OfType<LiquidSimulationComponent.Data>().FirstOrDefault();

    /// <summary>
    /// The cast throws unless the level's program is a RecordingComputeShader, as with data from
    /// Recorded.
    /// </summary>
    public RecordingComputeShader Recorder => (RecordingComputeShader)Data!.shaderControl.Shader!;

    /// <summary>
    /// BufferToList has to run first, since it refreshes the list from the buffer. The array is
    /// then cut to the live count and copied, which keeps the returned array apart from the list.
    /// </summary>
    public LiquidSimulationComponent.Particle[] Particles()
    {
        var buffer = Data!.shaderControl.particleManager!.Particles;
        buffer.BufferToList();
        return buffer.list!.array.AsSpan(0, Data.ParticleCount).ToArray();
    }

    /// <summary>Component data of a recording program, with the given counts.</summary>
    public static LiquidSimulationComponent.Data Recorded(int initial = 256, int max = 2048, LiquidSimulationComponent.Polygon[]? walls = null)
    {
        var data = new LiquidSimulationComponent.Data
        {
            initialParticleCount = initial,
            maxParticleCount = max,
            walls = walls ?? [Content.Demos.Effects.LiquidPool.Box(new(2f, 2f))],
        };
        data.shaderControl.shader = new RecordingComputeShader(KernelNames);
        data.Renderer.material = new Engine.Rendering.Materials.Material(Engine.Rendering.Materials.Shader.UnlitTransparent);
        return data;
    }
}
