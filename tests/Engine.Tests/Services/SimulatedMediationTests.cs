/*
 * Runs the simulated ad network through initialising, loading, showing and closing, and checks the
 * events it raises. The constructor subscribes to those events and writes each one as a line of
 * text, so a test compares one ordered list. Nothing happens in real time: Seconds steps the
 * world, and all latencies pass in simulated time. Most tests begin with StartAndLoad, which
 * leaves the log empty, and then show an ad.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Services;
using Engine.Ui.Canvases;
using Engine.Ui.Events;

namespace Engine.Tests.Services;

public sealed class SimulatedMediationTests
{
    private readonly World _world = TestWorld.Create();
    private readonly List<string> _events = new();

    private SimulatedMediation Ads => _world.Services.Ads;

    public SimulatedMediationTests()
    {
        Ads.Initialized += () => _events.Add("initialized");
        Ads.Loaded += f => _events.Add("loaded " + f);
        Ads.LoadFailed += (f, code) => _events.Add("load failed " + f);
        Ads.Shown += f => _events.Add("shown " + f);
        Ads.ShowFailed += f => _events.Add("show failed " + f);
        Ads.InterstitialDismissed += () => _events.Add("dismissed");
        Ads.RewardedResult += r => _events.Add("result " + r);
    }

    /// <summary>
    /// Steps of 0.1 seconds, so 0.6 becomes six frames. Rounding is needed because the float
    /// division may land just under a whole number, and the cast alone would then lose a frame.
    /// </summary>
    private void Seconds(float seconds) => _world.Step((int)MathF.Round(seconds / 0.1f), 0.1f);

    /// <summary>
    /// Initialising must finish before loading, since Load is refused until then. The waits of 0.6
    /// and 1.1 seconds are just longer than the two latencies, and clearing the log leaves only
    /// what the test itself causes.
    /// </summary>
    private void StartAndLoad(params AdFormat[] formats)
    {
        Assert.True(Ads.Initialize("dummy-sdk-key"));
        Seconds(0.6f);
        foreach (var format in formats)
            Ads.Load(format);
        Seconds(1.1f);
        _events.Clear();
    }

    [Fact]
    public void InitialisationAndLoadsTakeTheirLatency()
    {
        Assert.False(Ads.Initialize(""));
        Assert.True(Ads.Initialize("dummy-sdk-key"));
        Assert.False(Ads.Load(AdFormat.Interstitial));
        // Not ready after 0.4 seconds but ready after 0.6 puts the latency between the two.
        // Loading is bracketed the same way, by 0.9 and 1.1.
        Seconds(0.4f);
        Assert.False(Ads.IsInitialized);
        Seconds(0.2f);
        Assert.True(Ads.IsInitialized);

        Ads.Load(AdFormat.Interstitial);
        Seconds(0.9f);
        Assert.False(Ads.IsReady(AdFormat.Interstitial));
        Seconds(0.2f);
        Assert.True(Ads.IsReady(AdFormat.Interstitial));
        Assert.Equal(["initialized", "loaded Interstitial"], _events);
    }

    [Fact]
    public void LoadsThatDoNotFillFailAndAreRetried()
    {
        Ads.Settings.FillRate = 0f;
        Ads.Settings.RetrySeconds = 2f;
        StartAndLoad();
        Ads.Load(AdFormat.Rewarded);
        Seconds(1.1f);
        Assert.Equal(["load failed Rewarded"], _events);
        // Load is not called again, so the ad can only become ready through the automatic retry.
        Ads.Settings.FillRate = 1f;
        Seconds(2f);
        Assert.True(Ads.IsReady(AdFormat.Rewarded));
    }

    [Fact]
    public void AnIdleNetworkAllocatesNothingPerFrame()
    {
        StartAndLoad(AdFormat.Banner);
        Assert.True(Ads.ShowBanner());
        // Lets the work of putting the banner up finish before allocations are counted.
        Seconds(1f);
        Assert.Equal(0, Allocations.BestOf(() => Seconds(1f)));
        Assert.Empty(_events);
    }

    /// <summary>
    /// A show that cannot start is reported differently by format: an interstitial raises
    /// ShowFailed, while a rewarded ad gives the result Failed, so whoever waits for a reward
    /// always gets an answer.
    /// </summary>
    public static TheoryData<string, AdFormat, bool, float, string[]> Shows => new()
    {
        // name, format, loaded, seconds before a close (negative: none), the events after the show
        { "interstitial watched", AdFormat.Interstitial, true, -1f, ["shown Interstitial", "dismissed"] },
        { "interstitial closed at once", AdFormat.Interstitial, true, 0f, ["shown Interstitial", "dismissed"] },
        { "interstitial not loaded", AdFormat.Interstitial, false, -1f, ["show failed Interstitial"] },
        { "rewarded watched", AdFormat.Rewarded, true, -1f, ["shown Rewarded", "result Finished"] },
        { "rewarded closed early", AdFormat.Rewarded, true, 1f, ["shown Rewarded", "result Skipped"] },
        { "rewarded not loaded", AdFormat.Rewarded, false, -1f, ["result Failed"] },
    };

    [Theory]
    [MemberData(nameof(Shows))]
    public void EveryShowEndsInExactlyOneResult(string name, AdFormat format, bool loaded, float closeAfter, string[] expected)
    {
        // Only labels the case in the test results.
        _ = name;
        if (loaded)
            StartAndLoad(format);
        else
            StartAndLoad();
        Ads.Show(format);
        // Show raises nothing itself; even a failure is reported in a later frame.
        Assert.Empty(_events);
        // Zero closes the ad before any frame has run, and it must still report being shown and
        // then dismissed.
        if (closeAfter >= 0)
        {
            Seconds(closeAfter);
            Ads.Close();
        }
        Seconds(10f);
        // Later loads may add "loaded" lines during the ten seconds; they are left out because
        // only the outcome of the show counts.
        Assert.Equal(expected, _events.Where(e => !e.StartsWith("loaded", StringComparison.Ordinal)));
    }

    [Fact]
    public void ARewardedAdThatFailsToPlayReportsFailedOnce()
    {
        Ads.Settings.RewardedFailsToPlay = true;
        StartAndLoad(AdFormat.Rewarded);
        Ads.Show(AdFormat.Rewarded);
        Seconds(5f);
        Assert.Equal(["shown Rewarded", "result Failed"], _events.Where(e => !e.StartsWith("loaded", StringComparison.Ordinal)));
    }

    [Fact]
    public void ASecondShowWhileOneIsOnScreenIsRefusedAndTheFirstStillEnds()
    {
        StartAndLoad(AdFormat.Interstitial, AdFormat.Rewarded);
        Assert.True(Ads.Show(AdFormat.Interstitial));
        Assert.False(Ads.Show(AdFormat.Rewarded));
        Seconds(5f);
        // The refused rewarded ad still reports Failed, and does so while the interstitial is on
        // screen, hence its place before "dismissed".
        Assert.Equal(["shown Interstitial", "result Failed", "dismissed"], _events.Where(e => !e.StartsWith("loaded", StringComparison.Ordinal)));
    }

    [Fact]
    public void ThePlaceholderCoversTheGameAcrossScenesAndAClickClosesIt()
    {
        _world.Screen.SetSize(450, 800);
        var events = _world.CreateObject("Events").AddComponent<EventSystem>();
        // Only the injected pointer events count, not real input.
        events.ReadsInput = false;
        // Far longer than the few frames stepped below, so the ad can only end through the click.
        Ads.Settings.AdSeconds = 30f;
        StartAndLoad(AdFormat.Interstitial);

        Ads.Show(AdFormat.Interstitial);
        _world.Step();
        var placeholder = Assert.Single(_world.Ui.RootCanvases, c => c.SceneObject.Name == "Ad placeholder");
        // Belonging to the persistent scene lets the placeholder outlive a change of scene.
        Assert.Same(_world.PersistentScene, placeholder.SceneObject.Scene);
        Assert.Equal(AdFormat.Interstitial, Ads.Showing);

        // The centre of the 450 by 800 screen. Press and release fall in separate frames, so each
        // is handled on its own.
        events.InjectPointerDown(0, new Vector2(225, 400));
        _world.Step();
        events.InjectPointerUp(0);
        _world.Step(2);

        Assert.Null(Ads.Showing);
        Assert.DoesNotContain(_world.Ui.RootCanvases, c => c.SceneObject.Name == "Ad placeholder");
        Assert.Equal(["shown Interstitial", "dismissed"], _events);
    }
}
