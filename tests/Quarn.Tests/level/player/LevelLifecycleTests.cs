/*
 * Checks the life of a LevelPlayer: loading, starting, failing, answering queries and going away.
 * LevelHarness supplies the world, the players, a Log that the probe components write to and the
 * collected Errors. Play starts loading a level, while NewPlayer gives a bare player so that a
 * test can subscribe to events before it calls LoadLevel. Nothing has started until the world is
 * stepped, which is why handlers may still be added after Play. Tests that provoke an error
 * announce its text through TestLog.ExpectError beforehand.
 */
using Content.Levels;
using Engine.Assets;
using Quarn.Core;

namespace Quarn.Tests.Level.Player;

using Level = Quarn.Core.Level;

public sealed class LevelLifecycleTests
{
    private readonly LevelHarness _harness = new("a", "b", "other");

    /// <summary>
    /// The probes get the indexes 0, 1 and 2 in the order they are added, and several tests rely on
    /// those numbers. With throwOnSecond set, p1 refuses to start.
    /// </summary>
    private static LevelBuilder ThreeProbes(bool throwOnSecond = false)
    {
        var builder = new LevelBuilder();
        builder.Add<ProbeComponent>(new ProbeComponent.Data { label = "p0" });
        builder.Add<ProbeComponent>(new ProbeComponent.Data { label = "p1", throwOnStart = throwOnSecond });
        builder.Add<ProbeComponent>(new ProbeComponent.Data { label = "p2" });
        return builder;
    }

    [Fact]
    public void GameStartIsRaisedOnceAfterEveryComponentAndEndingRunsOnceInStartOrder()
    {
        var player = _harness.Play(ThreeProbes().Build("life"));
        var logAtStart = new List<string>();
        // The handler copies the log at the moment of the event, which shows what had run by then.
        // A second raise would append the log again and break the comparison.
        player.OnGameStart += _ => logAtStart.AddRange(_harness.Log);
        _harness.World.Step(3);
        // Three entries come before the start entries and are skipped here.
        Assert.Equal(["p0 start", "p1 start", "p2 start"], logAtStart.Skip(3));
        _harness.Log.Clear();

        player.DestroyLevel();
        // The components end inside DestroyLevel itself, before the next frame. The player object
        // goes away in the step that follows, and the count of three shows that this does not end
        // the components a second time.
        Assert.Equal(["p0 end", "p1 end", "p2 end"], _harness.Log);
        _harness.World.Step(1);
        Assert.False(player.IsAlive);
        Assert.Equal(3, _harness.Log.Count);
        Assert.False(player.IsLevelStarted);
    }

    [Fact]
    public void DestroyingThePlayerObjectEndsTheComponents()
    {
        var player = _harness.Play(ThreeProbes().Build("life"));
        _harness.World.Step(1);
        _harness.Log.Clear();
        // DestroyLevel is not called here, so removing the object must run the same ending by
        // itself.
        _harness.World.DestroyImmediate(player.SceneObject);
        Assert.Equal(["p0 end", "p1 end", "p2 end"], _harness.Log);
    }

    [Fact]
    public void ThrowingEndIsLoggedAndTheRestOfTheLevelStillGoesAway()
    {
        // The throwing probe stands first, so the entry "r end" and the released asset prove that
        // the ending went on past the exception.
        using var expected = TestLog.ExpectError("probe p0 refuses to end");
        var builder = new LevelBuilder();
        builder.Add<ProbeComponent>(new ProbeComponent.Data { label = "p0", throwOnEnd = true });
        builder.Add<ResourceProbeComponent>(new ResourceProbeComponent.Data { label = "r", resources = [new AssetReference("a")] });
        var player = _harness.Play(builder.Build("end throws"));
        _harness.World.Step(3);
        Assert.True(player.IsLevelStarted);
        _harness.Log.Clear();

        player.DestroyLevel();
        _harness.World.Step(1);
        Assert.Equal(["p0 end", "r end"], _harness.Log);
        Assert.Contains(_harness.Errors, e => e.Contains("probe p0 refuses to end", StringComparison.Ordinal));
        Assert.False(player.IsAlive);
        Assert.Equal(0, _harness.World.Assets.ReferenceCount("a"));
    }

