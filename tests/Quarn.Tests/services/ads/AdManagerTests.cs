/*
 * Drives the ad manager against the simulated network and checks when ads may show, what callers
 * hear and what is saved. A test sets the pacing, runs the scene to a clock value or for some
 * seconds, makes requests through the two helpers and compares the collected states and results.
 * Callbacks append to lists shared within the test, so expectations include whatever came earlier
 * unless the list is cleared. Requests are only accepted or refused at once; an ad's ending needs
 * further frames.
 */
using Engine.Services;
using Quarn.Telemetry;

namespace Quarn.Tests.Services.Ads;

public sealed class AdManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the scene and both lists start fresh.
    /// </summary>
    private readonly AdScene _scene = new();
    private readonly List<InterstitialState> _states = new();
    private readonly List<RewardedResult> _results = new();

    public void Dispose() => _scene.Dispose();

    private void RequestInterstitial(string? name = null) =>
        _scene.Manager.ShowInterstitial(_states.Add, name, InterstitialAdSource.LevelComplete);

    /// <summary>
    /// The return value tells only whether the request was accepted; the outcome arrives in
    /// _results, for a refusal as well.
    /// </summary>
    private bool RequestRewarded() =>
        _scene.Manager.ShowRewarded(null, _results.Add, RewardedAdCategory.Upgrade, RewardedAdSource.NormalLevel, null);

    /// <summary>
    /// With a first delay of 30, clock 10 is too early and 31 is not. That ad moves the next one
    /// about 60 on, so 50 is refused and 92 is open. The rewarded ad finished after 100 then adds a
    /// cooldown of 45, which blocks 140 but not 150.
    /// </summary>
    [Fact]
    public void InterstitialsFollowTheFirstDelayTheFrequencyAndTheCooldownAfterAFinishedRewardedAd()
    {
        _scene.Pace(inception: 30, delta: 60, cooldown: 45);
        // (clock to reach, what to do, interstitial available before it, states heard so far, requests counted)
        (float Clock, string Action, bool Available, InterstitialState[] States, int Count)[] timeline =
        [
            (10, "interstitial", false, [InterstitialState.NotEvenShown], 0),
            (31, "interstitial", true, [InterstitialState.NotEvenShown, InterstitialState.Opened, InterstitialState.Closed], 1),
            (50, "interstitial", false, [InterstitialState.NotEvenShown, InterstitialState.Opened, InterstitialState.Closed, InterstitialState.NotEvenShown], 1),
            (92, "check", true, [InterstitialState.NotEvenShown, InterstitialState.Opened, InterstitialState.Closed, InterstitialState.NotEvenShown], 1),
            (100, "rewarded", true, [InterstitialState.NotEvenShown, InterstitialState.Opened, InterstitialState.Closed, InterstitialState.NotEvenShown], 1),
            (140, "check", false, [InterstitialState.NotEvenShown, InterstitialState.Opened, InterstitialState.Closed, InterstitialState.NotEvenShown], 1),
            (150, "check", true, [InterstitialState.NotEvenShown, InterstitialState.Opened, InterstitialState.Closed, InterstitialState.NotEvenShown], 1),
        ];
        foreach (var (clock, action, available, states, count) in timeline)
        {
            _scene.RunUntilClock(clock);
            // Read before the action, because showing an ad moves the next allowed time.
            Assert.True(available == _scene.Manager.IsInterstitialAvailable, $"available at {clock}");
            switch (action)
            {
                case "interstitial":
                    RequestInterstitial();
                    // Four seconds outlast the ad, so Closed has been heard before the states are
                    // compared.
                    _scene.RunSeconds(4f);
                    break;
                case "rewarded":
                    Assert.True(RequestRewarded());
                    _scene.RunSeconds(4f);
                    Assert.Equal([RewardedResult.Finished], _results);
                    break;
            }
            Assert.Equal(states, _states);
            Assert.Equal(count, _scene.SavedCount);
        }
    }

    [Fact]
    public void ThePacingClockStandsStillWhileAnInterstitialShowsAndWhileTheGameIsPaused()
    {
        _scene.Pace(inception: 5, delta: 60, cooldown: 45);
        _scene.RunUntilClock(6);
        RequestInterstitial();
        // One frame lets the interstitial open and stop the clock before the clock is read.
        _scene.World.Step(1, AdScene.Frame);
        float shownAt = _scene.Clock;
        _scene.RunSeconds(2f);
        Assert.Equal(shownAt, _scene.Clock);
        _scene.RunSeconds(2f);
        Assert.Equal([InterstitialState.Opened, InterstitialState.Closed], _states);
        Assert.True(_scene.Clock > shownAt);

        _scene.World.Time.TimeScale = 0f;
        float paused = _scene.Clock;
        _scene.RunSeconds(10f);
        Assert.Equal(paused, _scene.Clock);
    }

    [Fact]
    public void ASkippedOrFailedRewardedAdLeavesTheNextInterstitialWhereItWas()
    {
        _scene.Pace(inception: 30, delta: 60, cooldown: 45);
        _scene.RunUntilClock(1);
        Assert.True(RequestRewarded());
        _scene.World.Step(1, AdScene.Frame);
        // Closing the ad before its end makes the result Skipped.
        _scene.World.Services.Ads.Close();
        _scene.RunSeconds(1f);
        // This setting spoils the playing and not the loading, so the request is still accepted
        // and Failed comes later through the callback.
        _scene.World.Services.Ads.Settings.RewardedFailsToPlay = true;
        Assert.True(RequestRewarded());
        _scene.RunSeconds(1f);
        Assert.Equal([RewardedResult.Skipped, RewardedResult.Failed], _results);
        // Still the first delay of 30: the cooldown of 45 is applied for a Finished ad only, not
        // for these two results.
        Assert.Equal(30f, _scene.Manager.interstitial.NextInterstitial);
    }

    [Fact]
    public void ARewardedRequestWhileOneIsPlayingOrNoneIsLoadedIsRefusedWithOneFailed()
    {
        Assert.True(RequestRewarded());
        Assert.False(RequestRewarded());
        // The refusal reports Failed at once, while the first ad plays on and later reports its
        // own Finished.
        Assert.Equal([RewardedResult.Failed], _results);
        // Set while the ad is still playing, so that the load following it finds nothing and the
        // next request has no ad.
        _scene.World.Services.Ads.Settings.FillRate = 0f;
        _scene.RunSeconds(4f);
        Assert.Equal([RewardedResult.Failed, RewardedResult.Finished], _results);

        _results.Clear();
        Assert.False(RequestRewarded());
        // The wait shows that no second report follows the refusal.
        _scene.RunSeconds(4f);
        Assert.Equal([RewardedResult.Failed], _results);
    }

    [Fact]
    public void AnInterstitialTheNetworkCannotShowStillReportsNotEvenShownAndIsCounted()
    {
        // The loaded interstitial is used up elsewhere and the next one takes long to load.
        _scene.World.Services.Ads.Settings.LoadSeconds = 100f;
        // Goes straight to the network, so the manager counts nothing for this ad. The long load
        // time is set first so that it applies to the replacement.
        Assert.True(_scene.World.Services.Ads.Show(AdFormat.Interstitial));
        _scene.RunSeconds(4f);
        _scene.Pace(inception: 1, delta: 60, cooldown: 45);
        _scene.RunUntilClock(2);

        // True although nothing is loaded: availability here follows the pacing.
        Assert.True(_scene.Manager.IsInterstitialAvailable);
        RequestInterstitial();
        Assert.Equal([InterstitialState.NotEvenShown], _states);
        // Counted even though nothing was shown, unlike a request that comes before its time,
        // which leaves the count at 0.
        Assert.Equal(1, _scene.SavedCount);
    }

    [Fact]
    public void AnOutOfRangeRewardedResultIsLoggedAndReportedAsFailedSoTheNextRequestWorks()
    {
        Assert.True(RequestRewarded());
        // Calls the manager's callback directly with 7 while the accepted ad is still playing. The
        // playing flag must be cleared as well, since a request made during a running ad is
        // refused.
        using (TestLog.ExpectError("Not a rewarded result."))
            _scene.World.FindFirst<CorvaneGames.Advertisements.CVAdManager>()!.rewardedAdResultCallback!(7);
        Assert.Equal([RewardedResult.Failed], _results);
        Assert.False(_scene.Manager.callbackData.rewardedPlaying);
        _scene.RunSeconds(4f);
    }

    [Fact]
    public void SwitchingAdsOffIsKeptAcrossRunsAndLeavesOnlyRewardedAds()
    {
        _scene.RunSeconds(3f);
        var background = AbstractAdManagerBackground();
        Assert.True(background.SceneObject.ActiveSelf);
        Assert.True(_scene.Manager.IsBannerAvailable);

        // The background and the banner must be gone straight away, without a frame in between.
        _scene.Manager.IsAdsActive = false;
        Assert.False(background.SceneObject.ActiveSelf);
        Assert.False(_scene.World.Services.Ads.BannerVisible);
        // With all delays at zero, pacing cannot be the reason the interstitial is unavailable;
        // only the switch is left.
        _scene.Pace(0, 0, 0);
        _scene.RunSeconds(1f);
        Assert.False(_scene.Manager.IsInterstitialAvailable);
        Assert.False(_scene.Manager.IsBannerAvailable);
        Assert.True(_scene.Manager.IsRewardedAvailable);

        // Opened on the same folder while the first scene is still alive, so the setting must
        // already be written and not wait for disposal.
        using var nextRun = new AdScene(_scene.Folder);
        Assert.False(nextRun.Manager.IsAdsActive);
    }

    [Fact]
    public void ClicksOnTheBannerAndOnTheAdOnScreenReachTheirCallbacks()
    {
        var heard = new List<string>();
        var manager = _scene.Manager;
        manager.OnBannerClicked += () => heard.Add("banner clicked");
        manager.OnBannerExpanded += () => heard.Add("banner expanded");
        manager.OnBannerCollapsed += () => heard.Add("banner collapsed");
        manager.OnIntersititalClicked += () => heard.Add("interstitial clicked");
        manager.OnRewardedClicked += () => heard.Add("rewarded clicked");
        var network = _scene.World.Services.Ads;
        _scene.RunSeconds(0.5f);
        Assert.True(network.Click());
        _scene.RunSeconds(0.5f);
        // One click on the banner raises all three events, in this order.
        Assert.Equal(["banner clicked", "banner expanded", "banner collapsed"], heard);

        heard.Clear();
        Assert.True(RequestRewarded());
        _scene.RunSeconds(0.5f);
        Assert.True(network.Click());
        _scene.RunSeconds(0.5f);
        // With a rewarded ad on screen the click goes to that ad alone; the banner's handlers stay
        // silent.
        Assert.Equal(["rewarded clicked"], heard);
        _scene.RunSeconds(4f);

        heard.Clear();
        // Zero pacing makes the interstitial due at once, after the rewarded ad has been given
        // time to end.
        _scene.Pace(inception: 0, delta: 0, cooldown: 0);
        RequestInterstitial();
        _scene.RunSeconds(0.5f);
        Assert.True(network.Click());
        _scene.RunSeconds(0.5f);
        Assert.Equal(["interstitial clicked"], heard);
    }

    [Fact]
    public void TheBannerBackgroundIsMadeHiddenWhenTheBannerLoadsSoShowingItFirstAndAgainAllocatesNothing()
    {
        // Loaded, and waiting out the delay before it shows.
        _scene.RunSeconds(0.5f);
        var loader = Quarn.Ads.AbstractAdManager.BannerResourceLoader.Instance(_scene.World);

        // A single try, because only the first showing is of interest; a repeat would measure a
        // background already visible.
        Assert.Equal(0, Allocations.BestOf(() => loader.SetBannerEnabled(true), tries: 1));
        Assert.True(AbstractAdManagerBackground().SceneObject.ActiveInHierarchy);
        _scene.Manager.HideBanner();
        Assert.False(AbstractAdManagerBackground().SceneObject.ActiveSelf);
        // The pair ends hidden, as it began, so it can be repeated and each run measures the same
        // work.
        Assert.Equal(0, Allocations.BestOf(() =>
        {
            loader.SetBannerEnabled(true);
            loader.SetBannerEnabled(false);
        }));
    }

    [Fact]
    public void ThePacingClockLineComesEveryFiveSecondsCountedAndItsFrameMakesNothingButTheLine()
    {
        var lines = new List<string>();
        _scene.World.Log.AddListener(message =>
        {
            if (message.Text.StartsWith("elapsed: ", StringComparison.Ordinal))
                lines.Add(message.Text);
        });
        _scene.Manager.Debug = true;
        // Both clocks start from zero so that the frame numbers below hold: 21 * 0.25 = 5.25 and
        // 41 * 0.25 = 10.25.
        _scene.Manager.interstitial._clock = 0f;
        _scene.Manager.interstitial._printClock = 0f;
        float next = _scene.Manager.interstitial.NextInterstitial;
        // The line is due on the 21st frame of a quarter second each; the measured frame is the 41st.
        _scene.World.Step(40, AdScene.Frame);
        // One try only, as the next frame would print no line. The line of frame 21 has already
        // made the list allocate its array, so storing the second one adds nothing to the
        // measurement.
        long allocated = Allocations.BestOf(() => _scene.World.Step(1, AdScene.Frame), tries: 1);

        string[] expected = [.. new[] { 5.25f, 10.25f }.Select(clock =>
            string.Format(System.Globalization.CultureInfo.InvariantCulture, "elapsed: {0} can show: {1} required: {2}", clock, next < clock, next))];
        // The limit below is the string's size rounded up to a multiple of 8: a line of 40
        // characters gives 22 + 80 = 102, so 104 bytes.
        Assert.Equal(expected, lines);
        // The line's own text (one string: a header, its length and its characters), and nothing else: no boxed
        // values, no argument array.
        Assert.InRange(allocated, 1, (22 + 2 * lines[^1].Length + 7) / 8 * 8);
    }

    private Engine.Ui.Canvases.Canvas AbstractAdManagerBackground() =>
        Quarn.Ads.AbstractAdManager.BannerResourceLoader.Instance(_scene.World).Canvas!;
}
