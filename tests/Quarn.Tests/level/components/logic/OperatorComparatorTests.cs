/*
 * Checks the two logic elements that work on numbers, the operator and the comparator, by sending
 * inputs to them in a running level and reading what a wired recorder received. Each test gets its
 * level from one of two helpers, which add the element, wire its outputs to a recorder and start
 * the level, so the sends reach an element that has started. Operator tests look at the value that
 * was sent on; comparator tests look at which of the two outputs fired, because a comparator's
 * firing carries no value.
 */
using Quarn.Core.Components;
using ComparisonMode = Quarn.Core.Components.ComparatorComponent.Data.ComparisonMode;
using CompareWhen = Quarn.Core.Components.ComparatorComponent.Data.TriggerMode;
using Mode = Quarn.Core.Components.OperatorComponent.Data.Mode;
using TriggerMode = Quarn.Core.Components.OperatorComponent.Data.TriggerMode;

namespace Quarn.Tests.Level.Components.Logic;

public sealed class OperatorComparatorTests
{
    /// <summary>
    /// The second operand holds 1 before anything is sent, so a mode that fires on every input
    /// already has two operands at the first send. Wiring has to be done before Start, which hands
    /// back the level for the tuple.
    /// </summary>
    private static (LogicLevel Level, int Operator) OperatorLevel(Mode mode, TriggerMode trigger)
    {
        var level = new LogicLevel();
        int op = level.Add<OperatorComponent>(new OperatorComponent.Data { _mode = mode, _triggerMode = trigger, _input2Value = 1f });
        int recorder = level.Recorder("out");
        level.Connect(op, 0, recorder, 0);
        return (level.Start(), op);
    }

    private static (LogicLevel Level, int Comparator) ComparatorLevel(ComparisonMode comparison, CompareWhen trigger,
        float reference = 0f, bool startValue = false)
    {
        var level = new LogicLevel();
        int comparator = level.Add<ComparatorComponent>(new ComparatorComponent.Data
        {
            value = reference, comparisonMode = comparison, triggerMode = trigger, startValue = startValue,
        });
        int recorder = level.Recorder("out");
        // Output 0 goes to recorder input 0 and output 1 to input 1. Results depends on this
        // pairing, as it reads the fired output from the recorder's input number.
        level.Connect(comparator, 0, recorder, 0).Connect(comparator, 1, recorder, 1);
        return (level.Start(), comparator);
    }

    // Which output each comparison fired: true for output 0, false for output 1.
    private static List<bool> Results(LogicLevel level) => level.Received.Select(r => r.Input == 0).ToList();

    /// <summary>
    /// Division follows float rules, so 1 / 0 gives infinity and 0 / 0 gives NaN without an
    /// exception. A mode value with no matching operation, here 9, yields 0.
    /// </summary>
    [Theory]
    [InlineData(Mode.Add, 6f, 3f, 9f)]
    [InlineData(Mode.Subtract, 6f, 3f, 3f)]
    [InlineData(Mode.Multiply, 6f, 3f, 18f)]
    [InlineData(Mode.Divide, 6f, 3f, 2f)]
    [InlineData(Mode.Divide, 1f, 0f, float.PositiveInfinity)]
    [InlineData(Mode.Divide, 0f, 0f, float.NaN)]
    [InlineData((Mode)9, 6f, 3f, 0f)]
    public void EveryOperandFiresTheResultWithTheFirstOperandOnTheLeft(Mode mode, float a, float b, float expected)
    {
        var (level, op) = OperatorLevel(mode, TriggerMode.ForEveryInput);
        level.Send(op, 0, a);
        level.Send(op, 1, b);
        // Both sends fire, the first one with an operand still at its preset. Entry 1 is therefore
        // the earliest result that uses both a and b.
        Assert.Equal(2, level.Received.Count);
        // The NaN row can pass because Assert.Equal compares with Equals, for which NaN equals
        // NaN, and not with the == operator.
        Assert.Equal(expected, (float)level.Received[1].Value!);
    }

