/*
 * Checks how LogicConnections stores wires and fires them at the components of a table. A wire is
 * written as input, output, target: firing an output looks up the target of each matching wire and
 * hands it the wire's input index. The constructor wires output 1 to components 3 and 4 and output
 * 2 to component 3, and the targets write their calls into the shared _calls list, which the tests
 * compare for content and order. InvokeSimple runs all matching wires at once, while Invoke
 * returns an enumerator that fires one wire per step.
 */
using Quarn.Core;
using Quarn.Serialization;

namespace Quarn.Tests.Level.Logic;

public sealed class LogicConnectionsTests
{
    private sealed class Target(string name, List<string> calls) : ILogicComponent
    {
        public LogicConnections? Connections { get; set; }

        public object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            // The entry joins name and input index, so "t4:2" means that t4 was called on input 2.
            // Returning the name lets a test tell whose answer came back.
            calls.Add($"{name}:{index}");
            return name;
        }
    }

    private readonly List<string> _calls = [];
    private readonly Dictionary<int, ILogicComponent> _table;
    private readonly LogicConnections _wiring = new();

    public LogicConnectionsTests()
    {
        _table = new() { [3] = new Target("t3", _calls), [4] = new Target("t4", _calls) };
        _wiring.AddConnection(new LogicConnection(0, 1, 3));
        _wiring.AddConnection(new LogicConnection(2, 1, 4));
        _wiring.AddConnection(new LogicConnection(0, 2, 3));
    }

    private ILogicComponent Sender => _table[3];

    [Fact]
    public void FiringCallsMatchingWiresInListOrderAndReturnsTheLastAnswer()
    {
        Assert.Equal("t4", _wiring.InvokeSimple(Sender, 1, null, _table));
        Assert.Equal(["t3:0", "t4:2"], _calls);
        // Output 5 has no wires, so the answer is null and the call list keeps its two entries.
        Assert.Null(_wiring.InvokeSimple(Sender, 5, null, _table));
        Assert.Equal(2, _calls.Count);
    }

    [Fact]
    public void WiresAreUniqueAndCountedPerOutput()
    {
        Assert.False(_wiring.AddConnection(new LogicConnection(0, 1, 3)));
        // This wire differs from the first one in its input alone, which is enough to make it a
        // new wire. Output 1 then has three.
        Assert.True(_wiring.AddConnection(new LogicConnection(1, 1, 3)));
        Assert.Equal(3, _wiring.GetConnectionCount(1));
        Assert.True(_wiring.RemoveConnection(new LogicConnection(1, 1, 3)));
        Assert.False(_wiring.RemoveConnection(new LogicConnection(1, 1, 3)));
        var wires = new List<LogicConnection>();
        foreach (var wire in _wiring.GetConnections(1))
            wires.Add(wire);
        Assert.Equal([new LogicConnection(0, 1, 3), new LogicConnection(2, 1, 4)], wires);
    }

    [Fact]
    public void MissingTargetFailsAtItsWireAfterTheEarlierOnesFired()
    {
        // Inserting at index 1 puts the bad wire between the two good ones of output 1. The order
        // is then 3, 9, 4, so t3 is called, the lookup of 9 throws and t4 is not reached.
        _wiring.List.Insert(1, new LogicConnection(0, 1, 9));
        var error = Assert.Throws<KeyNotFoundException>(() => _wiring.InvokeSimple(Sender, 1, null, _table));
        Assert.Equal("Component 3 (Target): output 1 wires to component 9, which is not in the table.", error.Message);
        Assert.Equal(["t3:0"], _calls);
    }

    [Fact]
    public void TargetThatTakesNoLogicInputIsAnInvalidCast()
    {
        // The table holds plain objects here, so a wrong target is found when the wire fires and
        // not when the table is built.
        var table = new Dictionary<int, object> { [3] = "not a component" };
        Assert.Throws<InvalidCastException>(() => _wiring.InvokeSimple(Sender, 2, null, table));
    }

    [Fact]
    public void WireAppendedDuringFiringIsVisited()
    {
        // The firing loop has to notice wires added while it runs. The appended wire leads to t4,
        // which adds nothing, so the firing ends.
        var appending = new AppendingTarget(_wiring, _calls);
        _table[5] = appending;
        _wiring.AddConnection(new LogicConnection(0, 7, 5));
        _wiring.InvokeSimple(Sender, 7, null, _table);
        Assert.Equal(["append", "t4:8"], _calls);
    }

    [Fact]
    public void LazyFiringCallsOnlyTheStepsTaken()
    {
        var lazy = _wiring.Invoke(Sender, 1, null, _table);
        Assert.Empty(_calls);
        Assert.True(lazy.MoveNext());
        Assert.Equal("t3", lazy.Current);
        // The second step fires t4 and the third finds no wire left. Reset then clears Current
        // without calling a target again, so the list still has two entries.
        Assert.True(lazy.MoveNext());
        Assert.False(lazy.MoveNext());
        lazy.Reset();
        Assert.Null(lazy.Current);
        Assert.Equal(["t3:0", "t4:2"], _calls);
    }

    [Fact]
    public void StoredFormIsAnObjectWithTheWireArray()
    {
        var wiring = new LogicConnections();
        wiring.AddConnection(new LogicConnection(2, 1, 3));
        var bytes = new BinaryObjectData(wiring).data;
        // The bytes are written out in full because the names and their order are part of the
        // stored form. A change to either fails here even if writing and reading still agree with
        // each other.
        byte[] expected =
        [
            0x14, 0x01, 0x0C, .. "_connections"u8, 0x0F, 0x01,
            0x14, 0x03,
            0x05, .. "input"u8, 0x03, 0x02, 0x00, 0x00, 0x00,
            0x06, .. "output"u8, 0x03, 0x01, 0x00, 0x00, 0x00,
            0x06, .. "target"u8, 0x14, 0x01, 0x02, .. "id"u8, 0x03, 0x03, 0x00, 0x00, 0x00,
        ];
        Assert.Equal(expected, bytes);
        var read = new BinaryObjectData(bytes, null).GetObject<LogicConnections>()!;
        Assert.Equal(wiring.List, read.List);
    }

    [Fact]
    public void ElementReferencesConvertBothWaysAndSlotsPrintTheirTypes()
    {
        ElementReference reference = 7;
        int id = reference;
        Assert.Equal(7, id);
        // A slot created without types prints void on both sides.
        Assert.Equal("name\nvoid->void", new LogicSlot("name", 1).ToString());
        Assert.Equal("speed\nSingle->String", new LogicSlot("speed", 2, typeof(float), typeof(string)).ToString());
    }

    private sealed class AppendingTarget(LogicConnections wiring, List<string> calls) : ILogicComponent
    {
        public LogicConnections? Connections { get; set; }

        public object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            calls.Add("append");
            wiring.AddConnection(new LogicConnection(8, 7, 4));
            return null;
        }
    }
}
