/*
 * Checks that the installed service content agrees with itself: remote variables against the
 * shipped configuration, and the ad ids and banner background it supplies. Each test that reads
 * assets first installs into a catalog and then hands that catalog to the world, since the
 * configuration table and the banner canvas are looked up through the world afterwards. Every test
 * has its own world and data folder, deleted on disposal.
 */
using Content.Services;
using Engine.Assets;
using Engine.Loop;
using Engine.Objects;
using Engine.Ui.Canvases;
using Quarn.Ads;
using Quarn.Telemetry;

namespace Quarn.Tests.Services;

public sealed class ServiceContentTests : IDisposable
{
    private readonly ServiceWorld _services = new();

    public void Dispose() => _services.Dispose();

    private World World => _services.World;

    [Fact]
    public void EveryRemoteVariableDefaultsToWhatTheShippedDocumentSays()
    {
        var catalog = new AssetCatalog();
        ServiceContent.Install(World, catalog);
        World.Assets.UseCatalog(catalog);
        var references = ServiceContent.AnalyticsReferences(World);
        var table = PangolSDK.RemoteConfig.GetInstance(World);

        IntRemoveVariable[] ints =
        [
            references.InterstitialFirstDRD, references.InterstitialFrequencyDRD, references.InterstitialCooldownAfterSuccessfulRewardedDRD,
            references.RateUsFirst, references.RateUsFrequency,
        ];
        foreach (var variable in ints)
        {
            Assert.Same(references, variable.name.analytics);
            // The fallback int.MinValue makes a missing key fail, where passing the default itself
            // would hide it. The null and false fallbacks below serve the same end.
            Assert.Equal(variable.variable.defaultValue, table.GetInt(variable.name.name, int.MinValue));
        }
        Assert.Equal(references.InterstitialPopupEnabledDRD.variable.defaultValue, table.Get(references.InterstitialPopupEnabledDRD.name.name, null));
        Assert.True(table.GetBool("vantel_rewarded_enabled", false));
    }

    [Fact]
    public void TheShippedAdIdsAreDummiesAndTheBannerBackgroundIsACanvas()
    {
        var ids = ServiceContent.DummyAdIds();
        Assert.Equal(86, ids.sdkKey.Length);
        Assert.All(new[] { ids.bannerAdUnitId, ids.interstitialAdUnitId, ids.rewardedAdUnitId }, id => Assert.StartsWith("dummy-", id, StringComparison.Ordinal));

        var catalog = new AssetCatalog();
        ServiceContent.Install(World, catalog);
        World.Assets.UseCatalog(catalog);
        var background = AbstractAdManager.BannerResourceLoader.Instance(World).Canvas;
        Assert.NotNull(background);
        // Belonging to the persistent scene keeps the background independent of the scene being
        // played.
        Assert.Same(World.PersistentScene, background!.SceneObject.Scene);
    }
}
