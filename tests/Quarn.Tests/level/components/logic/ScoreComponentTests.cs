/*
 * Checks how score elements share one table per level, keyed by name, that holds a possible total
 * and a reached value. Starting an element adds its maximum to the total of its key, and inputs
 * add to the value. The tests read the table through the level's player, and also cover inputs
 * that come by wire, inputs that come early and inputs of the wrong type.
 */
using Quarn.Core;
using Quarn.Core.Components;

namespace Quarn.Tests.Level.Components.Logic;

public sealed class ScoreComponentTests
{
    [Fact]
    public void StartAddsEveryMaximumToTheKeysTotalAndInputsRaiseItsValue()
    {
        var level = new LogicLevel();
        int first = level.Add<ScoreComponent>(new ScoreComponent.Data());
        level.Add<ScoreComponent>(new ScoreComponent.Data());
        level.Add<ScoreComponent>(new ScoreComponent.Data { maxPotentialValue = 3f });
        level.Add<ScoreComponent>(new ScoreComponent.Data { key = "Stars", maxPotentialValue = 2f });
        level.Start();

        Assert.True(ScoreComponent.TryGetScoreData(level.Player, out var data));
        // Three elements share the default key, two with the default maximum of 1 and one with 3:
        // 1 + 1 + 3 = 5.
        Assert.Equal((5f, 0f), (data!["Score"].totalValue, data["Score"].value));

        // Input 0 adds 1 and input 1 adds the number sent, each returning the new value: 1, 2,
        // then 2 + 2.5 = 4.5. Input 2 changes nothing.
        Assert.Equal(1f, level.Send(first, 0));
        Assert.Equal(2f, level.Send(first, 0));
        Assert.Equal(4.5f, level.Send(first, 1, 2.5f));
        Assert.Null(level.Send(first, 2, 10f));
        Assert.Equal(4.5f, data["Score"].value);
        Assert.Equal((2f, 0f), (data["Stars"].totalValue, data["Stars"].value));
        // Reading an unknown key yields the default entry instead of throwing.
        Assert.Equal(default, data["Missing"]);
    }

    [Fact]
    public void ANumberWiredToTheScoreAddsItsValue()
    {
        var level = new LogicLevel();
        int number = level.Add<NumberComponent>(new NumberComponent.Data());
        int score = level.Add<ScoreComponent>(new ScoreComponent.Data());
        level.Connect(number, 0, score, 1).Start();

        level.Send(number, 10, 7f);
        ScoreComponent.TryGetScoreData(level.Player, out var data);
        Assert.Equal(7f, data!["Score"].value);
    }

    [Fact]
    public void AnInputBeforeTheScoresStartCounts()
    {
        // The vector fires during its own start, before the score (a later id) has started.
        var level = new LogicLevel();
        int vector = level.Add<Vector3Component>(new Vector3Component.Data { triggerOnAwake = true });
        int score = level.Add<ScoreComponent>(new ScoreComponent.Data());
        level.Connect(vector, 0, score, 0).Start();
        ScoreComponent.TryGetScoreData(level.Player, out var data);
        // The value is already 1 when the score starts, so its start must add to the total without
        // resetting the value.
        Assert.Equal((1f, 1f), (data!["Score"].totalValue, data["Score"].value));
    }

    [Fact]
    public void InputOneNeedsAFloat()
    {
        var level = new LogicLevel();
        int score = level.Add<ScoreComponent>(new ScoreComponent.Data());
        level.Start();
        // The boxed input is unboxed straight to float: a boxed int does not convert, and unboxing
        // null throws a null reference.
        Assert.Throws<InvalidCastException>(() => level.Send(score, 1, 2));
        Assert.Throws<NullReferenceException>(() => level.Send(score, 1, null));
    }

    [Fact]
    public void EveryLevelStartsWithItsOwnScoreData()
    {
        var first = new LogicLevel();
        first.Add<ScoreComponent>(new ScoreComponent.Data());
        first.Start();
        // Both levels live in one world. A table kept per world would show a total of 2 for the
        // second level.
        var second = new LogicLevel(first.World);
        second.Add<ScoreComponent>(new ScoreComponent.Data());
        second.Start();

        Assert.NotSame(ScoreComponent.GetOrCreateScoreData(first.Player), ScoreComponent.GetOrCreateScoreData(second.Player));
        Assert.Equal(1f, ScoreComponent.GetOrCreateScoreData(second.Player)["Score"].totalValue);
    }
}
