/*
 * Checks the elements that hold or produce a value: the number, the vector and the random source.
 * Inputs set, change, read or fire the value, and the trigger settings decide whether a change is
 * also sent to the wired recorder. Several tests turn on timing, because a number or random
 * element fires its start value at the first physics step while a vector fires during its own
 * start, when later elements are not yet running.
 */
using System.Numerics;
using Engine.Loop;
using Quarn.Core.Components;

namespace Quarn.Tests.Level.Components.Logic;

public sealed class ValueComponentTests
{
    private static (LogicLevel Level, int Number) NumberLevel(NumberComponent.Data.Mode mode, float value = 0f)
    {
        var level = new LogicLevel();
        int number = level.Add<NumberComponent>(new NumberComponent.Data { triggerOnAwake = mode, _value = value });
        int recorder = level.Recorder("out");
        // The recorder's input 3 is an arbitrary choice, but the tests have to ask for the values
        // at that same input.
        level.Connect(number, 0, recorder, 3);
        return (level.Start(), number);
    }

    [Fact]
    public void NumberInputsChangeTheValueAndFireIt()
    {
        // The rows build on each other, so their order matters: set 4, add 2.5 for 6.5, subtract
        // 0.5 for 6, one up to 7, one down to 6, then fire 6 unchanged.
        var (level, number) = NumberLevel(NumberComponent.Data.Mode.None, 1f);
        (int Input, object? Value, float Expected)[] table =
        [
            (10, 4f, 4f), (11, 2.5f, 6.5f), (12, 0.5f, 6f), (14, null, 7f), (15, null, 6f), (13, null, 6f),
        ];
        foreach (var (input, value, expected) in table)
            Assert.Null(level.Send(number, input, value));
        Assert.Equal(table.Select(row => (object?)row.Expected), level.ValuesAt("out", 3));

        // Input 20 returns the value without firing, and 16 to 19 are ignored even with a number
        // attached. The count at the end covers both.
        Assert.Equal(6f, level.Send(number, 20));
        for (int input = 16; input < 20; input++)
            Assert.Null(level.Send(number, input, 1f));
        Assert.Equal(table.Length, level.Received.Count);
    }

    [Fact]
    public void TriggerManuallyChangesSilentlyUntilInputThirteen()
    {
        var (level, number) = NumberLevel(NumberComponent.Data.Mode.TriggerManually);
        foreach (int input in new[] { 10, 11, 12, 14, 15 })
            level.Send(number, input, 3f);
        Assert.Empty(level.Received);
        // Inputs 14 and 15 step by one and ignore the 3 sent with them, so the value runs 3, 6, 3,
        // 4, 3.
        Assert.Equal(3f + 3f - 3f + 1f - 1f, level.Send(number, 20));
        Assert.Equal(3f, level.Get<NumberComponent.Data>(number).Value);
        level.Send(number, 13);
        Assert.Equal([3f], level.ValuesAt("out", 3));
    }

    [Fact]
    public void TriggerOnAwakeFiresOnceAtTheFirstPhysicsStepWhenAllHaveStarted()
    {
        // The mode is a set of flags. The awake trigger still fires with the manual flag set; that
        // flag just silences the changes that follow.
        var (level, number) = NumberLevel(NumberComponent.Data.Mode.TriggerOnAwake | NumberComponent.Data.Mode.TriggerManually, 8f);
        Assert.Empty(level.Received);
        level.Step(3);
        var fired = Assert.Single(level.Received);
        Assert.Equal(8f, fired.Value);
        // By the first physics step the recorder has started too, although it was added after the
        // number.
        Assert.True(fired.TargetStarted);
        Assert.Equal(1, fired.PhysicsStep);

        level.Send(number, 10, 2f);
        Assert.Single(level.Received);
        level.Send(number, 13);
        Assert.Equal([8f, 2f], level.ValuesAt("out", 3));
    }

    [Fact]
    public void VectorInputsWorkComponentwiseAndOtherInputsReadIt()
    {
        var level = new LogicLevel();
        int vector = level.Add<Vector3Component>(new Vector3Component.Data { autoTrigger = true, _value = new Vector3(1, 2, 3) });
        int recorder = level.Recorder("out");
        level.Connect(vector, 0, recorder, 0).Start();

        level.Send(vector, 11, new Vector3(1, 1, 1));
        level.Send(vector, 12, new Vector3(0, 0, 3));
        level.Send(vector, 10, new Vector3(9, 9, 9));
        level.Send(vector, 13);
        // Input 11 adds, (1, 2, 3) + (1, 1, 1), and input 12 subtracts (0, 0, 3). Input 10 sets
        // the value, and 13 sends it again without a change.
        Assert.Equal([new Vector3(2, 3, 4), new Vector3(2, 3, 1), new Vector3(9, 9, 9), new Vector3(9, 9, 9)], level.ValuesAt("out", 0));
        // An input number with no action of its own reads the value and does not fire, so the
        // count stays at 4.
        Assert.Equal(new Vector3(9, 9, 9), level.Send(vector, 99));
        Assert.Equal(4, level.Received.Count);
    }

