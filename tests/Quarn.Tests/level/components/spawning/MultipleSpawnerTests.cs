/*
 * Checks MultiplePrefabSpawnerComponent by playing small levels in a simulated world whose physics
 * is stepped by hand. Every test goes through Start, which builds a level around one spawner,
 * plays it and runs the first step; by then the copies exist but are still hidden, and a test
 * steps further or sends inputs to see what changes. RecordingModuleComponent sits at the
 * spawner's output 0 and logs the bodies and path points it is given, while LogicCopy serves as a
 * template whose copies can fire outputs. Results are read from the component instances the player
 * holds, fetched by id.
 */
using System.Numerics;
using Content.Levels;
using Engine.Objects;
using Engine.Physics2D;
using Quarn.Core;
using Quarn.Core.Components;
using Quarn.Tests.Level;

namespace Quarn.Tests.Level.Components.Spawning;

using Spawner = MultiplePrefabSpawnerComponent.Data;

/// <summary>A movement module that records what it is handed; every body starts at a preset path point.</summary>
public sealed class RecordingModuleComponent : ComponentDefinition<RecordingModuleComponent.Data>
{
    [Serializable]
    public sealed class Data : BaseComponent, IMovementModule
    {
        /// <summary>
        /// Not serialized, so the recording stays out of the stored level and starts empty in the
        /// component that is played.
        /// </summary>
        [NonSerialized]
        public List<(RigidBody2D? Body, float Time)> added = [];

        /// <summary>
        /// Ids in the order they were asked for, which shows whether a start point was looked up at
        /// all and for which body.
        /// </summary>
        [NonSerialized]
        public List<int> timesAsked = [];

        /// <summary>
        /// Kept off zero so that a start point built on it can be told from one that ignores it:
        /// object 2 of 4 gets 0.1 + 2/4 = 0.6 instead of 0.5.
        /// </summary>
        public float pointOfEveryBody = 0.1f;

        public override void Start(InitArgs initData)
        {
        }

        /// <summary>
        /// The id handed back is the body's index in the list, so ids count up from 0 in call
        /// order.
        /// </summary>
        public int AddBody(RigidBody2D? body, float normalizedTime)
        {
            added.Add((body, normalizedTime));
            return added.Count - 1;
        }

        /// <summary>
        /// A speed other than 1 fails whichever test is running, without that test having to assert
        /// it.
        /// </summary>
        public void SetSpeed(int index, float speed) => Assert.Equal(1f, speed);

        public void RemoveBody(int id) { }

        public void SetBody(int id, RigidBody2D? body) { }

        public float GetNormalizedTime(int id)
        {
            timesAsked.Add(id);
            return pointOfEveryBody;
        }
    }
}

/// <summary>A copied object that is a logic element: it keeps the spawner's table so that it can fire its outputs.</summary>
public sealed class LogicCopy : Behaviour, ILogicComponent, IComponentExtension
{
    /// <summary>
    /// Belongs to the level a copy runs in, so it is filled by Start on the copy and is not taken
    /// over from the template.
    /// </summary>
    [NotCopied]
    private Dictionary<int, BaseComponent>? _components;

    [NotCopied]
    private LogicConnections? _connections;

    public LogicConnections? Connections
    {
        get => _connections;
        set => _connections = value;
    }

    /// <summary>
    /// Has to run before Fire can deliver anything, because Fire looks up the receivers in this
    /// table.
    /// </summary>
    public void Start(BaseComponent.InitArgs initData) => _components = initData.components;

    public object? HandleInput(ILogicComponent sender, int index, object? input) => this;

    /// <summary>
    /// Returns null and delivers nothing while no connections are set; once they are, Start must
    /// have stored the table, since the null-forgiving operator checks nothing at run time.
    /// </summary>
    public object? Fire(int output, object? value) => _connections?.InvokeSimple(this, output, value, _components!);
}

public sealed class MultipleSpawnerTests
{
    /// <summary>
    /// Seconds per physics step, passed explicitly because the expected step numbers are worked out
    /// from it.
    /// </summary>
    private const float Step = 0.02f;
    private readonly LevelHarness _harness = new();

    private RigidBody2D BodyTemplate() => _harness.World.CreateTemplate("piece").AddComponent<RigidBody2D>();

