/*
 * Checks what a level player does between loading a level and starting it: placement, component
 * order, parent lookup, callbacks and the roots it makes. A test describes a level with
 * LevelBuilder, whose Add returns the id later used for parents and lookups, and hands the built
 * level to a player made by the harness. Loading does not start the level; the following
 * World.Step(1) does, so results are read after that step. Probe components write "load" and
 * "start" lines to the harness log, which is how order is observed.
 */
using System.Numerics;
using Content.Levels;
using Quarn.Core;

namespace Quarn.Tests.Level.Player;

using Level = Quarn.Core.Level;

public sealed class LevelPlayerStartTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so the world, the log and the
    /// players are not shared between tests.
    /// </summary>
    private readonly LevelHarness _harness = new();

    private static ProbeComponent.Data Probe(string label, Vector3 position = default) => new() { label = label, position = position };

    [Fact]
    public void EmptyLevelStartsAtTheNextUpdateWithNoComponents()
    {
        var level = new LevelBuilder().Build("empty");
        var started = new List<LevelPlayer>();
        var player = _harness.NewPlayer();
        player.OnGameStart += started.Add;
        // A true result means only that the load was accepted. OnGameStart and IsLevelStarted
        // change on the next world step, so listeners may still be added after this call.
        Assert.True(player.LoadLevel(level, null, true, null));
        Assert.False(player.IsLevelStarted);
        _harness.World.Step(1);
        Assert.Equal([player], started);
        Assert.Empty(player.AllComponents!);
    }

    [Fact]
    public void LevelIsPlacedWhereThePlayerStoodAndThePlayerMovesToTheOrigin()
    {
        var builder = new LevelBuilder();
        builder.Add<ProbeComponent>(Probe("a", new Vector3(1, 2, 3)));
        // The player stands at (10, 0, 0), so the probe at (1, 2, 3) ends at (11, 2, 3) while the
        // player itself goes to zero. The offset moves into the components and is not applied
        // twice.
        var player = _harness.Play(builder.Build("placed"), new Vector3(10, 0, 0));
        _harness.World.Step(1);
        var probe = LevelHarness.Probe<ProbeComponent.Data>(player, 0);
        Assert.Equal(Vector3.Zero, player.Transform.Position);
        Assert.Equal(new Vector3(11, 2, 3), probe.position);
        Assert.Same(player.Transform, probe.args.parentTr);
        Assert.Same(player, probe.args.player);
    }

    [Fact]
    public void ComponentsLoadFirstThenStartInIdOrderWithParentsBeforeChildren()
    {
        var builder = new LevelBuilder();
        for (var i = 0; i < 5; i++)
            builder.Add<ProbeComponent>(Probe("c" + i, new Vector3(i, 0, 0)));
        // Ids follow the order of adding, so this parent gets id 5, higher than its child's id 2.
        // That forces the start order to differ from plain id order.
        var parent = builder.Add<ParentProbeComponent>(new ParentProbeComponent.Data { label = "c5", position = new Vector3(0, 7, 0) });
        builder.Get<ProbeComponent.Data>(2).parent = parent;
        var loadOrderSeen = new List<string>();
        // AddRange copies the log while onLoad runs; since the copy holds six load lines and no
        // start line, loading is complete before the first component starts.
        var player = _harness.Play(builder.Build("order"), onLoad: p => loadOrderSeen.AddRange(_harness.Log));
        _harness.World.Step(1);

        Assert.Equal(["c0 load", "c1 load", "c2 load", "c3 load", "c4 load", "c5 load"], loadOrderSeen);
        // Skip(6) drops the load lines. Component 5 is pulled forward to just before its child 2,
        // and the rest keep id order.
        Assert.Equal(["c0 start", "c1 start", "c5 start", "c2 start", "c3 start", "c4 start"], _harness.Log.Skip(6));
        var child = LevelHarness.Probe<ProbeComponent.Data>(player, 2);
        var parentData = LevelHarness.Probe<ParentProbeComponent.Data>(player, 5);
        // The child keeps (2, 0, 0) although its parent stands at (0, 7, 0): the parent's position
        // is not added to the data's position.
        Assert.Equal(new Vector3(2, 0, 0), child.position);
        Assert.Same(parentData.Transform, child.args.parentTr);
        Assert.Equal(new Vector3(0, 7, 0), parentData.Transform.Position);
        // AllComponents is in start order. componentId is the id within the piece, giving 0, 1, 5,
        // 2, 3, 4, while args.id counts the starts, giving 0 to 5.
        Assert.Equal([0, 1, 5, 2, 3, 4], player.AllComponents!.Select(c => ((ProbeComponent.Data)c).args.componentId));
        Assert.Equal([0, 1, 2, 3, 4, 5], player.AllComponents!.Select(c => ((ProbeComponent.Data)c).args.id));
    }

    [Fact]
    public void ParentThatIsMissingOrNotAParentIsIgnored()
    {
        var builder = new LevelBuilder();
        builder.Add<ProbeComponent>(Probe("plain"));
        var orphan = builder.Add<ProbeComponent>(Probe("orphan", new Vector3(1, 0, 0)));
        var notParent = builder.Add<ProbeComponent>(Probe("adopted", new Vector3(2, 0, 0)));
        // Id 40 does not exist, and id 0 below is a plain probe that cannot hold children. Both
        // components still start, under the player's own transform and in id order.
        builder.Get<ProbeComponent.Data>(orphan).parent = 40;
        builder.Get<ProbeComponent.Data>(notParent).parent = 0;
        var player = _harness.Play(builder.Build("orphans"), new Vector3(0, 5, 0));
        _harness.World.Step(1);
        Assert.Equal(["plain start", "orphan start", "adopted start"], _harness.Log.Where(l => l.EndsWith("start", StringComparison.Ordinal)));
        Assert.Equal(new Vector3(1, 5, 0), LevelHarness.Probe<ProbeComponent.Data>(player, orphan).position);
        Assert.Same(player.Transform, LevelHarness.Probe<ProbeComponent.Data>(player, notParent).args.parentTr);
    }

    [Fact]
    public void LevelStartsAtTheNextUpdateEvenAtTimeScaleZeroAndOnLoadRunsBeforeTheStart()
    {
        var builder = new LevelBuilder();
        builder.Add<ProbeComponent>(Probe("a"));
        // A start that waited for scaled time to pass would never come at scale zero.
        _harness.World.Time.TimeScale = 0f;
        LevelPlayer? loaded = null;
        // Begins as true so that the later check for false passes only if onLoad really ran and
        // saw a level not yet started.
        var startedWhenLoaded = true;
        var player = _harness.Play(builder.Build("paused"), onLoad: p =>
        {
            loaded = p;
            startedWhenLoaded = p!.IsLevelStarted;
        });
        _harness.World.Step(1);
        Assert.Same(player, loaded);
        Assert.False(startedWhenLoaded);
        Assert.True(player.IsLevelStarted);
    }

    [Fact]
    public void PieceWithoutAComponentMapPlaysEmptyAndGetsAnEmptyMap()
    {
        var level = new Level { Name = "bare" };
        var player = _harness.Play(level);
        _harness.World.Step(1);
        Assert.True(player.IsLevelStarted);
        // The player puts the empty map on the Level object passed in, so the caller's instance
        // changes.
        Assert.NotNull(level.Components);
        Assert.Equal(0, level.Components!.NumberOfElements);
    }

    [Fact]
    public void StartMakesFreshRootsUnderThePlayer()
    {
        var player = _harness.Play(new LevelBuilder().Build("roots"));
        // This root exists before the start, which destroys it and makes another. A reference to
        // DecorationRoot taken before the start must not be kept.
        var early = player.DecorationRoot;
        _harness.World.Step(1);
        Assert.NotSame(early, player.DecorationRoot);
        Assert.False(early.IsAlive);
        Assert.Equal("decoration", player.DecorationRoot.SceneObject.Name);
        Assert.Same(player.Transform, player.DecorationRoot.Parent);
        Assert.Equal("physics", player.PhysicsRoot!.SceneObject.Name);
        Assert.Same(player.Transform, player.PhysicsRoot.Parent);
        Assert.Equal(Engine.Physics2D.BodyType2D.Static, player.PhysicsRoot.GetComponent<Engine.Physics2D.RigidBody2D>()!.BodyType);
        // The step has already started the game and made the physics root, so a second StartGame
        // is refused with an exception.
        var again = Assert.Throws<InvalidOperationException>(player.StartGame);
        Assert.Equal("Physics root cannot be created multiple times.", again.Message);
    }
}
