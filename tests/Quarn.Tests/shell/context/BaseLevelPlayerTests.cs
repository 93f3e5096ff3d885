/*
 * Checks how a level player starts, reports changes and finishes. Most tests run a player alone in
 * a bare world through Started, which loads an empty level and steps until it has begun. The last
 * one uses the full game flow instead, to show that a level placed in the scene runs without menus
 * or stored results.
 */
using Engine.Loop;
using Quarn.HyperCasualSetup;
using Quarn.Tests.Shell.Flow;

namespace Quarn.Tests.Shell.Context;

public sealed class BaseLevelPlayerTests
{
    private readonly World _world = TestWorld.Create();

    /// <summary>
    /// Adds nothing to its base; it exists so that the type check can tell it from a plain
    /// LevelResult.
    /// </summary>
    public sealed class BigResult : LevelResult
    {
    }

    /// <summary>
    /// Loading doesn't count as started at once, so the world is stepped three times and the start
    /// is asserted before the player is handed out.
    /// </summary>
    private T Started<T>() where T : BaseLevelPlayer, new()
    {
        var player = _world.CreateObject("player").AddComponent<T>();
        player.LoadLevel(new BaseLevel { Name = "empty" }, null, true, null);
        _world.Step(3);
        Assert.True(player.IsLevelStarted);
        return player;
    }

    [Fact]
    public void OnlyTheFirstFinishCounts()
    {
        var player = Started<BaseLevelPlayer>();
        var finishes = new List<(float, bool)>();
        player.OnLevelFinish += (_, f) => finishes.Add((f.menuDelay, f.success));
        Assert.True(player.FinishGame(true, 0.5f));
        // The second call differs in both arguments, so if it got through, the list or the saved
        // result would show it.
        Assert.False(player.FinishGame(false, 0f));
        Assert.Equal([(0.5f, true)], finishes);
        Assert.True(player.SaveData!.completed);
        Assert.True(player.IsFinished);
    }

    [Fact]
    public void ScoreAndChallengeReportOnlyChanges()
    {
        var player = Started<BaseLevelPlayer>();
        var scores = new List<float>();
        var challenges = new List<int>();
        player.OnScoreChange += (_, s) => scores.Add(s);
        player.OnLevelChallengeChange += (_, c) => challenges.Add(c);
        // The score is already 0, so this reports nothing. Of the four assignments only the
        // changes to 3 and 3.5 are heard.
        player.Score = 0f;
        player.Score = 3f;
        player.Score = 3f;
        player.Score = 3.5f;
        player.LevelChallenge = 2;
        player.LevelChallenge = 2;
        Assert.Equal([3f, 3.5f], scores);
        Assert.Equal([2], challenges);
    }

    [Fact]
    public void EveryStartMakesARecordOfThePlayersResultType()
    {
        var player = Started<BaseLevelPlayer<BigResult>>();
        Assert.IsType<BigResult>(player.SaveData);
    }

    [Fact]
    public void APlacedLevelRunsByItselfInTestModeWithoutTheFlow()
    {
        using var game = new FlowFixture();
        var placed = game.World.CreateObject("placed");
        // The object is inactive while the player is added and given its level, so the player
        // wakes with the level already set.
        placed.SetActive(false);
        var player = placed.AddComponent<BaseLevelPlayer>();
        player.level = new BaseLevel { Name = "placed level" };
        placed.SetActive(true);
        game.Step(2);
        // Waking alone doesn't start a session; the level begins only after the game has booted.
        Assert.Equal(0u, player.Session);
        game.Boot();
        game.Step(5);
        Assert.True(game.Context.TestMode);
        Assert.Same(player, game.Manager.CurrentPlayer);
        Assert.True(player.IsLevelStarted);
        Assert.Null(game.Manager.TopMenu);
        player.FinishGame(true, 0f);
        // Two seconds leave time for an end menu to appear. None does, and no result is stored,
        // even though the level was won.
        game.Seconds(2f);
        Assert.Null(game.Manager.TopMenu);
        Assert.Equal(0, game.Progress.LevelResultCount);
    }
}
