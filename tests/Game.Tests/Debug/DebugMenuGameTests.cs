/*
 * Drives the debug menu inside a fully booted game and checks what its panels do to levels, ads,
 * time, logging and saved progress. Each test builds a DebugGame on the temporary folder, opens
 * the menu by gesture, usually logs in, then calls a panel or presses its buttons and reads the
 * result from the game. Steps between an action and its check let the game's frames run. Tests of
 * what survives a restart quit the first game and boot a second on the same folder.
 */
using Engine.Loop;
using Engine.Platform;
using Game.Tests.Shell;
using Quarn.Core;
using Quarn.DebugMenu;
using Quarn.Telemetry;

namespace Game.Tests.Debug;

/// <summary>The debug menu on the real game: present only when built in, opened by its gesture, its panels acting on the game.</summary>
public sealed class DebugMenuGameTests : IDisposable
{
    private readonly TempFolder _folder = new("quarn-debug-menu");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void WithoutTheSettingTheGameHasNoDebugMenu()
    {
        // Starts the game directly instead of through DebugGame, which always passes debug menu
        // settings and so would always build the menu in.
        var world = TestWorld.Create(new WorldOptions { DataDirectory = _folder.Path });
        Program.Start(world, GameRun.Width, GameRun.Height);
        GameRun.MainMenu(world);
        Assert.Null(world.FindFirst<DebugMenu>());
        Assert.False(GameOptions.Parse([]).DebugMenu);
        Assert.True(GameOptions.Parse(["--debug-menu"]).DebugMenu);
    }

    [Fact]
    public void TheGestureOpensThePasswordScreenAndTheRightPasswordUnlocksThePanelsForGood()
    {
        var game = new DebugGame(_folder.Path);
        Assert.False(game.Menu.IsMenuOpened);
        game.OpenGesture();
        Assert.True(game.Menu.IsMenuOpened);
        var screen = game.Panel<DebugMenuPasswordScreen>();
        Assert.True(screen.SceneObject.ActiveSelf);
        Assert.False(screen.content!.ActiveSelf);

        // A wrong password shows the error and empties the field, so the next attempt starts from
        // nothing.
        screen.inputField!.Text = "0000";
        screen.loginButton!.OnClick.Invoke();
        Assert.True(screen.errorText!.SceneObject.ActiveSelf);
        Assert.Equal("", screen.inputField.Text);
        DebugGame.Press(game.Menu.closeButton);
        Assert.False(game.Menu.IsMenuOpened);

        game.OpenAndLogIn();
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.True(screen.content.ActiveSelf);
        game.World.Quit();

        // The second game shares only the folder with the first, so seeing the content after the
        // gesture alone proves that the unlock was stored on disk.
        var again = new DebugGame(_folder.Path);
        again.OpenGesture();
        Assert.True(again.Panel<DebugMenuPasswordScreen>().content!.ActiveSelf);
        again.World.Quit();
    }

    [Fact]
    public void LevelOperationsPlayTheNextThePreviousAndATypedLevelAndFinishTheRunningOne()
    {
        var game = new DebugGame(_folder.Path);
        var levels = game.Panel<DebugMenuLevelOperation>();
        var manager = GameRun.Manager(game.World)!;
        // Nothing was played yet: there is no level to step from.
        levels.LevelUp();
        game.World.Step(10);
        Assert.Null(manager.CurrentPlayer);
        game.PlayFirstLevel();
        game.OpenAndLogIn();
        Settle(game);

        // From the first level, one step up leads to the second. Level numbers count from zero
        // here, so FromWorldLevel(0, 1) is that second level.
        levels.LevelUp();
        GameRun.RunUntil(game.World, () => manager.CurrentPlayer?.SceneObject.Name == "player: Double Trouble", "the second level");
        Assert.Equal(ALevelSet.ID.FromWorldLevel(0, 1), GameRun.Context(game.World)!.GameProgressValue!.NextLevelToPlay);

        // The typed number starts at 1 and cannot go below it: 3 less 5 gives 1, not -2. Two
        // increases then bring it back to 3, which is linear index 2.
        levels.increaseLevelInput!.Text = "3";
        levels.DecreaseLevel5xInput();
        Assert.Equal("1", levels.increaseLevelInput.Text);
        levels.IncreaseLevelInput();
        levels.IncreaseLevelInput();
        Settle(game);
        levels.GoToLevel();
        GameRun.RunUntil(game.World, () => manager.TryGetLastOpenedLinearIndex(out int i) && i == 2, "the third level");

        // The level playing now, or a text that is no number: nothing happens.
        Settle(game);
        var third = manager.CurrentPlayer;
        levels.GoToLevel();
        // Neither going to the level nor increasing the number changes a text that does not parse;
        // the "-" stays as typed.
        levels.increaseLevelInput.Text = "-";
        levels.GoToLevel();
        levels.IncreaseLevelInput();
        Assert.Equal("-", levels.increaseLevelInput.Text);
        // Thirty frames give a level change wrongly started above time to show. Comparing the
        // player by reference also catches a restart of the same level.
        game.World.Step(30);
        Assert.Same(third, manager.CurrentPlayer);

        Settle(game);
        levels.GoToPreviousLevel();
        // Waits for the player as well as the index, because the next line reads CurrentPlayer and
        // the index alone does not show that one exists.
        GameRun.RunUntil(game.World, () => manager.TryGetLastOpenedLinearIndex(out int i) && i == 1 && manager.CurrentPlayer is not null, "the second level again");
        var player = manager.CurrentPlayer!;
        // The level is ended only once it has started; the existence of its player is not enough.
        GameRun.RunUntil(game.World, () => player.IsLevelStarted ? player : null, "the level's start");
        levels.EndCurrentLevel();
        GameRun.RunUntil(game.World, () => manager.CurrentGameOverMenu is { } over && GameRun.IsOpenOnTop(game.World, over), "the game-over menu");
        game.World.Quit();
    }

