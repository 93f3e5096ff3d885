using Quarn.Tests.Shell;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;
using Quarn.HyperCasualSetup.UI.ChallengeSystem;
using Quarn.UI;
using ClaimResult = Quarn.HyperCasualSetup.AGameContext.ClaimResult;

namespace Quarn.Tests.Services.Challenges;

public sealed class ChallengeMenuTests : IDisposable
{
    private readonly ChallengeScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Rows hold the device time, the open challenges in ordinal order and Sprint's time left. A
    /// window includes its first second and excludes its last bound: 10:00:00 is open, 12:00:00 is
    /// closed. The schedule repeats weekly, so dates in 2020 and 9999 work like any other; at 10:30
    /// a window ending at 12:00 has 1 h 30 min left.
    /// </summary>
    public static TheoryData<DateTime, string[], string> Moments => new()
    {
        { ChallengeScene.Wednesday, ["Sprint"], "01h:30m:00s" },
        { new DateTime(2026, 12, 23, 9, 59, 59), [], string.Empty },
        { new DateTime(2026, 12, 23, 12, 0, 0), [], string.Empty },
        { new DateTime(2026, 12, 26, 10, 0, 0), ["Sprint", "Weekend"], "02h:00m:00s" },
        { new DateTime(2026, 12, 27, 11, 59, 59), ["Sprint"], "00h:00m:01s" },
        { new DateTime(2020, 3, 1, 10, 15, 0), ["Sprint"], "01h:45m:00s" },
        { new DateTime(9999, 12, 31, 11, 0, 0), ["Sprint"], "01h:00m:00s" },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void TheListShowsTheChallengesOpenAtTheDevicesLocalTime(DateTime now, string[] names, string firstLeft)
    {
        _scene.Open();
        _scene.SetClock(now);
        // Sorted before comparing, so the list's display order is not part of this check.
        Assert.Equal(names, _scene.Names.Order(StringComparer.Ordinal).ToArray());
        if (names.Length == 0)
        {
            Assert.False(_scene.List.IsFirstLevelFree);
            return;
        }
        // The tag is the challenge's index in the schedule, which finds Sprint wherever the list
        // has placed it.
        var sprint = Enumerable.Range(0, names.Length).Select(_scene.Entry).First(e => e.tag == 0);
        Assert.Equal(firstLeft, sprint.richTexts[1]!.Text);
        Assert.Equal("BEST 0", sprint.richTexts[2]!.Text);
        Assert.Equal(["2", "4"], Enumerable.Range(0, sprint.rewards.Count).Select(i => sprint.rewards[i].richTexts[0]!.Text));
        Assert.True(_scene.List.IsFirstLevelFree);
    }

    [Fact]
    public void TheFirstPlayOfAWindowIsFreeThenAnAdIsAskedUntilTheNextWindow()
    {
        _scene.Open();
        _scene.Play(0, 0);
        Assert.Equal(ChallengeScene.Sprint, _scene.Game.Manager.LastOpenedId);
        Assert.Equal("Sprint", _scene.Game.Player.level!.Name);
        Assert.Contains("save", _scene.Game.Trace);
        // Interval 3 is Wednesday's, as the schedule has one window per day counted from Sunday as
        // 0.
        Assert.Equal(1, _scene.List.Records.GetNumberOfPlays(0, _scene.List.GetCurrentSessionId(_scene.Data.levels[0], 3, _scene.List.WeekId)));

        _scene.Open();
        // The same window is still open, so its session already has one play and the ad button
        // takes over from the free one.
        Assert.False(_scene.List.IsFirstLevelFree);
        Assert.True(_scene.Entry(0).buttons[1].button!.SceneObject.ActiveSelf);

        // A canceled ad plays nothing; a claimed one plays and counts.
        _scene.Game.Context.ClaimAnswers.Enqueue(ClaimResult.Canceled);
        _scene.Entry(0).buttons[1].button!.OnClick.Invoke();
        // Input is locked from the tap until the claim is answered a step later, which keeps a
        // second tap from starting another claim.
        Assert.False(_scene.List.Interactable);
        _scene.Game.Step();
        Assert.True(_scene.List.Interactable);
        Assert.Equal(["challenge_play_rw"], _scene.Game.Context.Claims);
        Assert.Same(_scene.List, _scene.Game.Manager.TopMenu);
        _scene.Game.Context.ClaimAnswers.Enqueue(ClaimResult.Claimed);
        _scene.Play(0, 1);
        Assert.Equal(2, _scene.List.Records.GetNumberOfPlays(0, _scene.List.GetCurrentSessionId(_scene.Data.levels[0], 3, _scene.List.WeekId)));

        _scene.Open();
        // Thursday 10:30 falls in interval 4, whose session id has no plays yet.
        _scene.SetClock(ChallengeScene.Wednesday.AddDays(1));
        Assert.True(_scene.List.IsFirstLevelFree);

        // Counted once for ever: after one play the ad stays in every later window.
        _scene.List.noClaimOnlyFirstTime = true;
        // The flag changes the session id to 0, under which nothing has been counted, so one more
        // free play is offered. Prepare is needed for the list to work this out again.
        _scene.List.Prepare();
        Assert.True(_scene.List.IsFirstLevelFree);
        _scene.Play(0, 0);
        _scene.Open();
        // Nine days on is a Friday at 10:30, inside a window; with the id still 0, the play just
        // made is found again.
        _scene.SetClock(ChallengeScene.Wednesday.AddDays(9));
        Assert.False(_scene.List.IsFirstLevelFree);
    }

    [Fact]
    public void AnOpenTheManagerRefusesCountsNoPlayAndDamagedRecordsReadAsNone()
    {
        _scene.Open();
        // Three bytes that do not form a valid record: Prepare must read them as no plays and
        // still offer the free one.
        _scene.Game.Progress.SetBytes(ChallengeListUI.DefaultProgressDataKey, [1, 2, 3]);
        _scene.List.Prepare();
        Assert.True(_scene.List.IsFirstLevelFree);
        // Opening another level first keeps the manager busy, so the tap that follows is refused.
        // The frames run only afterwards, and the level opened first is the one that loads.
        Assert.True(_scene.Game.Manager.TryOpenLevel(Quarn.Core.ALevelSet.ID.New(0, 1)));
        _scene.Entry(0).buttons[0].button!.OnClick.Invoke();
        Assert.Null(_scene.List.Records.levelDatas);
        _scene.Game.RunUntilIdle();
        Assert.Equal("Level 1", _scene.Game.Player.level!.Name);
    }

    [Fact]
    public void AChallengePlayedToTheEndPaysEachReachedThresholdOnceOneByOne()
    {
        float before = _scene.Game.Progress.TotalScore;
        _scene.Open();
        _scene.Play(0, 0);
        var hud = _scene.List.challengeLevelHud.Instance!.GetComponent<ChallengeHudExtension>()!;
        Assert.Same(_scene.List.challengeLevelHud.Instance, _scene.Game.Manager.CurrentHud);
        _scene.TapToPlay();
        Assert.True(hud.root!.SceneObject.ActiveSelf);
        Assert.Equal("0/4", hud.score.Text);
        // Two full seconds passed give 2 of 4 points and a half-filled bar. About 7.5 of the 10 s
        // remain, and the range allows for frame rounding.
        _scene.Game.Seconds(2.5f);
        Assert.Equal("2/4", hud.score.Text);
        Assert.Equal(0.5f, hud.progressImage!.FillAmount);
        var challenge = ChallengeGameComponent.GetFromPlayer(_scene.Game.Player)!;
        Assert.InRange(challenge.LeftTime, 7f, 8f);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:0}s", challenge.LeftTime), hud.leftTime.Text);

        // Index 1 is the extra menu the list was told to use as its game over. The type pattern
        // also covers the time before the menu has an instance.
        _scene.Game.RunUntil(() => _scene.Game.Manager.extraMenus[1].Instance is GameOverMenu { CurrentState: BaseMenu.State.Open }, "the challenge game over");
        var gameOver = (GameOverMenu)_scene.Game.Manager.extraMenus[1].Instance!;
        var extension = gameOver.GetExtension<ChallengeGameOverExtension>()!;
        // The menu reports itself open at the end of the frame it opened in.
        _scene.Game.Step();
        Assert.False(gameOver.Interactable);
        Assert.Equal("SCORE 4", extension.currentScore.Text);
        Assert.Equal("BEST 4", extension.bestScore.Text);
        // The four points the run scored bank with the level; the prizes come on top, one by one.
        before += 4f;
        Assert.Equal(before, _scene.Game.Progress.TotalScore);
        Assert.Contains("challenge_level_score limit_score=4 score=4", _scene.Game.Context.Events);
        // The prizes are paid in turn: 50 for threshold 2 comes first, then 100 for threshold 4,
        // making 150. State 1 marks a paid threshold, and the menu stays locked until the last
        // payment is through.
        _scene.Game.Seconds(0.4f);
        Assert.Equal(before + 50f, _scene.Game.Progress.TotalScore);
        Assert.Equal([1, 0], Enumerable.Range(0, 2).Select(i => extension.prizes[i].CurrentState));
        Assert.False(gameOver.Interactable);
        _scene.Game.Seconds(0.4f);
        Assert.Equal(before + 150f, _scene.Game.Progress.TotalScore);
        _scene.Game.Seconds(0.5f);
        Assert.True(gameOver.Interactable);

        // Opening the same game-over again pays nothing more.
        _scene.Game.Manager.PopMenuControlled(gameOver, null, false);
        _scene.Game.Manager.PushMenu(gameOver, null, false);
        _scene.Game.Seconds(2f);
        Assert.Equal(before + 150f, _scene.Game.Progress.TotalScore);

        // A replay reaching the same thresholds pays nothing either: only its own four points bank.
        extension.replayButton!.OnClick.Invoke();
        _scene.Game.RunUntilIdle();
        _scene.TapToPlay();
        _scene.Game.RunUntil(() => gameOver.CurrentState == BaseMenu.State.Open && gameOver.Interactable, "the second game over");
        // The base already holds the first run's 4 points, so this adds the replay's 4 and the 150
        // paid earlier.
        Assert.Equal(before + 4f + 150f, _scene.Game.Progress.TotalScore);
        Assert.Equal([1, 1], Enumerable.Range(0, 2).Select(i => extension.prizes[i].CurrentState));
    }