    /// <summary>
    /// Places object i at x = i, so a copy can be matched to its index by position.
    /// </summary>
    private static MultiplePrefabSpawnerComponent.ObjectReference[] Objects(int count, float offset = 0f) =>
        Enumerable.Range(0, count).Select(i => new MultiplePrefabSpawnerComponent.ObjectReference
        {
            position = new Vector3(i, 0f, 0f),
            rotation = Quaternion.Identity,
            movementOffset = offset,
        }).ToArray();

    /// <summary>
    /// Plays a level holding the spawner and, on request, a recording module, and returns the
    /// spawner as the player holds it. The module is null when withModule is false.
    /// </summary>
    private Spawner Start(Spawner data, out RecordingModuleComponent.Data? module, bool withModule = true, Action<LevelBuilder, int>? wire = null)
    {
        data.prefabReferences ??= [BodyTemplate()];
        var builder = new LevelBuilder();
        var id = builder.Add<MultiplePrefabSpawnerComponent>(data);
        var moduleId = -1;
        if (withModule)
        {
            moduleId = builder.Add<RecordingModuleComponent>(new RecordingModuleComponent.Data());
            // The spawner finds its movement module through output 0; without this wire the copies
            // are revealed but nothing moves them.
            builder.Connect(id, 0, moduleId, 1024);
        }
        // Runs before Build, so the callback can add components and wires and can also still
        // change data that was already added.
        wire?.Invoke(builder, id);
        var player = _harness.Play(builder.Build("spawner"));
        // Starts the level and creates the hidden copies; an automatic reveal comes with the next
        // step at the earliest.
        _harness.World.Step(1, Step);
        module = moduleId >= 0 ? LevelHarness.Probe<RecordingModuleComponent.Data>(player, moduleId) : null;
        return LevelHarness.Probe<Spawner>(player, id);
    }

    /// <summary>
    /// Requires that the copies exist, so it is valid after Start.
    /// </summary>
    private static bool[] Shown(Spawner spawner) => spawner.objects!.Select(o => o.instance!.SceneObject.ActiveSelf).ToArray();

    [Fact]
    public void ZeroCooldownRevealsEverythingAtTheFirstPhysicsStepInIndexOrder()
    {
        var spawner = Start(new Spawner { objects = Objects(3) }, out var module);
        Assert.Same(module, spawner.MovementModule);
        Assert.Equal([false, false, false], Shown(spawner));
        Assert.Equal(new Vector3(2f, 0f, 0f), spawner.objects![2].instance!.Transform.LocalPosition);

        _harness.World.Step(1, Step);
        Assert.Equal([true, true, true], Shown(spawner));
        // Comparing the sequences, not just the counts, pins the order in which bodies reach the
        // module to the index order.
        Assert.Equal(spawner.objects.Select(o => o.instance), module!.added.Select(a => (Component?)a.Body));
    }

    [Fact]
    public void CopiesGoUnderTheParentAtTheElementsPoseThroughItsScale()
    {
        var turn = Engine.Mathematics.Rotation.FromEuler(0f, 90f, 0f);
        var tilt = Engine.Mathematics.Rotation.FromEuler(30f, 0f, 0f);
        var data = new Spawner
        {
            position = new Vector3(1f, 0f, 0f),
            objects = [new() { position = new Vector3(0f, 2f, 2f), rotation = tilt }],
        };
        data.Rotation = turn;
        var outer = new PrefabSpawnerComponent.Data { res = _harness.World.CreateTemplate("frame").Transform };
        outer.Scale = new Vector3(2f);
        var outerId = -1;
        // The parent id is known once the outer spawner is added, so it is assigned to the
        // captured data inside the callback, before the level is built.
        var spawner = Start(data, out _, withModule: false, wire: (builder, id) => data.Parent = outerId = builder.Add<PrefabSpawnerComponent>(outer));
        var copy = spawner.objects![0].instance!.Transform;

        var player = copy.Root.SceneObject.GetComponent<LevelPlayer>()!;
        Assert.Same(LevelHarness.Probe<PrefabSpawnerComponent.Data>(player, outerId).Instance, copy.Parent);
        // Element frame: (1, 0, 0) + turn x (0, 2, 2) = (3, 2, 0), halved by the parent's scale.
        Assert.True(Vector3.Distance(new Vector3(1.5f, 1f, 0f), copy.LocalPosition) < 1e-5f, copy.LocalPosition.ToString());
        // A quaternion and its negation are the same rotation, hence the absolute value; the
        // element's turn comes first in the product and the object's tilt second.
        Assert.True(MathF.Abs(Quaternion.Dot(turn * tilt, copy.LocalRotation)) > 0.99999f);
        Assert.False(copy.SceneObject.ActiveSelf);
    }

