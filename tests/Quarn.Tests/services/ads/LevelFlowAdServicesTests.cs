/*
 * Covers the services that react to level flow: in-game interstitials, the rate-us prompt and
 * attribution events. Each test builds its own AnalyticsScene, with remote settings where timing
 * matters, and boots it so that a level starts. Time is then advanced and the outcome is read from
 * analytics records, tracked tokens or a Recorder that replaces the real rating prompt. Settings
 * on components are made before Boot, while the prompt recorder is installed after it.
 */
using Quarn.Ads;
using Quarn.Telemetry;

namespace Quarn.Tests.Services.Ads;

public sealed class LevelFlowAdServicesTests
{
    [Fact]
    public void TheInGameAdsManagerIsOnePerContextAndReportsAShownInterstitial()
    {
        using var scene = new AnalyticsScene(("qn_inter_first", "0"), ("vantel_ads_interstitial_display_interval", "0")).Boot();
        using var other = new AnalyticsScene();
        InGameAdsManager.Get(scene.Context, out var first);
        InGameAdsManager.Get(scene.Context, out var again);
        InGameAdsManager.Get(other.Context, out var another);
        Assert.Same(first, again);
        Assert.NotSame(first, another);

        first.ShowInterstitial(InterstitialAdSource.InLevel);
        // The second request arrives while the first is still in progress, with no frame between
        // them. It must not add records, so one started and one completed event are expected
        // below.
        first.ShowInterstitial(InterstitialAdSource.InLevel);
        scene.RunSeconds(4f);
        Assert.Single(scene.RecordsOfType(InGameAdsManager.EVENT_INTER_STARTED));
        Assert.Single(scene.RecordsOfType(InGameAdsManager.EVENT_INTER_COMPLETED));
    }

    /// <summary>
    /// In the timed mode prompts appear by themselves, at about 120, 420 and 720 s. In the
    /// level-based mode a due prompt waits until CheckRateUsState is called, which this test does
    /// twice. The times in the level-based row are not compared; that row contributes the expected
    /// count of two.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 121f, 500f })]
    [InlineData(false, new[] { 121f, 421f, 721f })]
    public void RateUsPromptsAfterItsFirstDelayAndThenAtItsFrequency(bool levelBased, float[] prompts)
    {
        using var scene = new AnalyticsScene(("qn_rate_us_first", "120"), ("qn_rate_us_frequency", "300"));
        scene.RateUs.levelBased = levelBased;
        var shown = new List<float>();
        scene.Boot();
        scene.RateUs.Prompt = new Recorder(() => shown.Add(scene.RateUs.Clock));
        scene.RunUntil(() => scene.RateUs.Clock > 125f || scene.RateUs.WillItBeShown, "the first prompt to be due");
        if (levelBased)
        {
            Assert.True(scene.RateUs.WillItBeShown);
            // With the time scale at 0 the rate-us clock must stand still, so 30 s of stepping may
            // not bring the next prompt closer.
            scene.World.Time.TimeScale = 0f;
            float stood = scene.RateUs.Clock;
            scene.RunSeconds(30f);
            Assert.Equal(stood, scene.RateUs.Clock);
            scene.World.Time.TimeScale = 1f;
            scene.RateUs.CheckRateUsState();
            // The next prompt is counted from the moment this one was shown, not from when it
            // became due, so a late level end shifts the whole schedule.
            Assert.Equal(scene.RateUs.Clock + 300f, scene.RateUs.NextPrompt);
            scene.RunUntil(() => scene.RateUs.WillItBeShown, "the second prompt to be due");
            scene.RateUs.CheckRateUsState();
        }
        else
        {
            scene.RunUntil(() => scene.RateUs.Clock > 725f, "three prompts");
        }
        Assert.Equal(prompts.Length, shown.Count);
        // Each timed prompt may come up to 1.5 s before the listed value but not after it, so the
        // first must fall between 119.5 and 121 s. The levelBased condition in the loop header
        // skips this check for the other mode.
        for (int i = 0; i < prompts.Length && !levelBased; i++)
            Assert.InRange(shown[i], prompts[i] - 1.5f, prompts[i]);
    }

    [Fact]
    public void AZeroRateUsFrequencyCannotPromptEveryFrame()
    {
        // A frequency of 0 would make a prompt due again at once. The accepted range of 8 to 11
        // prompts in 10 s corresponds to a lower bound of about one second between prompts.
        using var scene = new AnalyticsScene(("qn_rate_us_first", "1"), ("qn_rate_us_frequency", "0"));
        scene.RateUs.levelBased = false;
        int prompts = 0;
        scene.Boot();
        scene.RateUs.Prompt = new Recorder(() => prompts++);
        scene.RunSeconds(10f);
        Assert.InRange(prompts, 8, 11);
    }

    [Fact]
    public void AttributionEventsFireForTheListedLevelEachTimeItStarts()
    {
        using var scene = new AnalyticsScene();
        var helper = scene.Context.SceneObject.AddComponent<AdjustHelper>();
        // Level 1 is listed twice, around an entry for level 2, so the expected tokens prove that
        // matching entries fire in list order and the other level stays quiet.
        helper.events = [new AdjustEvent(1, "token A"), new AdjustEvent(2, "token C"), new AdjustEvent(1, "token B")];
        var silent = scene.Context.SceneObject.AddComponent<AdjustHelper>();
        silent.autoFireOnLevels = false;
        silent.events = [new AdjustEvent(1, "never")];
        scene.Boot();
        Assert.Equal(["token A", "token B"], scene.World.Services.Attribution.TrackedTokens.ToArray());
        // The same level starting again, as a restart starts it.
        scene.Menus.onPlayerCreated!(scene.Menus, scene.Player!);
        Assert.Equal(["token A", "token B", "token A", "token B"], scene.World.Services.Attribution.TrackedTokens.ToArray());
    }

    /// <summary>
    /// Stands in for the rating dialog and runs the given callback, so tests can count prompts or
    /// note the clock at which they came.
    /// </summary>
    private sealed class Recorder(Action onPrompt) : RateUsManager.RateUsImpl
    {
        public void ShowPrompt() => onPrompt();
    }
}