    [Fact]
    public void RefusedSecondLoadLeavesTheRunningLevelUntouched()
    {
        var level = ThreeProbes().Build("first");
        var player = _harness.Play(level);
        _harness.World.Step(1);
        var session = player.Session;
        player.SetExtra("qnCmMng", "camera manager");

        // The refusal has to come before the player changes anything. The level, session and
        // extras stay as they were, and the "x" passed with the refused call is not taken over.
        Assert.False(player.LoadLevel(new LevelBuilder().Build("second"), new Dictionary<object, object?> { ["x"] = 1 }, true, null));

        Assert.Same(level, player.level);
        Assert.Equal(session, player.Session);
        Assert.True(player.TryGetExtra<string>("qnCmMng", out var kept));
        Assert.Equal("camera manager", kept);
        Assert.False(player.TryGetExtra<int>("x", out _));
        Assert.True(player.IsLevelStarted);
    }

    [Fact]
    public void EveryAcceptedLoadTakesANewSession()
    {
        var first = _harness.Play(new LevelBuilder().Build("one"));
        var second = _harness.Play(new LevelBuilder().Build("two"));
        // A player that has accepted a load does not carry session 0.
        Assert.NotEqual(0u, first.Session);
        // The counter is process-wide and other test classes load levels at the same time.
        Assert.True(second.Session > first.Session);
    }

    [Fact]
    public void FailedAssetLoadIsReportedAndTheLevelNeverStarts()
    {
        using var expected = TestLog.ExpectError("Level 'broken' could not be loaded");
        var builder = ThreeProbes();
        // The asset "a" can be loaded and "missing" cannot, so the load fails while one asset is
        // already held.
        builder.Add<ResourceProbeComponent>(new ResourceProbeComponent.Data { label = "r", resources = [new AssetReference("a"), new AssetReference("missing")] });
        var failures = new List<Exception>();
        var loads = new List<LevelPlayer?>();
        var player = _harness.NewPlayer();
        player.OnLevelFailed += (_, e) => failures.Add(e);
        player.LoadLevel(builder.Build("broken"), null, true, loads.Add);
        _harness.World.Step(3);

        // The load callback is still called, once, and receives null in place of a player.
        Assert.Equal([null], loads);
        Assert.Single(failures);
        Assert.Contains("missing", failures[0].Message, StringComparison.Ordinal);
        Assert.Same(failures[0], player.LevelFailure);
        Assert.False(player.IsLevelStarted);
        Assert.Null(player.AllComponents);
        // A failed player does not accept another level. A retry needs a new player.
        Assert.False(player.LoadLevel(new LevelBuilder().Build("retry"), null, true, null));
        // The asset that did load goes back when the failed level's player goes away.
        Assert.Equal(1, _harness.World.Assets.ReferenceCount("a"));
        _harness.World.DestroyImmediate(player.SceneObject);
        Assert.Equal(0, _harness.World.Assets.ReferenceCount("a"));
    }

    [Fact]
    public void UnreadableComponentDataFailsTheLoadInsteadOfThrowing()
    {
        // Two messages are expected: one about reading the level and one reporting that it could
        // not be loaded.
        using var thrown = TestLog.ExpectError("reading level 'corrupt'");
        using var reported = TestLog.ExpectError("Level 'corrupt' could not be loaded");
        var level = ThreeProbes().Build("corrupt");
        level.Components![1].data = new Quarn.Serialization.BinaryObjectData([0x14, 0x05, 0x01], null);
        var failures = new List<Exception>();
        var player = _harness.NewPlayer();
        player.OnLevelFailed += (_, e) => failures.Add(e);
        // LoadLevel returns true because the load was accepted. The damaged data of component 1 is
        // reported through OnLevelFailed, so the return value alone does not tell whether a level
        // will start.
        Assert.True(player.LoadLevel(level, null, true, null));
        _harness.World.Step(2);
        Assert.Single(failures);
        Assert.False(player.IsLevelStarted);
    }

