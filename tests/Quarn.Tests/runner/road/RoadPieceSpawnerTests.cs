/*
 * Checks the spawner that puts several prefab copies on one piece of a road. Start builds a level
 * with a road of two straight pieces and the spawner under test, lets a test add connections, and
 * returns the running spawner. The tests then step the world or call the spawner's inputs, and
 * look at its objects, at a recording movement module or at the harness log.
 */
using System.Numerics;
using Content.Levels;
using Engine.Objects;
using Engine.Physics2D;
using Quarn.Core;
using Quarn.Core.Components;
using Quarn.HyperCasualSetup.RoadGenerator;

namespace Quarn.Tests.Runner.Road;

public sealed class RoadPieceSpawnerTests
{
    private readonly RoadFixture _fixture = new();

    /// <summary>
    /// The road is added first because the spawner refers to it by id. The callback gets the
    /// spawner's id and runs before the level is built, so its connections become part of the
    /// level.
    /// </summary>
    private (Quarn.Core.LevelPlayer Player, RoadPieceMultiplePrefabSpawnerComponent.Data Spawner) Start(
        RoadPieceMultiplePrefabSpawnerComponent.Data spawner, Action<LevelBuilder, int>? more = null)
    {
        var builder = new LevelBuilder();
        var road = builder.Add<RoadGeneratorComponent>(RoadFixture.Road([_fixture.StraightPiece("straight")], 0, 0));
        spawner.roadGenerator = road;
        var id = builder.Add<RoadPieceMultiplePrefabSpawnerComponent>(spawner);
        more?.Invoke(builder, id);
        var player = _fixture.Start(builder);
        return (player, Quarn.Tests.Level.LevelHarness.Probe<RoadPieceMultiplePrefabSpawnerComponent.Data>(player, id));
    }

    private Component Template(string name) => _fixture.World.CreateTemplate(name).AddComponent<FiringProbe>();

    /// <summary>
    /// Objects stand at x 0, 1, 2 and so on, all at z 2, so a position tells which object it
    /// belongs to.
    /// </summary>
    private static RoadPieceMultiplePrefabSpawnerComponent.ObjectReference[] Objects(int count) =>
        Enumerable.Range(0, count).Select(i => new RoadPieceMultiplePrefabSpawnerComponent.ObjectReference { position = new Vector3(i, 0f, 2f) }).ToArray();

    [Fact]
    public void ObjectsSwitchOnOneCooldownApartAndEndUpOnTheirPiece()
    {
        var (player, spawner) = Start(new RoadPieceMultiplePrefabSpawnerComponent.Data
        {
            objects = Objects(4),
            prefabReferences = [Template("coin")],
            spawnModule = new() { spawnCooldown = 0.5f },
            parentIndex = 1,
        });
        var switchedOn = new List<int>();
        for (var step = 0; step < 100; step++)
        {
            // Comparing the count before and after each frame records the frames in which
            // something was switched on; 100 frames of 0.02 s are 2 s, enough for four objects 0.5
            // s apart.
            var before = spawner.objects.Count(o => o.spawned);
            _fixture.World.Step(1, 0.02f);
            if (spawner.objects.Count(o => o.spawned) > before)
                switchedOn.Add(step);
        }
        // One physics step of 0.02 s per frame; the routine's clock reads 0.02 at its first step, when object 0 comes
        // on, and 0.5, 1.0 and 1.5 s at the steps that switch on the others.
        Assert.Equal([0, 24, 49, 74], switchedOn.Select(s => s - switchedOn[0]).ToArray());
        var road = Quarn.Tests.Level.LevelHarness.Probe<RoadGeneratorComponent.Data>(player, spawner.roadGenerator);
        Assert.All(spawner.objects, o => Assert.Same(road.items![1].instance!.Transform, o.instance!.Parent));
        // Object 2 has the local position (2, 0, 2), and the second piece starts at z 10, which
        // gives z 12.
        Assert.Equal(new Vector3(2f, 0f, 12f), spawner.objects[2].instance!.Position);
    }

    [Fact]
    public void ObjectsOnAMovementModuleStartSpreadOverItRelativeToTheFirst()
    {
        var movement = new RecordingMovement.Data();
        var (player, _) = Start(new RoadPieceMultiplePrefabSpawnerComponent.Data
        {
            objects = Objects(4),
            prefabReferences = [Template("coin")],
        }, (builder, id) => builder.Connect(id, 0, builder.Add<RecordingMovement>(movement), 0));
        _fixture.World.Step(2, 0.02f);
        var module = player.RootComponents!.Values.OfType<RecordingMovement.Data>().Single();
        // The first object starts at 0. The others add their share of the four places to the first
        // one's present time, which the module gives as 0.1: 0.1 + 0.25 = 0.35, then 0.6 and 0.85.
        // Rounding removes float noise.
        Assert.Equal([0f, 0.35f, 0.6f, 0.85f], module.added.Select(t => MathF.Round(t, 4)));
    }

    [Fact]
    public void AnAllMapFiresTheSpawnersOutputOnceEveryCopyHasFired()
    {
        // The map sends output 0 of each copy to the spawner's slot 1024, and the connection leads
        // from there to input 5 of the sink.
        var (_, spawner) = Start(new RoadPieceMultiplePrefabSpawnerComponent.Data
        {
            objects = Objects(3),
            prefabReferences = [Template("target")],
            componentConnections = [new() { componentIndex = 0, componentOutputId = 0, slotId = 1024, all = true }],
        }, (builder, id) => builder.Connect(id, 1024, builder.Add<Quarn.Tests.Level.ProbeComponent>(new Quarn.Tests.Level.ProbeComponent.Data { label = "sink" }), 5));
        var copies = spawner.objects.Select(o => o.instance!.GetComponent<FiringProbe>()!).ToArray();
        copies[0].Fire();
        copies[1].Fire();
        // Two of three copies have fired, so an all map must still be silent; the third one
        // completes it and the sink hears a single signal.
        Assert.DoesNotContain(_fixture.Harness.Log, line => line.StartsWith("sink in5", StringComparison.Ordinal));
        copies[2].Fire();
        Assert.Single(_fixture.Harness.Log, line => line == "sink in5:fired");
    }

    [Fact]
    public void AnInputThatIsNoMapSlotOrNoIndexIsRefused()
    {
        var (_, spawner) = Start(new RoadPieceMultiplePrefabSpawnerComponent.Data { objects = Objects(1), prefabReferences = [Template("coin")], autoSpawn = false });
        // No component connections are given, so slot 1024 belongs to no map.
        Assert.Throws<InvalidDataException>(() => spawner.HandleInput(spawner, 1024, null));
        Assert.Throws<InvalidDataException>(() => spawner.HandleInput(spawner, 1, "first"));
        // A float is accepted as an index, a string is not. The call returns the index and
        // switches the object on, which autoSpawn had left undone.
        Assert.Equal(0, spawner.HandleInput(spawner, 1, 0f));
        Assert.True(spawner.objects[0].spawned);
    }
}
