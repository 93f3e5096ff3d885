/*
 * Plays three levels from the start menu to the game-over menu and compares the analytics lines
 * with an exact sequence. A handler attached before Boot creates a telemetry module for every new
 * player, reports the start at once and hooks the later outcomes. The loop then acts as the user,
 * opening play and moving on to the next level whenever the menus have settled. The records are
 * finally reduced to short strings, so both order and amounts are checked together.
 */
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;
using Quarn.Telemetry;
using Quarn.UI;

namespace Quarn.Tests.Services.Analytics;

public sealed class AnalyticsRunTests
{
    [Fact]
    public void AHeadlessRunOfThreeLevelsWritesTheLevelAndMoneyLinesInOrder()
    {
        using var scene = new AnalyticsScene();
        // As the game's level component does: start at once, fail on a lost finish, succeed when the player
        // leaves the game-over menu for the next level.
        scene.Context.GetMenuManagerSafe(menus => menus.onPlayerCreated += (_, created) =>
        {
            var player = (BaseLevelPlayer)created;
            var telemetry = new TelemetryModule();
            // Automatic events are turned off because this handler sends start, fail and success
            // itself; leaving them on could add a second set of lines.
            telemetry.TrackLevel(player, autoFireEvents: false);
            telemetry.LevelStart(true);
            player.OnLevelFinish += (_, finish) =>
            {
                if (!finish.success)
                    telemetry.LevelFail(true);
            };
            // Success is reported when the player moves on, not when the level is finished. That
            // is why the money line comes before level_completed in the expected list.
            GameOverMenu.AddNextLevelAction(player, _ => telemetry.LevelSuccess(true, null));
        });
        scene.Boot();
        for (int level = 0; level < 3; level++)
        {
            var start = scene.Menus.extraMenus[0].GetTypedSafe<LevelStartMenu>()!;
            // An open menu can still belong to a manager that is busy, so both conditions are
            // awaited before PlayGame, which must return true.
            scene.RunUntil(() => start.CurrentState == BaseMenu.State.Open && !scene.Menus.IsBusy, "the level start menu");
            Assert.True(start.PlayGame());
            scene.RunUntil(() => scene.Menus.CurrentGameOverMenu is { CurrentState: BaseMenu.State.Open } && !scene.Menus.IsBusy, "the game-over menu");
            scene.Menus.CurrentGameOverMenu!.NextLevelAction();
        }
        scene.RunUntil(() => scene.Records.Count(r => (string?)r["type"] == "level_started") == 4, "the next level");

        // Joins type and level, and adds the source and amounts when a source exists, as in "money
        // 2 source_LevelEnd 15/25". The second number is the running total: 10, then 10 + 15 = 25,
        // then 25 + 20 = 45.
        var lines = scene.Records
            .Where(r => (string?)r["type"] is "level_started" or "level_completed" or "money")
            .Select(r => (string?)r["type"] + " " + r["level"] + ((string?)r["source"] is { } source ? " " + source + " " + r["amount"] + "/" + r["final_amount"] : ""))
            .ToArray();
        Assert.Equal(
        [
            "level_started 1", "money 1 source_LevelEnd 10/10", "level_completed 1",
            "level_started 2", "money 2 source_LevelEnd 15/25", "level_completed 2",
            "level_started 3", "money 3 source_LevelEnd 20/45", "level_completed 3",
            // The catalogue has three levels: after the last, the last plays again.
            "level_started 3",
        ], lines);
    }
}
