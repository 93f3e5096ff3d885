/*
 * Checks how components reach each other in a running level: output wires, piece boundaries, id
 * references and the player's extras. Tests that need wires build them as data, by output number,
 * target id and input number, then play the level and step the world once so that the start
 * resolves them. Firing an output calls the linked inputs, and probes log each call as "label
 * inN:argument". Nested pieces have their own id space, so ids returned by an inner builder are
 * valid only in that piece's component table.
 */
using System.Numerics;
using Content.Levels;
using Quarn.Core;

namespace Quarn.Tests.Level.Player;

using Level = Quarn.Core.Level;

public sealed class LevelWiringTests
{
    private readonly LevelHarness _harness = new();

    [Fact]
    public void OutputCallsLinkedInputsInListOrderAndReturnsTheLastAnswer()
    {
        var builder = new LevelBuilder();
        var source = builder.Add<ProbeComponent>(new ProbeComponent.Data { label = "src", fireOnStart = 1 });
        var first = builder.Add<ProbeComponent>(new ProbeComponent.Data { label = "first" });
        var second = builder.Add<ProbeComponent>(new ProbeComponent.Data { label = "second" });
        var other = builder.Add<ProbeComponent>(new ProbeComponent.Data { label = "other" });
        // The arguments are sender, output, receiver, input. Output 1 is wired to "second" before
        // "first", against their id order, so the log shows that list order decides who is called
        // first.
        builder.Connect(source, 1, second, 2).Connect(source, 2, other, 0).Connect(source, 1, first, 0);
        var player = _harness.Play(builder.Build("wires"));
        _harness.World.Step(1);

        var src = LevelHarness.Probe<ProbeComponent.Data>(player, source);
        // Targets are called during the source's start, before their own start.
        Assert.Equal(["second in2:src", "first in0:src"], _harness.Log.Where(l => l.Contains(" in", StringComparison.Ordinal)));
        // Both targets answer, but the caller gets the answer of the last one called, here "first"
        // on input 0. An output with no wires, such as 5 below, returns null.
        Assert.Equal("first:0", src.startAnswer);
        Assert.Null(src.Fire(5, null));
    }

    [Fact]
    public void QueryOutputsReturnTheAnswerAndLazyFiringCallsOneTargetPerStep()
    {
        var builder = new LevelBuilder();
        var asker = builder.Add<ProbeComponent>(new ProbeComponent.Data { label = "asker" });
        for (var i = 0; i < 3; i++)
            builder.Connect(asker, 0, builder.Add<ProbeComponent>(new ProbeComponent.Data { label = "t" + i, answer = "body" + i }), 4);
        var player = _harness.Play(builder.Build("queries"));
        _harness.World.Step(1);
        var data = LevelHarness.Probe<ProbeComponent.Data>(player, asker);
        _harness.Log.Clear();

        Assert.Equal("body2", data.Fire(0, null));
        _harness.Log.Clear();
        // Invoke returns an enumerator and calls a target only when MoveNext asks for it. After
        // two steps t2 has not been called, so a caller that stops early also skips the remaining
        // targets' effects.
        var lazy = data.Connections!.Invoke(data, 0, null, data.args.components);
        Assert.True(lazy.MoveNext());
        Assert.Equal("body0", lazy.Current);
        Assert.True(lazy.MoveNext());
        Assert.Equal("body1", lazy.Current);
        Assert.Equal(["t0 in4:", "t1 in4:"], _harness.Log);
    }

    // A wire to an id that is not in its piece fails the load and names its sender, not a later firing.
    [Theory]
    [InlineData("level component", "'dangling' component 1 (ProbeComponent): output 1 wires to component 9, which is not in the piece.")]
    [InlineData("nested component", "'inner' component 0 (ProbeComponent): output 2 wires to component 7, which is not in the piece.")]
    [InlineData("piece input", "'inner': piece input 3 wires to component 5, which is not in the piece.")]
    public void AWireToAMissingComponentFailsTheLoadNamingItsSender(string where, string expected)
    {
        var inner = new PieceBuilder();
        var innerProbe = inner.Add<ProbeComponent>(new ProbeComponent.Data { label = "inner" });
        // This wire to the piece's boundary is present in all three cases and is never the one
        // reported, so boundary wires are not mistaken for wires to a missing component.
        inner.ConnectToBoundary(innerProbe, 0, 0);
        if (where == "nested component")
            inner.Connect(innerProbe, 2, 7, 0);
        if (where == "piece input")
            inner.ConnectInput(3, 5, 0);
        var builder = new LevelBuilder();
        // The piece takes id 0 in the level and the probe below takes id 1, which is why the level
        // case names component 1.
        builder.AddPiece(inner.BuildPiece("inner"), Vector3.Zero, Quaternion.Identity);
        var source = builder.Add<ProbeComponent>(new ProbeComponent.Data { label = "src" });
        if (where == "level component")
            builder.Connect(source, 1, 9, 0);
        var failures = new List<Exception>();
        var player = _harness.NewPlayer();
        player.OnLevelFailed += (_, e) => failures.Add(e);
        // The expected text is set up before the load, since the same message is both logged and
        // passed to OnLevelFailed.
        using var logged = TestLog.ExpectError(expected);

        player.LoadLevel(builder.Build("dangling"), null, true, null);
        _harness.World.Step(2);

        Assert.False(player.IsLevelStarted);
        Assert.Equal(expected, Assert.Single(failures).Message);
    }

