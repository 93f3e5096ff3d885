/*
 * Runs the level flow from boot to game over and checks the order of its visible steps. A typical
 * test boots a FlowFixture into a level, triggers an action on a menu, the manager or the player,
 * calls RunUntilIdle to let the queued transitions end, and compares game.Trace with the complete
 * expected list. BootIntoLevel leaves no boot entries in the trace, while Boot alone keeps them.
 * Logged problems gather in game.Problems, and tests that provoke an error register its text with
 * TestLog.ExpectError beforehand.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Platform;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Quarn.Core;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;
using Quarn.UI;
using MenuManager = Quarn.HyperCasualSetup.UI.MenuManager;

namespace Quarn.Tests.Shell.Flow;

/// <summary>The level flow's sequences, compared as ordered traces of menus, levels, saves and the time scale.</summary>
public sealed class LevelFlowTests
{
    /// <summary>
    /// Fixes the world to 0, so Id(1) is the level that log messages print as {0, 1, -1, -1}.
    /// </summary>
    private static ALevelSet.ID Id(int level) => ALevelSet.ID.FromWorldLevel(0, level);

    [Fact]
    public void TheGameStartsIntoTheNextLevelBehindTheLoadingScreen()
    {
        using var game = new FlowFixture();
        game.Boot();
        // Directly after Boot the HUD must still be hidden; it may appear only once the level has
        // started and the loading screen has closed.
        Assert.False(game.Hud.SceneObject.ActiveSelf);
        game.RunUntilIdle();
        Assert.Equal(["open loading", "start Level 0", "close loading", "open hud"], game.Trace);
        Assert.Equal("player: Level 0", game.Player.SceneObject.Name);
        Assert.Same(game.Hud, game.Manager.TopMenu);
        Assert.True(game.Manager.TryGetLastOpenedLinearIndex(out int index));
        Assert.Equal(0, index);
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void PauseStopsTimeWhileThePauseMenuAnimatesAndContinueRestartsIt()
    {
        using var game = new FlowFixture();
        game.BootIntoLevel();
        int pauses = 0;
        game.Hud.onPause = _ => pauses++;
        // The second call arrives while the first is still being carried out and must be ignored,
        // which the single onPause count proves.
        game.Hud.PauseAction();
        game.Hud.PauseAction();
        // Time stops within the call itself, before the pause menu has opened. That is why even
        // the menu's opening is traced as "(paused)".
        Assert.Equal(0f, game.World.Time.TimeScale);
        game.RunUntilIdle();
        Assert.Equal(1, pauses);
        Assert.Equal(BaseMenu.State.Open, game.Pause.CurrentState);
        Assert.Equal(0f, game.World.Time.TimeScale);

        game.Pause.ContinueAction();
        game.Pause.ContinueAction();
        // Continuing does not restart time at once. The scale stays 0 until the menu has finished
        // closing, so "close pause" is traced as paused too.
        Assert.Equal(0f, game.World.Time.TimeScale);
        game.RunUntilIdle();
        Assert.Equal(["open pause (paused)", "close pause (paused)"], game.Trace);
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.Same(game.Hud, game.Manager.TopMenu);
    }

    [Fact]
    public void EscapePausesTheLevelAndLeavesThePauseAsTheButtonsDo()
    {
        using var game = new FlowFixture();
        game.BootIntoLevel();
        // One full key press: a frame with the key down, then a frame with it up. Without the
        // release, the second call would not be a new press.
        void Escape()
        {
            game.World.Input.SetKey(Key.Escape, true);
            game.Step();
            game.World.Input.SetKey(Key.Escape, false);
            game.Step();
        }

        Escape();
        Assert.Equal(0f, game.World.Time.TimeScale);
        game.RunUntilIdle();
        Assert.Same(game.Pause, game.Manager.TopMenu);
        Escape();
        game.RunUntilIdle();
        Assert.Equal(["open pause (paused)", "close pause (paused)"], game.Trace);
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.Same(game.Hud, game.Manager.TopMenu);
    }

    [Fact]
    public void RestartReloadsTheLevelOpenedLast()
    {
        using var game = new FlowFixture();
        game.BootIntoLevel();
        var first = game.Player;
        int restarts = 0;
        game.Hud.onRestart = _ => restarts++;
        // The repeated request must be dropped: one onRestart call and a single gone/start pair in
        // the trace.
        game.Hud.RestartAction();
        game.Hud.RestartAction();
        game.RunUntilIdle();
        Assert.Equal(1, restarts);
        Assert.Equal(["close hud", "open loading", "gone Level 0", "start Level 0", "open hud", "close loading"], game.Trace);
        // A restart builds a new player instead of resetting the old one, and its session number
        // is higher, so the two runs of the same level can be told apart.
        Assert.NotSame(first, game.Player);
        Assert.True(game.Player.Session > first.Session);
    }

    [Fact]
    public void ASuccessSavesTheResultShowsGameOverAndTheNextButtonOpensTheFollowingLevel()
    {
        using var game = new FlowFixture();
        game.BootIntoLevel();
        game.Player.Score = 3f;
        int nextActions = 0;
        GameOverMenu.AddNextLevelAction(game.Player, _ => nextActions++);
        // Only the first finish counts. The second call returns false, and its loss leaves no mark
        // on the trace, the score or the saved result.
        Assert.True(game.Player.FinishGame(true, 0.5f));
        Assert.False(game.Player.FinishGame(false, 0f));
        // Saving and the finish notice happen inside FinishGame, before a single frame has run,
        // and the save comes first.
        Assert.Equal(["save", "finish Level 0 won"], game.Trace);
        Assert.Equal(3f, game.Progress.TotalScore);
        Assert.Equal(Id(1), game.Progress.NextLevelToPlay);
        Assert.True(game.Progress[Id(0)]!.completed);
        // The score of 3 is paid out as money once, at the finish; the game-over menu later shows
        // the same amount as "x 3".
        Assert.Equal(["money 3 total 3 Progression source=LevelEnd Completed"], game.Context.Transactions);

        // Half a second after a finish with a 0.5 delay the HUD is still up; it closes only in the
        // idle run that follows.
        game.Seconds(0.5f);
        Assert.DoesNotContain("close hud", game.Trace);
        game.RunUntilIdle();
        Assert.Equal(["save", "finish Level 0 won", "close hud", "open game over"], game.Trace);
        Assert.Equal("x 3", game.GameOver.ScoreText.Text);

        game.Trace.Clear();
        // A double tap on the next button must run the next-level action once and move on by one
        // level, from 0 to 1, not to 2.
        game.GameOver.NextLevelAction();
        game.GameOver.NextLevelAction();
        game.RunUntilIdle();
        Assert.Equal(1, nextActions);
        Assert.Equal(["close game over", "open loading", "gone Level 0", "start Level 1", "close loading", "open hud"], game.Trace);
        Assert.Equal(Id(1), game.Manager.LastOpenedId);
    }

    [Fact]
    public void ALevelChangeGivesBackTheInstancedDrawRoomOfTheLevelBefore()
    {
        using var game = new FlowFixture();
        game.BootIntoLevel();
        // The field is attached to the player's object, so it disappears together with the level
        // when that is restarted.
        game.Player.SceneObject.AddComponent<HugeField>();
        // The field must have been updated and drawn before the capacity is read, otherwise there
        // would be no growth to give back.
        game.Step(2);
        int grown = game.World.Rendering.InstanceCapacity;
        Assert.True(grown >= 20 * RenderingSystem.MaxInstancesPerDraw, $"{grown}");
        game.Hud.RestartAction();
        game.RunUntilIdle();
        // The reloaded level has no such field, so a capacity of 0 shows that the room was
        // released and not kept at its largest size.
        Assert.Equal(0, game.World.Rendering.InstanceCapacity);
    }

    [Fact]
    public void AFailedLevelStoresNothingAndRestartsAfterItsDelay()
    {
        using var game = new FlowFixture();
        game.BootIntoLevel();
        game.Player.FinishGame(false, 0.2f);
        game.RunUntilIdle();
        // There is no "save" entry and no game-over menu: a loss goes straight from the finish to
        // reloading the same level.
        Assert.Equal(["finish Level 0 lost", "close hud", "open loading", "gone Level 0", "start Level 0", "open hud", "close loading"], game.Trace);
        Assert.Equal(0, game.Progress.LevelResultCount);
        // The next level to play stays at its default value, so a loss neither stores a result nor
        // moves progress on.
        Assert.Equal(default, game.Progress.NextLevelToPlay);
    }

    [Fact]
    public void AlwaysStartingFromTheStartLevelReopensItAfterSuccessAndFailure()
    {
        // The override makes level 2 the start level, which differs from the level 0 that the
        // other tests boot into. A selector that ignored it would be noticed at once.
        using var game = new FlowFixture(configure: m => m.levelSelector = new MenuManager.LevelSelector
        {
            alwaysStartFromFirstLevel = true,
            startLevelOverride = Id(2),
        });
        game.BootIntoLevel();
        Assert.Equal(Id(2), game.Manager.LastOpenedId);
        game.Player.FinishGame(false, 0f);
        game.RunUntilIdle();
        // The boot's own start is not in the trace, so this entry can only come from reopening
        // after the loss.
        Assert.Contains("start Level 2", game.Trace);
        game.Player.FinishGame(true, 0f);
        game.RunUntilIdle();
        // The trace already holds "start Level 2" from the reopening after the loss. Without
        // clearing it, the last check would pass even if the next button did nothing.
        game.Trace.Clear();
        game.GameOver.NextLevelAction();
        game.RunUntilIdle();
        Assert.Contains("start Level 2", game.Trace);
    }

    [Fact]
    public void TheStoredResultIsMergedAndItsBestScoreIsAddedToTheTotal()
    {
        using var game = new FlowFixture();
        game.BootIntoLevel();
        // An earlier, better result is put in place while the level runs, so the finish with 5 has
        // something to be merged with.
        game.Progress[Id(0)] = new LevelResult { score = 7f, completed = true };
        game.Player.Score = 5f;
        game.Player.FinishGame(true, 0f);
        game.RunUntilIdle();
        var stored = game.Progress[Id(0)]!;
        Assert.Equal((7f, true), (stored.score, stored.completed));
        // The merge keeps the larger score, max(7, 5) = 7. The total and the game-over text use
        // that merged 7, while NewResult below still holds the 5 of this run.
        Assert.Equal(7f, game.Progress.TotalScore);
        Assert.Equal("x 7", game.GameOver.ScoreText.Text);
        Assert.Equal(5f, game.Manager.CurrentResults.NewResult!.score);
    }

    [Fact]
    public void WithoutAGameOverMenuASuccessOpensTheNextLevelAtOnce()
    {
        using var game = new FlowFixture(withGameOver: false);
        game.BootIntoLevel();
        game.Player.FinishGame(true, 0f);
        game.RunUntilIdle();
        // Compared with the flow that has a game-over menu, the close and open of that menu are
        // missing and no button press is needed: the win itself leads to level 1.
        Assert.Equal(["save", "finish Level 0 won", "close hud", "open loading", "gone Level 0", "start Level 1", "close loading", "open hud"], game.Trace);
    }

    [Fact]
    public void AFinishDuringARestartWaitsForItAndIsDroppedWithTheLevel()
    {
        using var game = new FlowFixture();
        game.BootIntoLevel();
        game.Hud.RestartAction();
        // Three frames in, the restart is under way but the old level still exists, so game.Player
        // is the player about to be replaced.
        game.Step(3);
        game.Player.FinishGame(true, 0f);
        game.RunUntilIdle();
        // Runs on for a second, so that a game-over reaction that was wrongly kept would have time
        // to show up in the trace.
        game.Seconds(1f);
        // The win is saved, but the restart goes on as requested: level 0 starts again and no
        // game-over menu opens for the level that is gone.
        Assert.Equal(["save", "finish Level 0 won", "close hud", "open loading", "gone Level 0", "start Level 0", "open hud", "close loading"], game.Trace);
        Assert.Same(game.Hud, game.Manager.TopMenu);
        Assert.False(game.Player.IsFinished);
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void AFinishWhileAnotherLevelIsBeingOpenedIsStoredUnderTheLevelThatFinished()
    {
        using var game = new FlowFixture();
        game.BootIntoLevel();
        // Held in a local, because game.Player refers to another player once level 2 has been
        // opened.
        var finishing = game.Player;
        Assert.True(game.Manager.TryOpenLevel(Id(2)));
        game.Step(3);
        finishing.FinishGame(true, 0f);
        game.RunUntilIdle();
        // The result belongs to the level that was played, not to the one most recently requested.
        // Storing it under the requested id would mark level 2 as completed without it having been
        // played.
        Assert.True(game.Progress[Id(0)]!.completed);
        Assert.Null(game.Progress[Id(2)]);
        // The next level is counted from the finished one, 0 + 1 = 1, although the level now open
        // is 2.
        Assert.Equal(Id(1), game.Progress.NextLevelToPlay);
        Assert.Equal(Id(2), game.Manager.LastOpenedId);
        Assert.DoesNotContain("open game over", game.Trace);
    }

    [Fact]
    public void AFinishDuringThePauseMenuOpeningShowsGameOverOnceThePauseHasSettled()
    {
        using var game = new FlowFixture();
        game.BootIntoLevel();
        game.Hud.PauseAction();
        // After two frames the pause menu is still on its way in: "open pause" comes after the
        // save and the finish in the trace.
        game.Step(2);
        game.Player.FinishGame(true, 0f);
        game.RunUntilIdle();
        // The reaction to the finish waits for a moment after the pause has settled, so the test
        // lets a second pass and then runs idle again for the menus that follow.
        game.Seconds(1f);
        game.RunUntilIdle();
        // The pause menu finishes opening before it is closed again; cutting into its transition
        // would lose an entry. Time stays stopped throughout, even when the game-over menu opens.
        Assert.Equal(["save (paused)", "finish Level 0 won (paused)", "open pause (paused)", "close pause (paused)", "close hud (paused)", "open game over (paused)"], game.Trace);
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void PauseIsRefusedWhileALevelLoads()
    {
        using var game = new FlowFixture();
        game.BootIntoLevel();
        game.Hud.RestartAction();
        // Tries to pause on each frame of the load, not just the first. The limit of 40 frames
        // keeps the test from hanging if the manager never becomes idle.
        for (int i = 0; i < 40 && game.Manager.IsBusy; i++)
        {
            Assert.False(game.Manager.PauseGame(game.Hud));
            game.Step(1);
        }
        game.RunUntilIdle();
        // The search text also matches the "(paused)" suffix, so this rules out both a pause menu
        // and a stopped clock at each traced step.
        Assert.DoesNotContain(game.Trace, line => line.Contains("pause", StringComparison.Ordinal));
        Assert.Equal(1f, game.World.Time.TimeScale);
    }

    [Fact]
    public void TheGameOverRestartButtonRestartsTheFinishedLevel()
    {
        using var game = new FlowFixture();
        game.BootIntoLevel();
        game.Player.FinishGame(true, 0f);
        game.RunUntilIdle();
        game.Trace.Clear();
        // The win has made level 1 the next one to play, yet this button must reopen the level
        // that was just finished, level 0.
        game.GameOver.RestartLevelAction();
        game.RunUntilIdle();
        Assert.Equal(["close game over", "open loading", "gone Level 0", "start Level 0", "open hud", "close loading"], game.Trace);
    }

    [Fact]
    public void ARefusedActionIsLoggedAndTheQueueGoesOn()
    {
        // Declared before the fixture and therefore disposed after it, so the expectation is still
        // in force while the fixture shuts down.
        using var refused = TestLog.ExpectError("action is not handled");
        using var game = new FlowFixture();
        game.BootIntoLevel();
        game.Hud.PauseAction();
        game.RunUntilIdle();
        game.Trace.Clear();
        // The main menu cannot be opened in this setup. The steps around the refused one still
        // run: the menus are gone, the time scale is back at 1 and the manager is free again.
        game.Pause.MainMenuAction();
        game.RunUntilIdle();
        Assert.Equal(["action is not handled: (open , MainMenu)"], game.Problems);
        Assert.False(game.Manager.IsBusy);
        Assert.Null(game.Manager.TopMenu);
        Assert.Equal(1f, game.World.Time.TimeScale);
        int available = 0;
        // An idle manager answers at once, so the count is 1 without stepping a frame. A queue
        // stuck on the refused action would leave it at 0.
        game.Manager.NotifyWhenAvailable(() => available++);
        Assert.Equal(1, available);

        game.Problems.Clear();
        // With null as the menu, the step that pops back to it is refused and logged, but the
        // level and the HUD still open. The queue thus recovers from a state with no menu at all.
        Assert.True(game.Manager.OpenNextLevel(null));
        game.RunUntilIdle();
        Assert.Equal(["action is not handled: (popUntil , Null)"], game.Problems);
        Assert.Same(game.Hud, game.Manager.TopMenu);
        Assert.NotNull(game.Manager.CurrentPlayer);
    }

    [Fact]
    public void ALevelThatCannotLoadFallsBackToTheFirstLevel()
    {
        using var failedLoad = TestLog.ExpectError("Cannot load level!");
        using var fallback = TestLog.ExpectError("could not be loaded; opening level");
        // Makes the first launch open level 1, whose asset name does not exist. Level 0 can load,
        // so there is something to fall back to.
        using var game = new FlowFixture(["level 0", "no such level", "level 2"], m => m.levelSelector = new MenuManager.LevelSelector
        {
            useFirstTimeOpenLevelId = true,
            firstTimeOpenLevelId = Id(1),
            save_firstTimeOpen = "first open",
        });
        game.Boot();
        game.RunUntilIdle();
        // The leading "save" comes from storing the first-open flag before the level is tried;
        // level 1 never appears as started.
        Assert.Equal(["save", "open loading", "start Level 0", "close loading", "open hud"], game.Trace);
        Assert.Equal(2, game.Problems.Count);
        Assert.StartsWith("Cannot load level!", game.Problems[0]);
        Assert.Equal("Level {0, 1, -1, -1} could not be loaded; opening level {0, 0, -1, -1} instead.", game.Problems[1]);
        // The default passed here is true, so false can only come from a stored value: the first
        // launch counts as used even though its level failed.
        Assert.False(game.Progress.GetBool("first open", true));
        Assert.Equal(BaseMenu.State.Closed, game.Loading.CurrentState);
    }

    [Fact]
    public void ASavedNextLevelPastTheCatalogueOpensTheNearestLevel()
    {
        using var game = new FlowFixture();
        // The saved level has to be set before Boot chooses one, so the context's object is
        // activated ahead of time.
        game.Context.SceneObject.SetActive(true);
        game.Progress.NextLevelToPlay = Id(9);
        game.Boot();
        game.RunUntilIdle();
        // The fixture's last level is 2, so the saved 9 is brought back to 2 and not to the first
        // level.
        Assert.Equal(Id(2), game.Manager.LastOpenedId);
        Assert.Contains("start Level 2", game.Trace);
        Assert.Equal(["The saved next level {0, 9, -1, -1} is not in the level catalogue; the nearest one, {0, 2, -1, -1}, is played instead."], game.Problems);
    }

    [Fact]
    public void ALevelWhoseComponentsFailToStartFallsBackToTheFirstLevel()
    {
        using var refusal = TestLog.ExpectError("probe broken refuses to start");
        using var startFailure = TestLog.ExpectError("Exception on component start");
        using var fallback = TestLog.ExpectError("could not be loaded; opening level");
        using var game = new FlowFixture(["level 0", "refuses to start"], m => m.levelSelector = new MenuManager.LevelSelector
        {
            useFirstTimeOpenLevelId = true,
            firstTimeOpenLevelId = Id(1),
            save_firstTimeOpen = "first open",
        }, assets: catalog => catalog.Add("refuses to start", _ =>
        {
            // This asset itself loads. The failure comes later, when the probe throws on start, so
            // the fallback has to handle a level that already has objects in the world.
            var builder = new Content.Levels.LevelBuilder();
            builder.Add<Quarn.Tests.Level.ProbeComponent>(new Quarn.Tests.Level.ProbeComponent.Data { label = "broken", throwOnStart = true });
            return builder.Build<BaseLevel>("Broken");
        }));
        game.Boot();
        game.RunUntilIdle();
        Assert.Equal(["save", "open loading", "start Level 0", "close loading", "open hud"], game.Trace);
        // Looks through the whole world: a player left over from the broken level would make this
        // list longer than one.
        var players = new List<BaseLevelPlayer>();
        game.World.FindAll(players);
        Assert.Equal([game.Player], players);
        Assert.Contains("Level {0, 1, -1, -1} could not be loaded; opening level {0, 0, -1, -1} instead.", game.Problems);
        Assert.Contains(game.Problems, p => p.StartsWith("Cannot load level! probe broken refuses to start", StringComparison.Ordinal));
        Assert.Equal("Level 0", game.Player.level!.Name);
    }

    [Fact]
    public void WhenNoLevelCanLoadTheLoadingScreenStillCloses()
    {
        using var failedLoad = TestLog.ExpectError("Cannot load level!");
        using var noFallback = TestLog.ExpectError("there is no other level to fall back to");
        // The only level in the list is the broken one, so the fallback has nowhere to go.
        using var game = new FlowFixture(["no such level"]);
        game.Boot();
        game.RunUntilIdle();
        Assert.Equal(["open loading", "close loading"], game.Trace);
        Assert.Equal("Level {0, 0, -1, -1} could not be loaded and there is no other level to fall back to.", game.Problems[^1]);
        // Even with no level to show, the queue must come to an end; otherwise later requests
        // would be refused and the loading screen could stay up.
        Assert.False(game.Manager.IsBusy);
    }

    [Fact]
    public void ALoadingMenuWithoutAnEnterAnimationOpens()
    {
        using var game = new FlowFixture(loadingEnter: 0f);
        game.Boot();
        game.RunUntilIdle();
        // Opening without animation reports its open hook within the frame of the game start, before the trace listens.
        Assert.Equal(["start Level 0", "close loading", "open hud"], game.Trace);
        Assert.Equal(BaseMenu.State.Closed, game.Loading.CurrentState);
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void ARefusedLevelOpenLeavesAPausedGamePaused()
    {
        using var game = new FlowFixture();
        game.BootIntoLevel();
        game.Hud.PauseAction();
        game.RunUntilIdle();
        // The pause menu has only begun to close, so the manager is busy and must refuse the level
        // request that follows.
        game.Pause.ContinueAction();
        Assert.False(game.Manager.TryOpenLevel(Id(2)));
        // Opening a level normally ends a pause. A refused request must not do so, or the game
        // would run on behind the closing menu.
        Assert.Equal(0f, game.World.Time.TimeScale);
        game.RunUntilIdle();
        Assert.True(game.Manager.TryOpenLevel(Id(2)));
        game.RunUntilIdle();
        Assert.Equal(Id(2), game.Manager.LastOpenedId);
        Assert.Same(game.Hud, game.Manager.TopMenu);
    }

    [Fact]
    public void TheLevelStartMenuOpensOncePerLevelAndRunsTheStartActionsInOrderOnTheTap()
    {
        using var game = new FlowFixture();
        game.BootIntoLevel();
        var started = new List<string>();
        var player = game.Player;
        // The second argument is the index in the extra menus. Three requests for the same player
        // share one opening of the menu, and their actions are collected in call order.
        LevelStartMenu.OpenMenu(player, 0, () => started.Add("a"));
        LevelStartMenu.OpenMenu(player, 0, () => started.Add("b"));
        LevelStartMenu.OpenMenu(player, 0, () => started.Add("c"));
        game.RunUntilIdle();
        // Waits well past the opening to show that the actions depend on the tap and do not start
        // by themselves.
        game.Step(20);
        Assert.Equal(["open level start"], game.Trace);
        Assert.Empty(started);
        Assert.True(game.LevelStart.PlayGame());
        game.Step(20);
        Assert.Equal(["a", "b", "c"], started);
        // After the tap, the level counts as started: a later request runs its action at once,
        // within the call, and does not reopen the menu.
        LevelStartMenu.OpenMenu(player, 0, () => started.Add("late"));
        Assert.Equal(["a", "b", "c", "late"], started);
        Assert.Equal(["open level start", "close level start"], game.Trace);
    }

    [Fact]
    public void AStartActionThatThrowsIsLoggedAndTheActionsAfterItStillRun()
    {
        using var game = new FlowFixture();
        game.BootIntoLevel();
        var started = new List<string>();
        LevelStartMenu.OpenMenu(game.Player, 0, () => started.Add("a"));
        // Placed between two working actions, so the test shows both that the earlier one ran and
        // that the later one is not lost.
        LevelStartMenu.OpenMenu(game.Player, 0, () => throw new InvalidOperationException("broken feature"));
        LevelStartMenu.OpenMenu(game.Player, 0, () => started.Add("run"));
        game.RunUntilIdle();
        game.Step(20);
        // The error is expected only around the tap, because that is when the actions run.
        using (var expected = TestLog.ExpectError("broken feature"))
        {
            Assert.True(game.LevelStart.PlayGame());
            game.Step(20);
        }
        Assert.Equal(["a", "run"], started);
    }

    [Fact]
    public void ALevelStartMenuPushRefusedByATransitionIsTriedAgain()
    {
        using var game = new FlowFixture();
        game.BootIntoLevel();
        var popup = ShellFixtures.NewMenu<BaseMenu>(game.World, "popup");
        // Pushing the popup keeps the manager in a transition, so the start menu cannot be pushed
        // at that moment.
        Assert.True(game.Manager.PushMenu(popup, null, true));
        var started = 0;
        LevelStartMenu.OpenMenu(game.Player, 0, () => started++);
        Assert.Equal(BaseMenu.State.Closed, game.LevelStart.CurrentState);
        // Forty frames leave time for the popup's transition to end and for the refused push to be
        // repeated without a new call.
        game.Step(40);
        Assert.Equal(BaseMenu.State.Open, game.LevelStart.CurrentState);
        game.LevelStart.PlayGame();
        game.Step(20);
        Assert.Equal(1, started);
    }

    [Fact]
    public void WithoutALevelStartMenuTheStartActionRunsAtOnceWithAWarning()
    {
        using var game = new FlowFixture();
        game.BootIntoLevel();
        var started = 0;
        // Nothing sits at index 3. The action still runs within the call, because waiting for a
        // tap on a missing menu would leave the level unable to start.
        LevelStartMenu.OpenMenu(game.Player, 3, () => started++);
        Assert.Equal(1, started);
        Assert.Equal(["There is no LevelStartMenu in extra menus at index 3 for menu manager given at context."], game.Problems);
    }

    [Fact]
    public void WhileThePauseMenuIsOpenOnlyUnscaledClocksRun()
    {
        using var game = new FlowFixture();
        game.BootIntoLevel();
        var item = game.World.CreateObject("item").AddComponent<UIItem>();
        var itemAnimator = game.World.CreateObject("item look").AddComponent<Engine.Animation.Animator>();
        itemAnimator.Controller = ShellFixtures.MenuController(0f, 0f);
        // Each entry starts as false and is set only when its clock has moved, so comparing the
        // whole dictionary shows all wrong clocks in one failure.
        var ran = new Dictionary<string, bool>
        {
            ["menu animator"] = false,
            ["ui item animator"] = false,
            ["menu routine"] = false,
            ["ui item routine"] = false,
            ["level routine"] = false,
            ["context update with no time"] = false,
            ["rewarded claim answer"] = false,
        };
        game.Hud.PauseAction();
        game.RunUntilIdle();
        // The timed routines are due after half a second and the test runs a full one, so those
        // still false have a clock that stands still.
        game.Pause.ActionManager.DoAction((_, _) => ran["menu routine"] = true, 0.5f);
        item.DoAction((_, _) => ran["ui item routine"] = true, 0.5f, null);
        game.Player.RoutineManager.DoAction((_, _) => ran["level routine"] = true, 0.5f);
        // A delay of 0 needs an update but no elapsed time, so this shows that the context is
        // still updated while the game is paused.
        game.Context.RoutineManager.DoAction((_, _) => ran["context update with no time"] = true, 0f);
        // The entry becomes true only for the answer Failed; no answer, or a different one, leaves
        // it false.
        game.Context.ClaimReward("rv", result => ran["rewarded claim answer"] = result == AGameContext.ClaimResult.Failed);
        var menuAnimator = game.Pause.animator!;
        // Animator progress is compared with these samples, since an animation that had merely
        // started earlier would also have a time above zero.
        float menuTime = menuAnimator.GetCurrentState(0).NormalizedTime;
        float itemTime = itemAnimator.GetCurrentState(0).NormalizedTime;
        game.Seconds(1f);
        ran["menu animator"] = menuAnimator.GetCurrentState(0).NormalizedTime > menuTime;
        ran["ui item animator"] = itemAnimator.GetCurrentState(0).NormalizedTime > itemTime;
        Assert.Equal(new Dictionary<string, bool>
        {
            ["menu animator"] = true,
            ["ui item animator"] = false,
            ["menu routine"] = true,
            ["ui item routine"] = false,
            ["level routine"] = false,
            ["context update with no time"] = true,
            ["rewarded claim answer"] = true,
        }, ran);
    }

    [Fact]
    public void AFinishWhilePausedShowsGameOverHalfASecondOfRealTimeLater()
    {
        using var game = new FlowFixture();
        game.BootIntoLevel();
        game.Hud.PauseAction();
        game.RunUntilIdle();
        game.Player.FinishGame(true, 0f);
        // The delay given is 0, yet the pause menu is still there after 0.4 seconds. The scaled
        // clock stands still here, so the remaining wait can only end on real time.
        game.Seconds(0.4f);
        Assert.DoesNotContain("close pause (paused)", game.Trace);
        game.RunUntilIdle();
        Assert.Equal(["open pause (paused)", "save (paused)", "finish Level 0 won (paused)", "close pause (paused)", "close hud (paused)", "open game over (paused)"], game.Trace);
    }

    /// <summary>Twenty full instanced batches a frame: a level's largest money field.</summary>
    private sealed class HugeField : Behaviour
    {
        /// <summary>
        /// Lays the instances out in rows of 32 at depth 5: index 33, for example, lands at x = 1,
        /// y = 1.
        /// </summary>
        private readonly Matrix4x4[] _matrices = Enumerable.Range(0, RenderingSystem.MaxInstancesPerDraw)
            .Select(i => Matrix4x4.CreateTranslation(i % 32, i / 32, 5f)).ToArray();
        private readonly Mesh _mesh = PrimitiveMeshes.Cube();
        private readonly Material _material = new(Shader.Lit);

        protected override void OnUpdate()
        {
            // The twenty draws fall in the same update on purpose. Spread over frames, they would
            // not push the instance capacity to twenty full batches.
            for (int batch = 0; batch < 20; batch++)
                World.Rendering.DrawMeshInstanced(_mesh, 0, _material, _matrices);
        }
    }
}