    [Fact]
    public void AReplayRestartsTheChallengeWithItsHudGameOverAndPauseMenus()
    {
        var manager = _scene.Game.Manager;
        // The pause menu goes last in the extra menus and its index is handed to the list before
        // the challenge is played, so that the level starts with it.
        manager.extraMenus.Add(new(ShellFixtures.MenuTemplate<PauseMenu>(_scene.Game.World, "challenge pause")));
        _scene.List.challengePauseMenuExtraIndex = manager.extraMenus.Count - 1;
        _scene.Open();
        _scene.Play(0, 0);
        var challengeHud = _scene.List.challengeLevelHud.Instance;
        _scene.TapToPlay();
        _scene.Game.RunUntil(() => manager.extraMenus[1].Instance is GameOverMenu { CurrentState: BaseMenu.State.Open, Interactable: true }, "the game over");
        var gameOver = (GameOverMenu)manager.extraMenus[1].Instance!;
        // The session number tells a real restart from the same run carrying on, since the level's
        // name is Sprint both times.
        uint session = _scene.Game.Player.Session;

        gameOver.GetExtension<ChallengeGameOverExtension>()!.replayButton!.OnClick.Invoke();
        _scene.Game.RunUntilIdle();
        Assert.Equal("Sprint", _scene.Game.Player.level!.Name);
        Assert.NotEqual(session, _scene.Game.Player.Session);
        Assert.Same(challengeHud, manager.CurrentHud);
        Assert.Same(gameOver, manager.CurrentGameOverMenu);
        _scene.TapToPlay();
        // PauseGame answers false while the manager cannot pause yet, so it is called again each
        // time until it accepts.
        _scene.Game.RunUntil(() => manager.PauseGame(manager.CurrentHud!), "the pause");
        var challengePause = manager.extraMenus[^1].Instance!;
        _scene.Game.RunUntil(() => !manager.IsBusy, "the pause menu");
        Assert.Equal(BaseMenu.State.Open, challengePause.CurrentState);
        Assert.NotEqual(BaseMenu.State.Open, _scene.Game.Pause.CurrentState);
    }

