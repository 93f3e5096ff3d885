/*
 * Checks the elements that pass signals on without computing anything: a switch that picks which
 * output carries a value, an element that pulls a value from one wire and pushes it into another,
 * and one that writes its inputs to the log. Recorders at the far ends show which wires were used
 * and in what order, and their preset answers show what comes back to the sender.
 */
using Engine.Platform;
using Quarn.Core.Components;

namespace Quarn.Tests.Level.Components.Logic;

public sealed class SignalRoutingTests
{
    private static (LogicLevel Level, int Control) SwitchLevel(int defaultIndex = 0)
    {
        var level = new LogicLevel();
        int control = level.Add<ConnectionControl>(new ConnectionControl.Data { defaultIndex = defaultIndex });
        int a = level.Recorder("a");
        int b = level.Recorder("b");
        // Output 1 is left without a wire, and both b wires end at inputs numbered like their
        // outputs, so the recorded input tells which output was used.
        level.Connect(control, 0, a, 1).Connect(control, 2, b, 2).Connect(control, 3, b, 3).Start();
        level.Get<RecorderComponent.Data>(a).answer = "from a";
        level.Get<RecorderComponent.Data>(b).answer = "from b";
        return (level, control);
    }

    private static List<(string, int, object?)> Calls(LogicLevel level) => level.Received.Select(r => (r.Label, r.Input, r.Value)).ToList();

    [Fact]
    public void RoutesToTheDefaultOutputUntilAnotherIsSelected()
    {
        var (level, control) = SwitchLevel();
        Assert.Equal("from a", level.Send(control, 100, 1f));
        // Selects output 5, which has no wire, so the next value reaches nobody and the answer is
        // null.
        Assert.Null(level.Send(control, 5));
        Assert.Null(level.Send(control, 100, 2f));
        // Input 103 takes the output number from the value and cuts off the fraction: 2.7 selects
        // output 2. Rounding would select 3 and the call would show up at b's input 3.
        Assert.Null(level.Send(control, 103, 2.7f));
        Assert.Equal("from b", level.Send(control, 100, "x"));
        Assert.Equal([("a", 1, (object?)1f), ("b", 2, "x")], Calls(level));
    }

    [Fact]
    public void WithAllSelectedEveryWireCarriesTheValueInListOrder()
    {
        var (level, control) = SwitchLevel();
        level.Send(control, 101);
        // Three wires are called but one answer is returned. It comes from b, which is called
        // after a.
        Assert.Equal("from b", level.Send(control, 100, 4f));
        Assert.Equal([("a", 1, (object?)4f), ("b", 2, 4f), ("b", 3, 4f)], Calls(level));
    }

    [Fact]
    public void WithNoneSelectedNothingIsCalled()
    {
        var (level, control) = SwitchLevel();
        level.Send(control, 102);
        Assert.Null(level.Send(control, 100, 4f));
        // Calling Trigger directly obeys the selection just as input 100 does.
        Assert.Null(level.Get<ConnectionControl.Data>(control).Trigger(4f));
        Assert.Empty(level.Received);
    }

    [Fact]
    public void GetAndFirePullsFromOutputZeroAndPushesIntoOutputOne()
    {
        var level = new LogicLevel();
        int number = level.Add<NumberComponent>(new NumberComponent.Data { _value = 6f });
        int pull = level.Add<GetAndFireComponent>(new GetAndFireComponent.Data { triggerAtStart = true });
        int empty = level.Add<GetAndFireComponent>(new GetAndFireComponent.Data());
        int recorder = level.Recorder("out");
        // Input 20 of the number returns its value without firing, which suits a pull. The element
        // called empty has nothing on output 0 to pull from.
        level.Connect(pull, 0, number, 20).Connect(pull, 1, recorder, 0).Connect(empty, 1, recorder, 1).Start();

        Assert.Empty(level.Received);
        level.Step(2);
        var atStart = Assert.Single(level.Received);
        // The start trigger waits for the first physics step; nothing had arrived when Start
        // returned.
        Assert.Equal((6f, 1), ((float)atStart.Value!, atStart.PhysicsStep));

        Assert.Null(level.Send(pull, 0));
        Assert.Null(level.Send(pull, 1));
        Assert.Null(level.Send(empty, 0));
        // One 6 comes from the start trigger and one from the two sends, so input 1 does not fire.
        // The unwired pull still pushes, with null as the value.
        Assert.Equal([6f, 6f], level.ValuesAt("out", 0));
        Assert.Equal([null], level.ValuesAt("out", 1));
    }

    /// <summary>
    /// A label used as a format that cannot be filled, by a missing argument such as {1} or a stray
    /// brace, falls back to the plain form of label, colon and value. A null input prints as
    /// nothing after the colon.
    /// </summary>
    [Theory]
    [InlineData("hit", false, 2.5f, "hit: 2.5")]
    [InlineData("hit", false, null, "hit: ")]
    [InlineData("value {0}!", true, 2.5f, "value 2.5!")]
    [InlineData("bad {1}", true, 1f, "bad {1}: 1")]
    [InlineData("stray {", true, 1f, "stray {: 1")]
    public void DebugWritesOneInformationLinePerInput(string label, bool format, object? input, string expected)
    {
        var level = new LogicLevel();
        var lines = new List<LogMessage>();
        level.World.Log.AddListener(lines.Add);
        int debug = level.Add<DebugComponent>(new DebugComponent.Data { label = label, useLabelAsFormat = format });
        level.Start();
        Assert.Null(level.Send(debug, 7, input));
        var line = Assert.Single(lines);
        Assert.Equal((LogType.Log, expected, null), (line.Type, line.Text, line.Context));
    }

    [Fact]
    public void DebugGivesAnEngineObjectInputAsTheLinesContext()
    {
        var level = new LogicLevel();
        var lines = new List<LogMessage>();
        level.World.Log.AddListener(lines.Add);
        int debug = level.Add<DebugComponent>(new DebugComponent.Data { label = "object" });
        level.Start();
        var obj = level.World.CreateObject("thing");
        level.Send(debug, 0, obj);
        // The context must be the very object that was sent, while the plain inputs of the test
        // above leave it null.
        Assert.Same(obj, Assert.Single(lines).Context);
    }
}