    [Fact]
    public void LevelThatNestsItselfFailsTheLoadInsteadOfOverflowingTheStack()
    {
        using var expected = TestLog.ExpectError("'loop' nests itself");
        var level = new LevelBuilder().Build("loop");
        // The level becomes a piece of itself, so following its pieces without a check for cycles
        // would not end.
        level.Components!.AddElement(new LevelComponentData(ComponentDefinitions.Of<PieceComponent>(), new PieceComponent.Data { piece = level }));
        var failures = new List<Exception>();
        var player = _harness.NewPlayer();
        player.OnLevelFailed += (_, e) => failures.Add(e);
        player.LoadLevel(level, null, true, null);
        _harness.World.Step(2);
        Assert.Equal("'loop' nests itself.", Assert.Single(failures).Message);
        // The validator finds the same fault from the level data alone, without a player, and
        // reports it once.
        Assert.Contains("nests itself", Assert.Single(LevelValidator.Validate(level)), StringComparison.Ordinal);
    }

    // Each piece nests the next; the level counts as the outermost piece.
    [Theory]
    [InlineData(LevelPlayer.MaxPieceDepth, true)]
    [InlineData(LevelPlayer.MaxPieceDepth + 1, false)]
    [InlineData(10_000, false)]
    public void DeepNestingIsRefusedAtAFixedDepthInsteadOfOverflowingTheStack(int depth, bool loads)
    {
        var inner = new PieceBuilder().BuildPiece("p1");
        // The loop adds pieces p2 up to p(depth - 1). Together with p1 and the level itself that
        // makes exactly depth pieces; for depth 65 it is p1 to p64 plus the level.
        for (var i = 2; i < depth; i++)
        {
            var builder = new PieceBuilder();
            builder.AddPiece(inner, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            inner = builder.BuildPiece("p" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        var levelBuilder = new LevelBuilder();
        levelBuilder.AddPiece(inner, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        var level = levelBuilder.Build("deep");
        var failures = new List<Exception>();
        var player = _harness.NewPlayer();
        player.OnLevelFailed += (_, e) => failures.Add(e);
        // A using declaration accepts null, so the case that loads expects no error at all.
        using var logged = loads ? null : TestLog.ExpectError("pieces deep.");

        player.LoadLevel(level, null, true, null);
        _harness.World.Step(2);

        // The piece named in the error is the first one past the limit, counted from the outside.
        // At depth 65 that is p1, the innermost; at depth 10,000 it is p9936.
        Assert.Equal(loads, player.IsLevelStarted);
        if (loads)
            Assert.Empty(failures);
        else
            Assert.Equal("'p" + (depth - LevelPlayer.MaxPieceDepth).ToString(System.Globalization.CultureInfo.InvariantCulture)
                + "' is nested more than 64 pieces deep.", Assert.Single(failures).Message);
        var validation = LevelValidator.Validate(level);
        Assert.Equal(loads ? 0 : 1, validation.Count);
    }

    [Fact]
    public void ThrowingStartIsLoggedReportedAndStopsTheLaterComponents()
    {
        using var startError = TestLog.ExpectError("Exception on component start");
        using var thrown = TestLog.ExpectError("probe p1 refuses to start");
        var failures = new List<Exception>();
        var started = 0;
        var player = _harness.NewPlayer(new System.Numerics.Vector3(1.5f, 0, 0));
        player.OnLevelFailed += (_, e) => failures.Add(e);
        player.OnGameStart += _ => started++;
        player.LoadLevel(ThreeProbes(throwOnSecond: true).Build("throws"), null, true, null);
        _harness.World.Step(2);

        // The message names the failing component by index, and the position shown is the one
        // given to the player.
        Assert.Equal("Exception on component start (Quarn.Tests.Level.ProbeComponent+Data id: 1 pos:<1.5, 0, 0>)", _harness.Errors[0]);
        Assert.Contains("refuses to start", _harness.Errors[1], StringComparison.Ordinal);
        Assert.Equal("probe p1 refuses to start", Assert.Single(failures).Message);
        // OnGameStart is not raised although IsLevelStarted is true below, so that flag does not
        // prove that all components started.
        Assert.Equal(0, started);
        // The list holds p0 and the throwing p1, while p2 was not reached.
        Assert.Equal(2, player.AllComponents!.Count);
        Assert.True(player.IsLevelStarted);
        _harness.Log.Clear();
        // Ending a level that started only in part must not throw.
        player.DestroyLevel();
    }

    [Fact]
    public void DestructionReleasesTheComponentsAssetsAndOnlyThose()
    {
        var assets = _harness.World.Assets;
        // This asset is loaded outside the level, so its count must remain 1 after the level is
        // gone.
        var unrelated = assets.LoadAsync<object>("other");
        var builder = ThreeProbes();
        builder.DecorationSetKey = "decor";
        builder.Add<ResourceProbeComponent>(new ResourceProbeComponent.Data { label = "r", resources = [new AssetReference("a"), new AssetReference("b")] });
        var level = builder.Build("assets");
        var player = _harness.Play(level);
        _harness.World.Step(3);
        Assert.True(player.IsLevelStarted);
        Assert.True(unrelated.IsDone);
        // Index 3 is the resource probe, added after the three plain ones.
        var owner = LevelHarness.Probe<ResourceProbeComponent.Data>(player, 3);
        Assert.NotNull(owner.resources[0].Asset);
        Assert.NotNull(level.decorationSet.LoadedAsset);
        Assert.Equal([1, 1, 1, 1], new[] { "a", "b", "decor", "other" }.Select(assets.ReferenceCount));

        player.DestroyLevel();
        _harness.World.Step(1);
        // The counts of "a" and "b" drop to 0 because the component's resources are released. The
        // decoration set was loaded through the level's own reference and keeps its count of 1.
        Assert.Equal([0, 0, 1, 1], new[] { "a", "b", "decor", "other" }.Select(assets.ReferenceCount));
        Assert.Null(owner.resources[0].Asset);
    }

    [Fact]
    public void QueriesOverTheStartedComponents()
    {
        var builder = ThreeProbes();
        var saveable = builder.Add<ResourceProbeComponent>(new ResourceProbeComponent.Data { label = "s" });
        var player = _harness.Play(builder.Build("queries"));
        _harness.World.Step(1);

        var found = new List<string>();
        foreach (var probe in player.AllComponentsOfType<ResourceProbeComponent.Data>())
            found.Add(probe.label);
        Assert.Equal(["s"], found);
        var walk = player.AllComponentsOfType<ProbeComponent.Data>();
        Assert.True(walk.MoveNext());
        Assert.Same(player.AllComponents![0], ((System.Collections.IEnumerator)walk).Current);
        walk.Reset();
        var all = 0;
        while (walk.MoveNext())
            all++;
        // Resource probes also count as ProbeComponent.Data, so the walk finds three plain probes
        // and one resource probe. Reset makes it start again from the first.
        Assert.Equal(4, all);
        Assert.Equal([saveable], player.GameState!.Keys);

        var obj = _harness.World.CreateObject("named");
        // Registering gives the object the name "2.7", and GetOwner leads from it to the component
        // at index 2. An object named "9.1" has no matching component, and asking for a type that
        // component 2 does not have gives null as well.
        player.StateManager!.RegisterObject(2, 7, obj);
        Assert.Equal("2.7", obj.Name);
        Assert.Same(player.AllComponents![2], player.GetOwner<ProbeComponent.Data>(obj));
        Assert.Null(player.GetOwner<ProbeComponent.Data>(_harness.World.CreateObject("9.1")));
        Assert.Null(player.GetOwner<ResourceProbeComponent.Data>(obj));
        Assert.Null(player.GetOwner<ProbeComponent.Data>(null));

        // Before the start there is no started list: nothing is found.
        var waiting = _harness.NewPlayer();
        Assert.False(waiting.AllComponentsOfType<BaseComponent>().MoveNext());
        Assert.Null(waiting.GetOwner<BaseComponent>(obj));
        Assert.Null(waiting.GameState);
    }
}