    [Fact]
    public void ElementReferencesResolveInTheComponentTable()
    {
        var builder = new LevelBuilder();
        var holder = builder.Add<ProbeComponent>(new ProbeComponent.Data { label = "holder" });
        var target = builder.Add<ProbeComponent>(new ProbeComponent.Data { label = "target" });
        // The reference is written as an id; by the time the level has started, resolvedPeer holds
        // the very object in the component table.
        builder.Get<ProbeComponent.Data>(holder).peer = target;
        var player = _harness.Play(builder.Build("refs"));
        _harness.World.Step(1);
        var data = LevelHarness.Probe<ProbeComponent.Data>(player, holder);
        Assert.Same(player.RootComponents![target], data.resolvedPeer);
        Assert.Same(data, data.args.GetOwnComponent<ProbeComponent.Data>());
        // An id that exists but has another type gives null, while an id absent from the table,
        // such as 9, throws. Callers must treat the two cases differently.
        Assert.Null(data.args.GetComponent<ParentProbeComponent.Data>(target));
        Assert.Throws<KeyNotFoundException>(() => data.args.GetComponent<BaseComponent>(9));
    }

    [Fact]
    public void ExtrasComeFromTheLoadArgumentsAndFollowTheirRules()
    {
        var player = _harness.NewPlayer();
        // Set before the load on purpose: LoadLevel replaces the extras with its own argument, so
        // "old" is gone afterwards.
        player.SetExtra("old", 1);
        player.LoadLevel(new LevelBuilder().Build("extras"), new Dictionary<object, object?> { ["k"] = "v" }, true, null);
        Assert.False(player.TryGetExtra<object>("old", out _));
        Assert.True(player.TryGetExtra<string>("k", out var text));
        Assert.Equal("v", text);
        // The result tells whether the key exists, not whether the type fits. A value of the wrong
        // type gives true with a null output, so callers must check the value too.
        Assert.True(player.TryGetExtra<List<int>>("k", out var wrongType));
        Assert.Null(wrongType);
        // TryGetExtraByType finds a value stored under its Type as key.
        player.SetExtra(typeof(Vector3), new Vector3(1, 2, 3));
        Assert.True(player.TryGetExtraByType<Vector3>(out var byType));
        Assert.Equal(new Vector3(1, 2, 3), byType);
        Assert.False(player.TryGetExtraByType<Uri>(out _));
        Assert.Null(player.RemoveExtra<string>("absent"));
        Assert.Equal("v", player.RemoveExtra<string>("k"));
        Assert.False(player.TryGetExtra<string>("k", out _));
    }

    [Fact]
    public void NestedPieceIsPlacedByItsComponentAndWiredAcrossItsBoundary()
    {
        var inner = new PieceBuilder();
        var innerA = inner.Add<ParentProbeComponent>(new ParentProbeComponent.Data
        {
            label = "innerA",
            position = new Vector3(1, 0, 0),
            rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        });
        var innerB = inner.Add<ProbeComponent>(new ProbeComponent.Data { label = "innerB", answer = "from innerB" });
        // Piece input 2 leads to input 7 of innerB, and the next line leads output 0 of innerA out
        // as piece output 3. The outer level wires only to those piece numbers and never sees the
        // inner ids.
        inner.ConnectInput(2, innerB, 7);
        inner.ConnectToBoundary(innerA, 0, 3);
        var piece = inner.BuildPiece("inner");

        var outer = new LevelBuilder();
        // A quarter turn about Y. It carries innerA's offset (1, 0, 0) to (0, 0, -1), and adding
        // the holder's (5, 0, 0) gives (5, 0, -1).
        var turn = new Quaternion(0, 0.7071068f, 0, 0.7071068f);
        var holder = outer.AddPiece(piece, new Vector3(5, 0, 0), turn);
        var outside = outer.Add<ProbeComponent>(new ProbeComponent.Data { label = "outside", answer = "from outside" });
        outer.Connect(holder, 3, outside, 9);
        outer.Connect(outside, 1, holder, 2);
        var player = _harness.Play(outer.Build("nested"));
        _harness.World.Step(1);

        var nested = LevelHarness.Probe<PieceComponent.Data>(player, holder).Components!;
        var a = (ParentProbeComponent.Data)nested[innerA];
        AssertNear(new Vector3(5, 0, -1), a.position);
        AssertNear(turn * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), a.rotation);
        // Run-wide ids go holder 0, innerA 1, innerB 2, outside 3: a piece's contents are numbered
        // before the next outer component. The holder is not a probe, so the selector supplies its
        // 0.
        Assert.Equal([0, 1, 2, 3], player.AllComponents!.Select(c => c is ProbeComponent.Data p ? p.args.id : 0));
        Assert.Equal(innerA, a.args.componentId);
        Assert.Equal(1, a.args.id);

        _harness.Log.Clear();
        // The call leaves the piece through output 3 and arrives at input 9 of "outside"; the
        // answer travels back the same way.
        Assert.Equal("from outside", a.Fire(0, "out"));
        var o = LevelHarness.Probe<ProbeComponent.Data>(player, outside);
        Assert.Equal("from innerB", o.Fire(1, "in"));
        // Piece input 5 has no wire, so the result is null and the log below gains no third line.
        Assert.Null(LevelHarness.Probe<PieceComponent.Data>(player, holder).HandleInput(o, 5, null));
        Assert.Equal(["outside in9:out", "innerB in7:in"], _harness.Log);
    }

    /// <summary>
    /// Compares with a tolerance, because the rounded quaternion components make exact equality
    /// unreliable.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"{expected} != {actual}");

    /// <summary>
    /// A quaternion and its negative describe the same rotation, so the absolute dot product is
    /// compared with 1.
    /// </summary>
    private static void AssertNear(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - 1e-5f, $"{expected} != {actual}");
}