    // The flow idle and its top menu done with its transition, as when a tester taps the next button.
    private static void Settle(DebugGame game)
    {
        // Waits on two conditions, as a flow that is no longer busy may still have a top menu that
        // is not in its Open state. Tests call this before a panel action that changes level.
        var manager = GameRun.Manager(game.World)!;
        GameRun.RunUntil(game.World, () => !manager.IsBusy && manager.TopMenu is { CurrentState: Quarn.UI.BaseMenu.State.Open }, "a settled flow");
    }

    [Fact]
    public void TheAdsSwitchTurnsTheGamesAdsOffAndItsButtonsAskForInterstitials()
    {
        var game = new DebugGame(_folder.Path);
        game.OpenAndLogIn();
        var ads = game.Panel<DebugMenuAdsOperation>();
        // The context exposes its ad manager under another type, so the cast is needed to reach
        // the active flag and the interstitial count.
        var manager = (Quarn.Ads.AbstractAdManager)((GameContextWithAnalytics)GameRun.Context(game.World)!).adManager!;
        Assert.True(ads.adsEnabledToggle!.IsOn);
        ads.adsEnabledToggle.IsOn = false;
        Assert.False(manager.IsAdsActive);
        ads.adsEnabledToggle.IsOn = true;
        Assert.True(manager.IsAdsActive);

        // Past the pacing: both buttons reach the ad manager as interstitial requests.
        game.World.Step(60 * 50);
        int before = manager.ShowInterstitialCount;
        Assert.True(manager.IsInterstitialAvailable);
        // The rewarded button is pressed on purpose: it too must raise the interstitial count by
        // one and leave an interstitial showing.
        DebugGame.Press(ads.rewardedButton);
        Assert.Equal(before + 1, manager.ShowInterstitialCount);
        Assert.Equal(Engine.Services.AdFormat.Interstitial, game.World.Services.Ads.Showing);
        game.World.Quit();
    }

    [Fact]
    public void TheFpsCounterKeepsCountingThroughAPauseInUnscaledTime()
    {
        var game = new DebugGame(_folder.Path);
        game.OpenAndLogIn();
        var fps = game.Panel<DebugMenuFpsCounter>();
        DebugGame.Press(fps.counterButton);
        Assert.Equal(DebugMenuFpsCounter.disableText, fps.counterText!.Text);
        // With the time scale at 0, scaled time stands still. Sixty steps of 1/50 s are 1.2 s of
        // unscaled time, and 60 / 1.2 gives the 50.00 expected below.
        game.World.Time.TimeScale = 0f;
        game.World.Step(60, 1f / 50f);
        Assert.Equal("50.00FPS", fps.Counter!.Text);
        game.World.Time.TimeScale = 1f;
        // The button is a toggle: the second press hides the counter, and its caption returns to
        // the text that offers to enable it.
        DebugGame.Press(fps.counterButton);
        Assert.False(fps.Counter.SceneObject.ActiveSelf);
        Assert.Equal(DebugMenuFpsCounter.enableText, fps.counterText.Text);
        game.World.Quit();
    }

    [Fact]
    public void TheGameplayDebuggerShowsTheRunningLevelsOverlay()
    {
        var game = new DebugGame(_folder.Path);
        // The level is started before the menu is opened, since the overlay is looked up for a
        // running player.
        var player = game.PlayFirstLevel();
        game.OpenAndLogIn();
        var debugger = game.Panel<DebugMenuGameplayDebugger>();
        debugger.Toggle();
        var overlay = GameplayDebugMenu.GetForPlayer(player)!;
        Assert.True(overlay.IsActive);
        // The overlay's text is read only after frames have passed since it was switched on.
        game.World.Step(2);
        Assert.Contains("Level: player: First Steps", overlay.Text, StringComparison.Ordinal);
        Assert.Equal(DebugMenuGameplayDebugger.disableText, debugger.gameplayDebugText!.Text);
        debugger.Toggle();
        Assert.False(overlay.SceneObject.ActiveSelf);
        game.World.Quit();
    }