    [Fact]
    public void TheNoThanksButtonAsksForTheInterstitialAndMovesOn()
    {
        _scene.Open();
        _scene.Play(0, 0);
        _scene.TapToPlay();
        _scene.Game.RunUntil(() => _scene.Game.Manager.extraMenus[1].Instance is GameOverMenu { CurrentState: BaseMenu.State.Open, Interactable: true }, "the game over");
        var gameOver = (GameOverMenu)_scene.Game.Manager.extraMenus[1].Instance!;
        gameOver.GetExtension<ChallengeGameOverExtension>()!.noThanksButton!.OnClick.Invoke();
        _scene.Game.RunUntilIdle();
        // Having moved on shows in the player's level, which is no longer Sprint.
        Assert.NotEqual("Sprint", _scene.Game.Player.level!.Name);
    }

    [Fact]
    public void TheHudBarIsFullAtMostAndLevelsWithoutAChallengeHideIt()
    {
        var hud = _scene.Game.World.Instantiate(ChallengeMenuTemplatesHud());
        var extension = hud.GetComponent<ChallengeHudExtension>()!;
        // The HUD is instantiated by hand here, so it is registered with the manager before the
        // extension is prepared.
        _scene.Game.Manager.EnsureRegistration(hud);
        extension.Prepare(hud);
        Assert.False(extension.root!.SceneObject.ActiveSelf);
        // 5 of 4 would fill the bar to 1.25; the fill is capped at 1 while the text keeps the real
        // count.
        _scene.Game.Player.TotalChallenge = 4;
        _scene.Game.Player.LevelChallenge = 5;
        extension.UpdateChallengeVisual(_scene.Game.Player);
        Assert.Equal(1f, extension.progressImage!.FillAmount);
        Assert.Equal("5/4", extension.score.Text);
    }

