/*
 * Checks how list elements turn an index into a fired entry. NumberList builds a level with one
 * number list and a recorder whose input numbers mirror the list's outputs, so ValuesAt shows
 * which output was used. Inputs from 0 up name an entry directly, -10 takes the index as a value
 * and -11 answers the count. The output mode decides whether entries leave through -10 or through
 * an output of their own.
 */
using System.Numerics;
using Engine.Mathematics;
using Quarn.Core;
using Quarn.Core.Components;

namespace Quarn.Tests.Level.Components.Logic;

public sealed class ListComponentTests
{
    /// <summary>
    /// Wires both the shared output -10 and one output per entry, whichever mode is used, so that a
    /// value leaving by the wrong one is recorded as well. With no entries only -10 is wired.
    /// </summary>
    private static (LogicLevel Level, int List) NumberList(NumberListComponent.Data.OutputMode mode, params float[] entries)
    {
        var level = new LogicLevel();
        int list = level.Add<NumberListComponent>(new NumberListComponent.Data { keyArray = entries, outputMode = mode });
        int recorder = level.Recorder("out");
        level.Connect(list, -10, recorder, -10);
        for (int i = 0; i < entries.Length; i++)
            level.Connect(list, i, recorder, i);
        return (level.Start(), list);
    }

    [Theory]
    [InlineData(2.9f, 30f)]
    [InlineData(-0.5f, 10f)]
    [InlineData(0f, 10f)]
    [InlineData(3f, 40f)]
    [InlineData(float.NaN, 10f)]
    public void IndexInputTruncatesTowardZero(float index, float expected)
    {
        // -0.5 becomes 0 and still finds the first entry, where rounding down would give -1 and
        // fail; 2.9 becomes 2, the entry 30. NaN counts as index 0.
        var (level, list) = NumberList(NumberListComponent.Data.OutputMode.Single, 10f, 20f, 30f, 40f);
        // The entry leaves through the output only; the call itself answers null.
        Assert.Null(level.Send(list, -10, index));
        Assert.Equal([expected], level.ValuesAt("out", -10));
    }

    [Fact]
    public void SingleModeSendsEveryEntryOnOneOutputMultipleOnItsOwn()
    {
        var (single, singleList) = NumberList(NumberListComponent.Data.OutputMode.Single, 1f, 2f, 3f, 4f);
        single.Send(singleList, 3);
        Assert.Equal([4f], single.ValuesAt("out", -10));

        var (multiple, multipleList) = NumberList(NumberListComponent.Data.OutputMode.Multiple, 1f, 2f, 3f, 4f);
        multiple.Send(multipleList, 3);
        // An index sent as a value follows the mode too: 1 fires output 1, not -10.
        multiple.Send(multipleList, -10, 1f);
        Assert.Equal([4f], multiple.ValuesAt("out", 3));
        Assert.Equal([2f], multiple.ValuesAt("out", 1));
        Assert.Empty(multiple.ValuesAt("out", -10));
    }

    [Fact]
    public void CountInputAnswersTheLengthAsAFloat()
    {
        var (level, list) = NumberList(NumberListComponent.Data.OutputMode.Single);
        Assert.Equal(0f, level.Send(list, -11));
        var (three, threeList) = NumberList(NumberListComponent.Data.OutputMode.Single, 1f, 2f, 3f);
        // The count comes back as the call's answer and fires no output.
        Assert.Equal(3f, three.Send(threeList, -11));
        Assert.Empty(three.Received);
    }

    [Theory]
    [InlineData(-10, 4f)]
    [InlineData(-10, -1f)]
    [InlineData(7, null)]
    [InlineData(-3, null)]
    public void AnIndexOutsideTheListIsAnErrorAndFiresNothing(int input, object? value)
    {
        // 4 is one past the last index and -1 one before the first; 7 and -3 name the entry by
        // input number and are neither valid indices nor commands. The check comes before any
        // output fires.
        var (level, list) = NumberList(NumberListComponent.Data.OutputMode.Multiple, 1f, 2f, 3f, 4f);
        Assert.Throws<ArgumentOutOfRangeException>(() => level.Send(list, input, value));
        Assert.Empty(level.Received);
    }

    [Fact]
    public void EveryKindFiresItsEntriesAsStoredInTheLevel()
    {
        var level = new LogicLevel();
        var red = new Color(1f, 0f, 0f, 0.5f);
        int colors = level.Add<ColorListComponent>(new ColorListComponent.Data { keyArray = [red] });
        int texts = level.Add<StringListComponent>(new StringListComponent.Data { keyArray = ["a", null] });
        int vectors = level.Add<Vector3ListComponent>(new Vector3ListComponent.Data { keyArray = [new Vector3(1, 2, 3)] });
        // Each list gets a recorder with its own label, since all of them arrive at input 0. The
        // output mode is left at its default, which must send on -10 for this wiring to work.
        foreach (var (list, label) in new[] { (colors, "colour"), (texts, "text"), (vectors, "vector") })
            level.Connect(list, -10, level.Recorder(label), 0);
        level.Start();

        level.Send(colors, 0);
        level.Send(texts, 0);
        level.Send(texts, 1);
        level.Send(vectors, 0);
        Assert.Equal([red], level.ValuesAt("colour", 0));
        // A null text is a valid entry: it survives the level data and fires as null.
        Assert.Equal(["a", null], level.ValuesAt("text", 0));
        Assert.Equal([new Vector3(1, 2, 3)], level.ValuesAt("vector", 0));
        Assert.Equal(typeof(Color), level.Get<ColorListComponent.Data>(colors).WorkType);
    }
}
