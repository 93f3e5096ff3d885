/*
 * Checks that LevelBuilder writes what it was told and that LevelValidator finds references
 * leading nowhere. Tests assemble a level from probe components, build it, and then either read
 * the stored entries back or pass the result to the validator, which returns its findings as a
 * list of messages. Damage is done through the builder before Build, or to the stored entry
 * afterwards when the data itself has to be unreadable.
 */
using System.Numerics;
using Content.Levels;
using Quarn.Core;

namespace Quarn.Tests.Level.Content;

public sealed class LevelBuilderTests
{
    [Fact]
    public void BuiltLevelKeepsIdsHolesAndStoredData()
    {
        var builder = new LevelBuilder { Tag = 3, DecorationSetKey = "decor" };
        builder.Add<ProbeComponent>(new ProbeComponent.Data { label = "a" });
        var removed = builder.Add<ProbeComponent>(new ProbeComponent.Data { label = "gone" });
        builder.Add<ProbeComponent>(new ProbeComponent.Data { label = "c" });
        // Removing the middle component leaves a hole at id 1 instead of renumbering, so wires to
        // id 2 stay valid: the capacity is 3 with 2 elements.
        builder.Remove(removed);
        builder.Connect(0, 1, 2, 4);
        builder.ConnectInput(5, 2, 6);
        var level = builder.Build("built");

        var map = level.Components!;
        Assert.Equal((3, 2), (map.Capacity, map.NumberOfElements));
        Assert.False(map.ContainsKey(1));
        var c = map[2].GetObject<ProbeComponent.Data>()!;
        Assert.Equal("c", c.label);
        // A stored connection lists the receiving input first, then the output, then the target:
        // output 1 to input 4 of component 2 reads (4, 1, 2).
        Assert.Equal([new Quarn.LogicConnection(4, 1, 2)], map[0].GetObject<ProbeComponent.Data>()!.Connections!.List);
        // A level input is stored the same way, with its own number in the output's place: input 5
        // to input 6 of component 2 reads (6, 5, 2).
        Assert.Equal([new Quarn.LogicConnection(6, 5, 2)], level.Connections!.List);
        Assert.Equal(("built", 3, "decor"), (level.Name, level.tag, level.decorationSet.Key));
        // Components of one kind share a single definition object.
        Assert.Same(map[0].Definition, map[2].Definition);
        Assert.Empty(LevelValidator.Validate(level));
    }

    [Fact]
    public void DataOfAnotherKindIsRefused() =>
        Assert.Throws<ArgumentException>(() => new LevelBuilder().Add<ParentProbeComponent>(new ProbeComponent.Data()));

    /// <summary>
    /// Each row pairs a fragment of the expected message with one change to a level whose sole
    /// component has id 0. The last row is wrong because a top-level level has no surrounding piece
    /// for a boundary wire to reach.
    /// </summary>
    public static TheoryData<string, Action<LevelBuilder>> Broken => new()
    {
        { "output 1 wires to component 9", b => b.Connect(0, 1, 9, 0) },
        { "piece input 2 wires to component 7", b => b.ConnectInput(2, 7, 0) },
        { "parent names component 4", b => b.Get<ProbeComponent.Data>(0).parent = 4 },
        { "peer names component 5", b => b.Get<ProbeComponent.Data>(0).peer = 5 },
        { "output 0 wires to component 400000000", b => b.ConnectToBoundary(0, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ValidatorRejectsReferencesAndWiresThatPointNowhere(string expected, Action<LevelBuilder> breakIt)
    {
        var builder = new LevelBuilder();
        builder.Add<ProbeComponent>(new ProbeComponent.Data { label = "a" });
        breakIt(builder);
        var level = builder.Build("broken");
        // One defect must give exactly one message, and EnsureValid must turn the same finding
        // into an exception.
        var error = Assert.Single(LevelValidator.Validate(level));
        Assert.Contains(expected, error, StringComparison.Ordinal);
        Assert.Throws<InvalidDataException>(() => LevelValidator.EnsureValid(level));
    }

    [Fact]
    public void ValidatorAcceptsBoundaryWiresInsideANestedPieceAndChecksItsComponents()
    {
        var inner = new PieceBuilder();
        var a = inner.Add<ProbeComponent>(new ProbeComponent.Data());
        // Inside a piece a boundary wire is legal, since it leads to the piece that contains it.
        inner.ConnectToBoundary(a, 0, 3);
        var outer = new LevelBuilder();
        outer.AddPiece(inner.BuildPiece("inner"), Vector3.Zero, Quaternion.Identity);
        Assert.Empty(LevelValidator.Validate(outer.Build("ok")));

        // The builder can be used again after BuildPiece; its next piece holds the legal wire and
        // this one to the missing component 8, and just the latter may be reported.
        inner.Connect(a, 1, 8, 0);
        var badOuter = new LevelBuilder();
        badOuter.AddPiece(inner.BuildPiece("inner"), Vector3.Zero, Quaternion.Identity);
        Assert.Contains("'inner' component 0", Assert.Single(LevelValidator.Validate(badOuter.Build("bad"))), StringComparison.Ordinal);
    }

    [Fact]
    public void ValidatorReportsUnreadableEntries()
    {
        var builder = new LevelBuilder();
        builder.Add<ProbeComponent>(new ProbeComponent.Data());
        var level = builder.Build("corrupt");
        // Replaced after Build, because the builder stores readable data; the validator has to
        // report the entry rather than fail while reading it.
        level.Components![0].data = new Quarn.Serialization.BinaryObjectData([0x00], null);
        Assert.Contains("holds no data", Assert.Single(LevelValidator.Validate(level)), StringComparison.Ordinal);
    }
}