    [Fact]
    public void TheScoreExtensionShowsTheStoredResultOfTheLastChallengeOnly()
    {
        var holder = _scene.Game.World.CreateObject("score");
        var score = holder.AddComponent<ChallengeScoreExtension>();
        score.data = _scene.Data;
        score.uiCollection.itemRes = _scene.Game.World.CreateTemplate("threshold", holder.Transform).AddComponent<UIItem>();
        score.uiCollection.itemRes.states = [1, 2];
        score.Prepare(_scene.Game.Hud);
        // The level opened last is not in the schedule yet, so the whole holder is hidden.
        Assert.False(holder.ActiveSelf);
        // The result is stored before the level is opened, and the second Prepare then reads it. A
        // score of 3 passes threshold 2 but not 4, hence the states 1 and 0.
        _scene.Game.Progress.SetLevelResult(_scene.Game.Context, ChallengeScene.Sprint, new LevelResult { levelChallenge = 3, completed = true });
        Assert.True(_scene.Game.Manager.TryOpenLevel(ChallengeScene.Sprint));
        _scene.Game.RunUntilIdle();
        score.Prepare(_scene.Game.Hud);
        Assert.True(holder.ActiveSelf);
        Assert.Equal("Your Score: 3", score.scoreTexts.Text);
        Assert.Equal([1, 0], Enumerable.Range(0, score.uiCollection.Count).Select(i => score.uiCollection[i].CurrentState));
    }

    private GameHud ChallengeMenuTemplatesHud() => Content.Challenges.ChallengeMenuTemplates.Hud(_scene.Game.World);
}
