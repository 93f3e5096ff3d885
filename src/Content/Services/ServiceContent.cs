using System.Numerics;
using System.Text.Json;
using CorvaneGames.Advertisements;
using Engine.Assets;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Ui;
using Engine.Ui.Canvases;
using Engine.Ui.Drawing;
using Quarn.Ads;
using Quarn.Telemetry;

namespace Content.Services;

/// <summary>
/// What the game ships for its outside services: the ad ids (dummies: real ones are release configuration and never
/// live in the repository), the analytics references with the game's remote keys and defaults, the banner
/// background and the remote-configuration defaults.
/// </summary>
public static partial class ServiceContent
{
    public const string AnalyticsReferencesKey = "AdAnalyticsReferences";

    /// <summary>The game's remote keys; the publisher's own switches start with "vantel_".</summary>
    public static class Keys
    {
        public const string InterstitialFirst = "qn_inter_first";
        public const string InterstitialFrequency = "qn_inter_frequency";
        public const string InterstitialCooldownAfterRewarded = "qn_inter_cooldown_after_rewarded";
        public const string InterstitialPopupEnabled = "qn_inter_popup_enabled";
        public const string InterstitialPopupBonusMoney = "qn_inter_popup_bonus_money";
        public const string RateUsFirst = "qn_rate_us_first";
        public const string RateUsFrequency = "qn_rate_us_frequency";
    }

    /// <summary>The defaults every remote value starts from, as a configuration document.</summary>
    public static readonly (string Key, string Value)[] RemoteDefaults =
    [
        ("vantel_rewarded_enabled", "True"),
        ("vantel_banner_enabled", "True"),
        ("vantel_interstitial_enabled", "True"),
        ("vantel_ads_interstitial_display_interval", "30"),
        (Keys.InterstitialFirst, "45"),
        (Keys.InterstitialFrequency, "60"),
        (Keys.InterstitialCooldownAfterRewarded, "30"),
        (Keys.InterstitialPopupEnabled, "False"),
        (Keys.RateUsFirst, "180"),
        (Keys.RateUsFrequency, "600"),
    ];

    /// <summary>Adds the service assets to the catalog and hands the remote defaults to the world.</summary>
    public static void Install(World world, AssetCatalog catalog)
    {
        world.Services.RemoteConfig.DefaultDocument = RemoteDefaultsDocument();
        catalog.AddResource(nameof(CorvaneApplovinIDs), _ => DummyAdIds());
        catalog.AddResource(AbstractAdManager.BannerResourceLoader.c_bannerPath, BannerBackground);
        catalog.Add(AnalyticsReferencesKey, AnalyticsReferences);
    }

    public static CorvaneApplovinIDs DummyAdIds() => new()
    {
        sdkKey = new string('0', 86),
        bannerAdUnitId = "dummy-banner-unit",
        interstitialAdUnitId = "dummy-interstitial-unit",
        rewardedAdUnitId = "dummy-rewarded-unit",
    };

    public static string RemoteDefaultsDocument() => JsonSerializer.Serialize(new
    {
        tag = "local-defaults",
        data = new { keys = RemoteDefaults.Select(d => d.Key).ToArray(), values = RemoteDefaults.Select(d => d.Value).ToArray() },
    });

    /// <summary>The analytics references, enabled for this load; their defaults match the remote defaults.</summary>
    public static AdAnalyticsReferences AnalyticsReferences(World world)
    {
        var references = new AdAnalyticsReferences();
        AnalyticsEvent Key(string key) => new(key, references);
        references.InterstitialPopupEnabledIOS = new StringRemoteVariable(Key(Keys.InterstitialPopupEnabled), "False");
        references.InterstitialPopupEnabledDRD = new StringRemoteVariable(Key(Keys.InterstitialPopupEnabled), "False");
        references.InterstitialFirstIOS = new IntRemoveVariable(Key(Keys.InterstitialFirst), 45);
        references.InterstitialFrequencyIOS = new IntRemoveVariable(Key(Keys.InterstitialFrequency), 60);
        references.InterstitialCooldownAfterSuccessfulRewardedIOS = new IntRemoveVariable(Key(Keys.InterstitialCooldownAfterRewarded), 30);
        references.InterstitialFirstDRD = new IntRemoveVariable(Key(Keys.InterstitialFirst), 45);
        references.InterstitialFrequencyDRD = new IntRemoveVariable(Key(Keys.InterstitialFrequency), 60);
        references.InterstitialCooldownAfterSuccessfulRewardedDRD = new IntRemoveVariable(Key(Keys.InterstitialCooldownAfterRewarded), 30);
        references.RateUsFirst = new IntRemoveVariable(Key(Keys.RateUsFirst), 180);
        references.RateUsFrequency = new IntRemoveVariable(Key(Keys.RateUsFrequency), 600);
        references.InterstitialPopupBonusMoneyIOS = new IntRemoveVariable(Key(Keys.InterstitialPopupBonusMoney), 0);
        references.InterstitialPopupBonusMoneyDRD = new IntRemoveVariable(Key(Keys.InterstitialPopupBonusMoney), 0);
        references.levelStarted = Key("level_started");
        references.levelFailed = Key("level_failed");
        references.levelCompleted = Key("level_completed");
        references.OnEnable(world);
        return references;
    }

    /// <summary>A white strip along the bottom of the screen, behind the banner, above the game's canvases.</summary>
    private static SceneObject BannerBackground(World world)
    {
        var template = world.CreateTemplate(AbstractAdManager.BannerResourceLoader.c_bannerPath);
        template.AddComponent<RectTransform>();
        var canvas = template.AddComponent<Canvas>();
        canvas.SortingOrder = 1000;
        template.AddComponent<CanvasScaler>();
        var strip = world.CreateTemplate("Strip", template.Transform);
        var rect = strip.AddComponent<RectTransform>();
        rect.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(0f, 64f);
        var image = strip.AddComponent<Image>();
        image.Color = Color.White;
        strip.AddComponent<Engine.Ui.Controls.Button>().TargetGraphic = image;
        strip.AddComponent<BannerTap>();
        return template;
    }
}