    [Fact]
    public void TheLogViewerCollectsOnlyWhileLoggingIsOnAndShowsAStackTrace()
    {
        var game = new DebugGame(_folder.Path);
        game.OpenAndLogIn();
        var debugging = game.Panel<DebugMenuDebugging>();
        var viewer = debugging.LogViewerInstance!;
        // Written while logging is still off, so the list must stay empty even after a frame.
        game.World.Log.Warning("before logging");
        game.World.Step();
        Assert.Empty(viewer.logList);

        debugging.logEnabledToggle!.IsOn = true;
        // A fixed device clock makes the time in each row predictable: 14:05 becomes the "[14:05]"
        // prefix checked below.
        game.World.DeviceClock.SetLocalTime(new DateTime(2026, 3, 4, 14, 5, 0));
        // Empties the list after logging is switched on, so the first line written below has index
        // 0.
        viewer.Clear();
        game.World.Log.Warning("a warning");
        TestLog.ExpectError("an error");
        game.World.Log.Error("an error");
        game.World.Log.Info("a line");
        TestLog.ExpectError("an assert");
        game.World.Log.Write(LogType.Assert, "an assert");
        game.World.Step();
        // Takes the first four only, so lines the game itself adds later do not break the
        // comparison.
        Assert.Equal(["a warning", "an error", "a line", "an assert"], viewer.logList.Select(l => l.condition).Take(4));
        // The warning was logged straight from this test method, so the method's name must appear
        // in the captured stack trace.
        Assert.Contains(nameof(TheLogViewerCollectsOnlyWhileLoggingIsOnAndShowsAStackTrace), viewer.logList[0].stackTrace, StringComparison.Ordinal);

        // Each row: its time and text, and the one icon of its kind.
        var rows = viewer.defaultLog!.Transform.Parent!;
        var row = rows.GetChild(1).SceneObject.GetComponent<Quarn.UI.UIItem>()!;
        Assert.Equal("[14:05] a warning", row.texts[0]!.Text);
        // Expected icon for each of the four lines in order; an assert shares the info icon and
        // has none of its own.
        int[] icons = [LogViewer.WARNING_ICON_INDEX, LogViewer.ERROR_ICON_INDEX, LogViewer.INFO_ICON_INDEX, LogViewer.INFO_ICON_INDEX];
        for (int i = 0; i < icons.Length; i++)
        {
            var item = rows.GetChild(i + 1).SceneObject.GetComponent<Quarn.UI.UIItem>()!;
            // Collects the indices of the enabled images among the three, so a missing icon fails
            // as well as a second one.
            Assert.Equal([icons[i]], Enumerable.Range(0, 3).Where(k => item.images[k]!.Enabled));
        }
        DebugGame.Press(rows.GetChild(2).SceneObject.GetComponent<Quarn.UI.UIItem>()!.buttons[0].button);
        Assert.Equal(viewer.logList[1].stackTrace, viewer.stackTraceText!.Text);
        viewer.Clear();
        game.World.Step();
        Assert.Empty(viewer.logList);
        // The one child left after clearing is the template.
        Assert.Equal(1, rows.ChildCount);

        // The viewer and the menu take turns: opening the viewer closes the menu, and the back
        // button brings it up again.
        DebugGame.Press(debugging.openLogViewerButton);
        Assert.True(viewer.IsOpen);
        viewer.transparentToggle!.IsOn = true;
        Assert.Equal(viewer.bgTransparency, viewer.bg!.Color.A);
        viewer.transparentToggle.IsOn = false;
        Assert.Equal(1f, viewer.bg.Color.A);
        Assert.False(game.Menu.IsMenuOpened);
        DebugGame.Press(viewer.backButton);
        Assert.False(viewer.IsOpen);
        Assert.True(game.Menu.IsMenuOpened);
        game.World.Quit();

        // The new game never touches the toggle, so logging can be on only because the choice was
        // stored in the folder.
        var again = new DebugGame(_folder.Path);
        Assert.True(again.Panel<DebugMenuDebugging>().LogViewerInstance!.LogEnabled);
        again.World.Quit();
    }

    [Fact]
    public void AProgressResetEmptiesTheProgressAndEveryPreferenceAndAsksForThePasswordAgain()
    {
        var game = new DebugGame(_folder.Path);
        game.OpenAndLogIn();
        // Any stored value would do here; this one shows that the reset reaches preferences and
        // not only the progress.
        game.World.Preferences.SetString(DebugMenuRemoteOverride.save_overridedRemoteSet, "{}");
        var progress = GameRun.Context(game.World)!.GameProgressValue!;
        progress.TotalScore = 500f;
        game.Panel<DebugMenuDebugging>().ResetProgress();
        // Read through the reference taken before the reset, so the running progress object must
        // itself be emptied; replacing it with a new one would fail here.
        Assert.Equal(0f, progress.TotalScore);
        Assert.False(game.World.Preferences.HasKey(DebugMenuRemoteOverride.save_overridedRemoteSet));
        // Reopening shows whether the login was forgotten too: the password screen must be active
        // again instead of the unlocked panels.
        DebugGame.Press(game.Menu.closeButton);
        game.OpenGesture();
        Assert.True(game.Panel<DebugMenuPasswordScreen>().SceneObject.ActiveSelf);
        game.World.Quit();
    }
}
