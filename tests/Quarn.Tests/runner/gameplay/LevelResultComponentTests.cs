/*
 * Checks the components that turn a level's outcome into telemetry, scores, achievement counts and
 * a finished game. Each test builds a level with the component under test, sends it inputs
 * directly or finishes the game through the player, and reads the result from the player, the
 * level's log lines or a recorder. Inputs are picked by number and carry boxed values, so type
 * checks and truncation are covered as well.
 */
using Content.Levels;
using Quarn.Core;
using Quarn.Game;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.Components;
using Quarn.HyperCasualSetup.UI;

namespace Quarn.Tests.Runner.Gameplay;

public sealed class LevelResultComponentTests
{
    /// <summary>
    /// Keeps the text before the first colon, so the comparisons depend on the kind of event and
    /// its order, not on the details logged with it.
    /// </summary>
    private static IEnumerable<string> Telemetry(ShellLevel level) => level.Lines.Where(l => l.StartsWith("telemetry", StringComparison.Ordinal)).Select(l => l.Split(':')[0]);

    [Fact]
    public void AFailedLevelReportsStartThenFailAndAWonOneReportsSuccessOnlyWhenThePlayerGoesOn()
    {
        var builder = new LevelBuilder();
        builder.Add<GameComponent>(new GameComponent.Data());
        var failed = new ShellLevel(builder);
        Assert.Equal(["telemetry start"], Telemetry(failed));
        failed.Player.FinishGame(false, 0f);
        Assert.Equal(["telemetry start", "telemetry fail"], Telemetry(failed));

        var won = new ShellLevel(builder);
        // Index 0 is the game component, the first one added to the builder.
        var game = won.Component<GameComponent.Data>(0);
        // Registering again keeps one fail handler.
        game.RegisterTelemetryTracking();
        won.Player.FinishGame(true, 0f);
        // The second start comes from registering again. Winning by itself adds no line, because
        // success is reported by the next-level action stored with the player.
        Assert.Equal(["telemetry start", "telemetry start"], Telemetry(won));
        Assert.True(won.Player.TryGetExtra(GameOverMenu.c_nextLevelActionKey, out Action<GameOverMenu>? next));
        // Called without a menu, so the action has to report success without relying on its
        // argument.
        next!(null!);
        Assert.Contains("telemetry success", Telemetry(won));
    }

    [Fact]
    public void TheScoreAndAchievementComponentsRaiseThePossibleTotalsAndChangeTheLevelsCounts()
    {
        var builder = new LevelBuilder();
        var score = builder.Add<LevelScoreComponent>(new LevelScoreComponent.Data { potentialScoreCount = 5f });
        var achievement = builder.Add<LevelAchievementComponent>(new LevelAchievementComponent.Data { maxPotentialValue = 3 });
        var level = new ShellLevel(builder);
        var player = level.Player;
        Assert.Equal(5f, player.TotalScore);
        Assert.Equal(3, player.TotalChallenge);
        var scores = level.Component<LevelScoreComponent.Data>(score);
        var sender = scores;
        // The score runs 1, 3.5, 10, 11: input 0 adds one, input 1 adds its number, input 2
        // replaces the score, and the unlisted input 9 adds one as input 0 does. Input 3 reads the
        // score without changing it.
        scores.HandleInput(sender, 0, null);
        scores.HandleInput(sender, 1, 2.5f);
        Assert.Equal(3.5f, scores.HandleInput(sender, 3, null));
        scores.HandleInput(sender, 2, 10f);
        scores.HandleInput(sender, 9, null);
        Assert.Equal(11f, player.Score);

        var challenges = level.Component<LevelAchievementComponent.Data>(achievement);
        // Counts are whole, so fractions are cut off, not rounded: 7.9 sets 7, 2.2 adds 2 and
        // input 0 adds 1, which makes 10.
        challenges.HandleInput(sender, 2, 7.9f);
        Assert.Equal(7, player.LevelChallenge);
        challenges.HandleInput(sender, 1, 2.2f);
        challenges.HandleInput(sender, 0, null);
        Assert.Equal(10, player.LevelChallenge);
    }

    [Fact]
    public void InputsThatCarryTheWrongTypeAreRefusedWithALogLine()
    {
        var builder = new LevelBuilder();
        var score = builder.Add<LevelScoreComponent>(new LevelScoreComponent.Data());
        var achievement = builder.Add<LevelAchievementComponent>(new LevelAchievementComponent.Data());
        var level = new ShellLevel(builder);
        var scores = level.Component<LevelScoreComponent.Data>(score);
        using (TestLog.ExpectError("input 1 takes a number, not String"))
            scores.HandleInput(scores, 1, "12");
        // A missing value is refused like a wrong type and is named "nothing" in the log line.
        // Both counts must still be zero afterwards.
        using (TestLog.ExpectError("input 2 takes a number, not nothing"))
            level.Component<LevelAchievementComponent.Data>(achievement).HandleInput(scores, 2, null);
        Assert.Equal(0f, level.Player.Score);
        Assert.Equal(0, level.Player.LevelChallenge);
    }

    /// <summary>
    /// Input 1 wins and leaves by output 1, while inputs 0 and 4 fail and leave by output 0.
    /// </summary>
    [Theory]
    [InlineData(1, false, 1)]
    [InlineData(0, true, 0)]
    [InlineData(4, true, 0)]
    public void TheManagerFinishesTheLevelOnceWonOrFailedByItsInput(int input, bool success, int output)
    {
        var builder = new LevelBuilder();
        var manager = builder.Add<LevelManagerComponent>(new LevelManagerComponent.Data());
        var recorder = builder.Add<InputRecorderComponent>(new InputRecorder());
        // Outputs 0 and 1 arrive as recorder inputs 10 and 11, so a recorded index cannot be
        // mistaken for the number of the manager's own input.
        builder.Connect(manager, 0, recorder, 10);
        builder.Connect(manager, 1, recorder, 11);
        var level = new ShellLevel(builder);
        var finishes = new List<bool>();
        level.Player.OnLevelFinish += (_, f) => finishes.Add(f.success);
        var data = level.Component<LevelManagerComponent.Data>(manager);
        // The recorder's answer comes back through the manager: input 1 returns "heard 11". The
        // value "why" is passed along unchanged.
        Assert.Equal("heard " + (10 + output), data.HandleInput(data, input, "why"));
        // The level is already finished, so this returns null, raises no second finish and sends
        // nothing to the recorder.
        Assert.Null(data.HandleInput(data, 0, null));
        Assert.Equal([success], finishes);
        Assert.Equal([(10 + output, (object?)"why")], level.Component<InputRecorder>(recorder).Inputs);
    }
}
