/*
 * Builds a playable level with a road and a runner and gives tests a simple way to drive it. The
 * constructor adds the road generator, then the runner's spawner that refers to it by id, then
 * whatever the caller adds, and only then builds and loads the level. One world step starts the
 * level, after which the spawned runner can be fetched. Tests then alternate between Run and
 * direct changes to the runner.
 */
using System.Numerics;
using Content.Levels;
using Content.Runner;
using Engine.Objects;
using Quarn.Core;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.RoadGenerator;
using Quarn.RoadGenerator;
using Quarn.Tests.Level;

namespace Quarn.Tests.Runner.Road;

/// <summary>The content's runner on a road of straight 20 m pieces, placed by a road element spawner.</summary>
public sealed class RunnerFixture
{
    public const float Dt = 1f / 60f;

    /// <summary>
    /// Percentage is a fraction of the first 20 m piece, so 0.5 means z = 10; side and height are
    /// offsets from that place.
    /// </summary>
    public RunnerFixture(int pieces = 3, float percentage = 0.05f, float side = 0f, float height = 0f, Action<LevelBuilder, int, Engine.Loop.World>? more = null,
        bool shellPlayer = true)
    {
        var builder = new LevelBuilder();
        Road = builder.Add<RoadGeneratorComponent>(new RoadGeneratorComponent.Data
        {
            prefabReferences = [new RoadGeneratorComponent.ComponentRef { res = RoadPieceTemplates.Straight(World, 20f) }],
            items = Enumerable.Repeat(new RoadGeneratorComponent.Item(), pieces).ToArray(),
        });
        Spawner = builder.Add<RoadElementPrefabSpawnerComponent>(new RoadElementPrefabSpawnerComponent.Data
        {
            res = RunnerTemplate.Build(World),
            roadElementData = new RoadElementData { roadGenerator = Road, percentage = percentage },
            position = new Vector3(side, height, 0f),
        });
        // Has to come before the level is built, or the added components would be left out. Player
        // and Runner are still unset at this point, so the callback works only with its arguments.
        more?.Invoke(builder, Road, World);
        if (shellPlayer)
        {
            Player = World.CreateObject("player").AddComponent<BaseLevelPlayer>();
            Assert.True(Player.LoadLevel(builder.Build("runner"), null, true, null));
        }
        else
        {
            Player = Harness.Play(builder.Build("runner"));
        }
        World.Step(1, Dt);
        Assert.True(Player.IsLevelStarted);
        // The spawner's Instance is read after the first step, once the level is known to have
        // started.
        Runner = LevelHarness.Probe<RoadElementPrefabSpawnerComponent.Data>(Player, Spawner).Instance!.GetComponent<RunnerController>()!;
    }

    /// <summary>
    /// The initializer runs before the constructor body, which already needs World to build its
    /// templates.
    /// </summary>
    public LevelHarness Harness { get; } = new();

    public Engine.Loop.World World => Harness.World;

    public int Road { get; }

    public int Spawner { get; }

    public LevelPlayer Player { get; }

    public RunnerController Runner { get; }

    /// <summary>
    /// Looks up a component's live data by the id the builder returned for it.
    /// </summary>
    public T Component<T>(int id) where T : BaseComponent => LevelHarness.Probe<T>(Player, id);

    /// <summary>Steps <paramref name="frames"/> frames with the move input held.</summary>
    public void Run(int frames, Vector2 input, float dt = Dt)
    {
        for (var i = 0; i < frames; i++)
        {
            Runner.input.MoveInput = input;
            World.Step(1, dt);
        }
    }

    /// <summary>Runs until the runner stands on the ground, for at most a second.</summary>
    public void Settle()
    {
        // Returns without stepping if the runner is already grounded, and never sets the input
        // itself.
        for (var i = 0; i < 60 && !Runner.OnGround; i++)
            World.Step(1, Dt);
        Assert.True(Runner.OnGround, $"the runner did not settle; it stands at {Runner.Transform.Position}");
    }
}
