/*
 * Builds a simulated world around an ad-enabled game context and gives ad tests control over its
 * time and pacing. The constructor registers assets and remote settings first, then tunes the ad
 * network, and finally activates the context object, so that startup finds them in place. Tests
 * then set the interstitial timing with Pace, advance frames through RunUntilClock or RunSeconds,
 * and read the results from Manager, Clock and SavedCount. Time moves in steps of Frame, so waits
 * are rounded up to whole frames.
 */
using Content.Services;
using CorvaneGames.Advertisements;
using Engine.Assets;
using Engine.Loop;
using Engine.Objects;
using Engine.Ui;
using Engine.Ui.Canvases;
using PangolSDK;
using Quarn.Ads;
using Quarn.Telemetry;

namespace Quarn.Tests.Services.Ads;

/// <summary>
/// A headless analytics context (with the shipped analytics references) carrying the ad manager over the simulated
/// network (ready at once, loads in 0.1 s, ads on screen for 3 s), the analytics core, dummy ad ids and a banner
/// background; the wrapper's time lock is off and there is no level flow.
/// </summary>
public sealed class AdScene : IDisposable
{
    public const float Frame = 0.25f;

    private readonly ServiceWorld _services = new();

    public AdScene(string? folder = null, params (string Key, string Value)[] remote)
    {
        if (folder is not null)
        {
            // The field initializer has already made a ServiceWorld by the time this runs, so it
            // is released here and a world on the given folder takes its place. The caller keeps
            // ownership of that folder, which lets several scenes run on the same data one after
            // another.
            _services.Dispose();
            Folder = folder;
            World = TestWorld.Create(new WorldOptions { DataDirectory = folder });
        }
        else
        {
            Folder = _services.Folder;
            World = _services.World;
        }
        World.Assets.UseCatalog(new AssetCatalog()
            .AddTemplate("menu", t => t.AddComponent<Quarn.UI.MenuManager>())
            .AddResource("CorvaneApplovinIDs", _ => new CorvaneApplovinIDs
            {
                sdkKey = "dummy-sdk-key", bannerAdUnitId = "dummy-banner", interstitialAdUnitId = "dummy-interstitial",
                rewardedAdUnitId = "dummy-rewarded",
            })
            .AddResource(AbstractAdManager.BannerResourceLoader.c_bannerPath, w =>
            {
                var template = w.CreateTemplate("ad_banner_bg");
                template.AddComponent<RectTransform>();
                template.AddComponent<Canvas>();
                return template;
            }));
        (string, string)[] defaults = [("vantel_rewarded_enabled", "True"), ("vantel_ads_interstitial_display_interval", "0"), .. remote];
        // Keys and values are two parallel lists matched by position, so both must come from the
        // same sequence. A remote pair ("a", "1") adds "a" to the end of keys and "1" to the end
        // of values. The texts are inserted without escaping, so a quote or backslash in them
        // would break the JSON.
        World.Services.RemoteConfig.DefaultDocument =
            "{\"tag\":\"test\",\"data\":{\"keys\":[" + string.Join(",", defaults.Select(d => "\"" + d.Item1 + "\""))
            + "],\"values\":[" + string.Join(",", defaults.Select(d => "\"" + d.Item2 + "\"")) + "]}}";
        var network = World.Services.Ads.Settings;
        network.InitSeconds = 0f;
        network.LoadSeconds = 0.1f;
        network.AdSeconds = 3f;
        World.CreateObject("Pangol").AddComponent<PangolCore>();

        var obj = World.CreateObject("context");
        // The object stays inactive while components are added and their fields are filled;
        // activating it earlier would let them start without their references.
        obj.SetActive(false);
        Context = obj.AddComponent<GameContextWithAnalytics>();
        Context.analyticsReferences = ServiceContent.AnalyticsReferences(World);
        Context.menuManagerRes = new AssetReference("menu");
        Manager = obj.AddComponent<AdManagerAppLovin>();
        Manager.Debug = false;
        obj.SetActive(true);
        // Two frames of 0.25 s give 0.5 s, which covers the immediate network start and the 0.1 s
        // load.
        World.Step(2, Frame);
    }

    public string Folder { get; }

    public World World { get; }

    public GameContextWithAnalytics Context { get; }

    public AdManagerAppLovin Manager { get; }

    public float Clock => Manager.interstitial._clock;

    public int SavedCount => Context.GameProgress!.ValueUnsafe!.GetInt(AbstractAdManager.ShowInterstitialCountKey, 0);

    /// <summary>Pacing of the given seconds, from the clock's current value on.</summary>
    public void Pace(int inception, int delta, int cooldown)
    {
        Manager.interstitial.Inception = inception;
        Manager.interstitial.Delta = delta;
        Manager.interstitial.CooldownAfterRW = cooldown;
        Manager.interstitial.NextInterstitial = inception;
    }

    /// <summary>Runs frames until the pacing clock has reached <paramref name="clock"/>.</summary>
    public void RunUntilClock(float clock)
    {
        // The guard turns a stopped clock into a failed assertion instead of an endless loop. It
        // allows 100000 frames of 0.25 s, or 25000 s of stepped time. The clock may end up
        // slightly past the target, because it is checked between frames.
        for (int guard = 0; Clock < clock; guard++)
        {
            Assert.True(guard < 100000, "the pacing clock does not move");
            World.Step(1, Frame);
        }
    }

    /// <summary>
    /// Rounds up to whole frames, so 0.3 s becomes 2 frames and advances 0.5 s.
    /// </summary>
    public void RunSeconds(float seconds) => World.Step((int)MathF.Ceiling(seconds / Frame), Frame);

    public void Dispose() => _services.Dispose();
}