    [Theory]
    [InlineData(TriggerMode.ForEveryPair)]
    [InlineData(TriggerMode.OnlyManually)]
    public void PairAndManualModesFireOnlyOnInputTwo(TriggerMode trigger)
    {
        var (level, op) = OperatorLevel(Mode.Add, trigger);
        level.Send(op, 0, 2f);
        level.Send(op, 1, 4f);
        // Even a complete pair of operands stays silent in both modes; the sum 2 + 4 = 6 goes out
        // when input 2 arrives.
        Assert.Empty(level.Received);
        level.Send(op, 2);
        Assert.Equal([6f], level.ValuesAt("out", 0));
    }

    [Fact]
    public void OnlyManuallyFiresOnInputTwo()
    {
        var (level, op) = OperatorLevel(Mode.Multiply, TriggerMode.OnlyManually);
        level.Send(op, 0, 2f);
        level.Send(op, 1, 4f);
        // Setting the property replaces the 2 that was sent and fires nothing, so the later result
        // is 3 * 4 = 12 and not 8.
        level.Get<OperatorComponent.Data>(op).Input1Value = 3f;
        Assert.Empty(level.Received);
        Assert.Null(level.Send(op, 2));
        Assert.Equal([12f], level.ValuesAt("out", 0));
    }

    /// <summary>
    /// The three flags are the results for the inputs 1, 2 and 3 against a reference of 2.
    /// GraterThan gives false, false, true, since just 3 &gt; 2 holds; swapped operands would give
    /// true, false, false.
    /// </summary>
    [Theory]
    [InlineData(ComparisonMode.GraterThan, new[] { false, false, true })]
    [InlineData(ComparisonMode.GraterEqual, new[] { false, true, true })]
    [InlineData(ComparisonMode.Equal, new[] { false, true, false })]
    [InlineData(ComparisonMode.NotEqual, new[] { true, false, true })]
    [InlineData(ComparisonMode.LessEqual, new[] { true, true, false })]
    [InlineData(ComparisonMode.LessThan, new[] { true, false, false })]
    public void EveryInputComparesWithTheIncomingNumberOnTheLeft(ComparisonMode comparison, bool[] expected)
    {
        var (level, comparator) = ComparatorLevel(comparison, CompareWhen.OnEveryInput, reference: 2f);
        foreach (float x in new[] { 1f, 2f, 3f })
            Assert.Null(level.Send(comparator, 1, x));
        Assert.Equal(expected, Results(level));
        Assert.All(level.Received, r => Assert.Null(r.Value));

        // NaN is only ever not equal.
        var compare = level.Get<ComparatorComponent.Data>(comparator);
        Assert.Equal(comparison == ComparisonMode.NotEqual, compare.CompareInput(float.NaN));
    }

    /// <summary>
    /// The reference is 0 and the last result begins as false. So -1 and -2 repeat false and stay
    /// silent, 5 turns the result to true and fires, 6 repeats it, and -6 turns it back and fires.
    /// </summary>
    [Fact]
    public void ResultChangedModeFiresOnlyWhenTheResultDiffersFromTheLastOne()
    {
        var (level, comparator) = ComparatorLevel(ComparisonMode.GraterThan, CompareWhen.OnComparisonResultChanged);
        level.Send(comparator, 1, -1f);
        level.Send(comparator, 1, -2f);
        Assert.Empty(level.Received);
        level.Send(comparator, 1, 5f);
        level.Send(comparator, 1, 6f);
        level.Send(comparator, 1, -6f);
        Assert.Equal([true, false], Results(level));
    }

    [Fact]
    public void ANewReferenceNeitherComparesNorFires()
    {
        var (level, comparator) = ComparatorLevel(ComparisonMode.LessThan, CompareWhen.OnEveryInput);
        level.Send(comparator, 0, 10f);
        Assert.Empty(level.Received);
        // 5 < 10 is true while 5 < 0, against the starting reference, would be false, so this
        // firing proves that input 0 stored the new reference.
        level.Send(comparator, 1, 5f);
        Assert.Equal([true], Results(level));
    }

    [Fact]
    public void ManualModeKeepsTheResultForInputTwo()
    {
        // The start value true is what the first input 2 reports, before any comparison. Input 1
        // then stores 1 == 0, false, without firing, and the second input 2 reports it.
        var (level, comparator) = ComparatorLevel(ComparisonMode.Equal, CompareWhen.Manual, startValue: true);
        level.Send(comparator, 2);
        level.Send(comparator, 1, 1f);
        Assert.Equal([true], Results(level));
        level.Send(comparator, 2);
        Assert.Equal([true, false], Results(level));
    }
}