    [Fact]
    public void VectorWithoutAutoTriggerChangesSilently()
    {
        var level = new LogicLevel();
        // With default data the automatic trigger is off, so input 10 stores the vector and
        // nothing goes out.
        int vector = level.Add<Vector3Component>(new Vector3Component.Data());
        int recorder = level.Recorder("out");
        level.Connect(vector, 0, recorder, 0).Start();
        level.Send(vector, 10, Vector3.One);
        Assert.Empty(level.Received);
        Assert.Equal(Vector3.One, level.Get<Vector3Component.Data>(vector).Value);
    }

    [Fact]
    public void VectorOnAwakeReachesTargetsThatHaveNotStarted()
    {
        var level = new LogicLevel();
        int vector = level.Add<Vector3Component>(new Vector3Component.Data { triggerOnAwake = true, _value = Vector3.UnitY });
        int recorder = level.Recorder("out");
        level.Connect(vector, 0, recorder, 0).Start();
        // No physics step has run, so the firing came from within Start, and the recorder was
        // reached before its own start.
        var fired = Assert.Single(level.Received);
        Assert.Equal((Vector3.UnitY, false), ((Vector3)fired.Value!, fired.TargetStarted));
    }

    [Fact]
    public void AnElementThatHasNotStartedStoresAnInputButFiresNothing()
    {
        // The vector fires during its start into a relay that starts after it.
        var level = new LogicLevel();
        int vector = level.Add<Vector3Component>(new Vector3Component.Data { triggerOnAwake = true, _value = Vector3.One });
        int relay = level.Add<Vector3Component>(new Vector3Component.Data { autoTrigger = true });
        int recorder = level.Recorder("out");
        level.Connect(vector, 0, relay, 10).Connect(relay, 0, recorder, 0).Start();

        Assert.Empty(level.Received);
        // The relay keeps the value although its automatic trigger could not fire yet. Once it has
        // started, input 13 sends what was stored.
        Assert.Equal(Vector3.One, level.Get<Vector3Component.Data>(relay).Value);
        level.Send(relay, 13);
        Assert.Equal([Vector3.One], level.ValuesAt("out", 0));
    }

    [Fact]
    public void SeededRandomDrawsTheSameSequenceInEveryRunAndLeavesTheSharedGeneratorAlone()
    {
        // Each run builds its own level, so equal draws can come from nothing but the seed.
        static (List<float> Draws, bool SharedUntouched) Run()
        {
            var level = new LogicLevel();
            int random = level.Add<RandomComponent>(new RandomComponent.Data { seed = 42, minValue = -5f, maxValue = 5f });
            level.Start();
            var shared = level.World.Random.State;
            // ToList makes the five draws happen here. Left lazy, they would run after the state
            // comparison below, which would then prove nothing.
            var draws = Enumerable.Range(0, 5).Select(_ => (float)level.Send(random, 0)!).ToList();
            return (draws, level.World.Random.State == shared);
        }

        var first = Run();
        var second = Run();
        Assert.True(first.SharedUntouched);
        Assert.Equal(first.Draws, second.Draws);
        // Equal sequences alone would also pass if the element reseeded itself at each draw and
        // repeated one number.
        Assert.True(first.Draws.Distinct().Count() > 1, "a seeded element moves on to a new number at every draw");
        Assert.All(first.Draws, d => Assert.InRange(d, -5f, 5f));
    }

    [Fact]
    public void UnseededRandomDrawsFromTheSharedGenerator()
    {
        // The fixed world seed makes the draws of this test the same from run to run.
        var level = new LogicLevel(TestWorld.Create(new WorldOptions { Seed = 7 }));
        int random = level.Add<RandomComponent>(new RandomComponent.Data { minValue = 2f, maxValue = 3f });
        int fixedRange = level.Add<RandomComponent>(new RandomComponent.Data { minValue = 4f, maxValue = 4f });
        level.Start();
        var shared = level.World.Random.State;
        var draws = Enumerable.Range(0, 4).Select(_ => (float)level.Send(random, 0)!).ToList();
        // The world's generator has moved on, the opposite of what the seeded element leaves
        // behind.
        Assert.NotEqual(shared, level.World.Random.State);
        Assert.True(draws.Distinct().Count() > 1);
        Assert.All(draws, d => Assert.InRange(d, 2f, 3f));
        // Equal bounds give that one value instead of failing.
        Assert.Equal(4f, level.Send(fixedRange, 0));
    }

    [Fact]
    public void RandomFiresOnInputOneAndOnceAtTheFirstPhysicsStep()
    {
        var level = new LogicLevel();
        int random = level.Add<RandomComponent>(new RandomComponent.Data { triggerAtStart = true, seed = 3 });
        int recorder = level.Recorder("out");
        level.Connect(random, 0, recorder, 0).Start();
        Assert.Empty(level.Received);
        level.Step(2);
        Assert.Equal(1, Assert.Single(level.Received).PhysicsStep);
        Assert.Null(level.Send(random, 1));
        Assert.Null(level.Send(random, 2));
        // One firing comes from the start trigger and one from the two sends, so input 2 does
        // nothing. The values lie between 0 and 1 without a range being set.
        Assert.Equal(2, level.Received.Count);
        Assert.All(level.Received, r => Assert.InRange((float)r.Value!, 0f, 1f));
    }
}