    [Fact]
    public void UnsetElementRotationCountsAsNone()
    {
        // The objects carry an identity rotation while the spawner's own is left unset. The pose
        // must then be a plain sum: (1, 0, 0) + (0, 0, 5) = (1, 0, 5).
        var spawner = Start(new Spawner { objects = Objects(2), position = new Vector3(0f, 0f, 5f) }, out _, withModule: false);
        Assert.Equal(new Vector3(1f, 0f, 5f), spawner.objects![1].instance!.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, spawner.objects[1].instance!.Transform.LocalRotation);
    }

    [Fact]
    public void CooldownRevealsOneObjectPerCooldownOnTheStepItsTimeHasPassed()
    {
        var spawner = Start(new Spawner { objects = Objects(3), spawnModule = new() { spawnCooldown = 0.5f } }, out _);
        // Zero means not seen yet, which works because steps are counted from 1.
        var revealedAt = new int[3];
        // Sixty steps cover 1.2 s, enough to pass the last reveal at 1.0 s.
        for (var step = 1; step <= 60; step++)
        {
            _harness.World.Step(1, Step);
            var shown = Shown(spawner);
            for (var i = 0; i < 3; i++)
            {
                if (shown[i] && revealedAt[i] == 0)
                    revealedAt[i] = step;
            }
        }
        // Step n has 0.02 n seconds behind it: object 1 needs 0.5 s (step 25), object 2 needs 1.0 s (step 50).
        Assert.Equal([1, 25, 50], revealedAt);
    }

    [Fact]
    public void ObjectsSpreadOverThePathAndFractionsWrapIntoOnePass()
    {
        // With relative times off, object i of 4 starts at i/4 and the module's current point
        // plays no part.
        var spawner = Start(new Spawner { objects = Objects(4), movementTimesRelativeToTheFirst = false }, out var module);
        _harness.World.Step(1, Step);
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f], module!.added.Select(a => a.Time));

        // A lone object has no share of the spread, so its offset alone sets the point: 1.25 wraps
        // to 0.25 and, below, -0.25 wraps to 0.75.
        Start(new Spawner { objects = Objects(1, offset: 1.25f) }, out var forward);
        _harness.World.Step(1, Step);
        Assert.Equal(0.25f, forward!.added[0].Time, 5);
        Start(new Spawner { objects = Objects(1, offset: -0.25f) }, out var backward);
        _harness.World.Step(1, Step);
        Assert.Equal(0.75f, backward!.added[0].Time, 5);
    }

    [Fact]
    public void ObjectRevealedEarlyTakesItsPointFromModuleIdZero()
    {
        var spawner = Start(new Spawner { objects = Objects(4), autoSpawn = false }, out var module);
        // Input 1 reveals one object by index and drops the fraction, so 2.7 picks object 2.
        // Automatic spawning is off to keep the physics steps from revealing anything first.
        Assert.Equal(0, spawner.HandleInput(spawner, 1, 2.7f));
        // The point is asked for with id 0 although no body has been added yet.
        Assert.Equal([0], module!.timesAsked);
        Assert.Equal(0.6f, module.added.Single().Time, 5);
        Assert.Equal([false, false, true, false], Shown(spawner));
    }

    [Fact]
    public void SecondStartRequestChangesNothingEvenAfterTheRoutineEnded()
    {
        var spawner = Start(new Spawner { objects = Objects(2) }, out var module);
        _harness.World.Step(1, Step);
        var player = spawner.objects![0].instance!.Transform.Root.SceneObject.GetComponent<LevelPlayer>()!;
        var routines = player.FixedActionManager.RoutineCount;
        // Input 0 asks for the spawning to start, which has already happened here; a second
        // routine would add the bodies again or raise the routine count.
        spawner.HandleInput(spawner, 0, null);
        _harness.World.Step(2, Step);
        Assert.Equal(2, module!.added.Count);
        Assert.True(player.FixedActionManager.RoutineCount <= routines);
    }

    [Fact]
    public void CopyWithoutABodyIsRevealedButNotMoved()
    {
        // LogicCopy is not a rigid body, so the module must not be called for it, not even with a
        // null body.
        var plain = _harness.World.CreateTemplate("plain").AddComponent<LogicCopy>();
        var spawner = Start(new Spawner { objects = Objects(1), prefabReferences = [plain] }, out var module);
        _harness.World.Step(1, Step);
        Assert.Equal([true], Shown(spawner));
        Assert.Empty(module!.added);
    }

    [Fact]
    public void AllRuleFiresOnceWhenTheLastCopyHasFiredAndPlainRulesCopyTheLinks()
    {
        var template = _harness.World.CreateTemplate("gate").AddComponent<LogicCopy>();
        const int countSlot = MultiplePrefabSpawnerComponent.Data.c_componentSlotIdStart;
        const int relaySlot = countSlot + 1;
        // Output 4 feeds a rule that waits for all copies, while output 5 is relayed by each copy
        // on its own. The three copies come from template 0, so the rule for template 1 has
        // nothing to attach to.
        var data = new Spawner
        {
            objects = Objects(3),
            prefabReferences = [template],
            componentConnections =
            [
                new() { componentIndex = 0, componentOutputId = 4, slotId = countSlot, all = true },
                new() { componentIndex = 0, componentOutputId = 5, slotId = relaySlot },
                new() { componentIndex = 1, componentOutputId = 6, slotId = relaySlot },
            ],
        };
        var rx = -1;
        var spawner = Start(data, out _, withModule: false, wire: (builder, id) =>
        {
            rx = builder.Add<RecorderComponent>(new RecorderComponent.Data());
            // Distinct recorder inputs, 7 for the counting slot and 8 for the relay, tell the two
            // paths apart in the result.
            builder.Connect(id, countSlot, rx, 7).Connect(id, relaySlot, rx, 8);
        });
        var copies = spawner.objects!.Select(o => (LogicCopy)o.instance!).ToArray();
        // The rule for template 1 matches no copy.
        Assert.Equal(2, copies[0].Connections!.List.Count);

        // The relay passes at once. The counting rule stays silent for copies 0 and 2, forwards
        // the value \"c\" when copy 1 completes the set, and ignores the repeat.
        copies[1].Fire(5, "relayed");
        copies[0].Fire(4, "a");
        copies[2].Fire(4, "b");
        copies[1].Fire(4, "c");
        copies[1].Fire(4, "again");

        Assert.Equal([(8, (object?)"relayed"), (7, "c")], ReceivedBy(spawner, rx));
    }

    /// <summary>
    /// Reaches the player through the root of the first copy, so the spawner needs at least one
    /// object with an instance.
    /// </summary>
    private List<(int, object?)> ReceivedBy(Spawner spawner, int rx)
    {
        var player = spawner.objects![0].instance!.Transform.Root.SceneObject.GetComponent<LevelPlayer>()!;
        return LevelHarness.Probe<RecorderComponent.Data>(player, rx).received;
    }

    [Fact]
    public void ContentErrorsAreReportedInsteadOfCrashing()
    {
        using var expected = TestLog.ExpectError("is not the slot of a counting rule");
        // An empty object list together with a cooldown checks that the spawn routine ends quietly
        // with nothing to reveal.
        var empty = Start(new Spawner { objects = [], spawnModule = new() { spawnCooldown = 0.5f } }, out _);
        _harness.World.Step(3, Step);
        Assert.Empty(_harness.Errors);

        // An input that matches no counting rule answers 0 and logs an error, which is why the log
        // had to be empty before this call.
        Assert.Equal(0, empty.HandleInput(empty, 2000, 1f));
        Assert.Contains(_harness.Errors, text => text.Contains("input 2000", StringComparison.Ordinal));
        // An object index beyond the list is handled differently: it throws to the caller.
        Assert.Throws<ArgumentOutOfRangeException>(() => empty.HandleInput(empty, 1, 3f));
    }
}
