/*
 * Tests a rewarded claim whose ad manager answers before its ShowRewarded call has returned.
 * AnsweringAds replays a prepared list of answers inside the request and then accepts or refuses
 * it. The test places it on the context object before activation, makes one claim and steps the
 * world in stages. It expects no result during the call, one result afterwards and no repeat
 * later.
 */
using Content.Services;
using Engine.Assets;
using Engine.Objects;
using PangolSDK;
using Quarn.Telemetry;
using ClaimResult = Quarn.HyperCasualSetup.AGameContext.ClaimResult;

namespace Quarn.Tests.Services.Analytics;

public sealed class ClaimRewardTests : IDisposable
{
    private readonly ServiceWorld _services = new();

    public void Dispose() => _services.Dispose();

    /// <summary>An ad manager that answers inside the request, as some networks do.</summary>
    public sealed class AnsweringAds : Behaviour, IAdManager
    {
        public RewardedResult[] answers = [];
        public bool accept = true;

        public bool IsAdsActive { get; set; } = true;

        public bool IsBannerAvailable => false;

        public bool IsInterstitialAvailable => false;

        public bool IsRewardedAvailable => accept;

        public void ShowInterstitial(Action<InterstitialState>? onInterstitialStateChange, string? eventName, InterstitialAdSource source) =>
            onInterstitialStateChange?.Invoke(InterstitialState.NotEvenShown);

        public bool ShowRewarded(Action? onRewardedAdStart, Action<RewardedResult>? onRewardedAdFinish, RewardedAdCategory category,
            RewardedAdSource source, string? itemID)
        {
            // All answers are delivered before the return value is known, so the caller has to
            // cope with several callbacks and with a callback for a request that is then refused.
            foreach (var answer in answers)
                onRewardedAdFinish?.Invoke(answer);
            return accept;
        }
    }

    /// <summary>
    /// In the first row Finished is followed by Failed, yet the claim stays Claimed, so a later
    /// answer may not overturn it. The second row begins with the undeclared-looking value 9 and
    /// still has to end in one Canceled. The refused request in the third row needs more time: 20
    /// frames at 60 per second are about 0.33 s, just over the 0.3 s delay.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { RewardedResult.Finished, RewardedResult.Failed }, ClaimResult.Claimed, 1)]
    [InlineData(true, new[] { (RewardedResult)9, RewardedResult.Skipped }, ClaimResult.Canceled, 1)]
    [InlineData(false, new[] { RewardedResult.Failed }, ClaimResult.Failed, 20)]
    public void AnAnswerInsideTheRequestReachesTheClaimOnceAndOnlyAfterItReturned(bool accept, RewardedResult[] answers, ClaimResult expected, int frames)
    {
        var world = _services.World;
        world.Assets.UseCatalog(new AssetCatalog().AddTemplate("menu", t => t.AddComponent<Quarn.UI.MenuManager>()));
        world.CreateObject("Pangol").AddComponent<PangolCore>();
        var obj = world.CreateObject("context");
        obj.SetActive(false);
        var context = obj.AddComponent<GameContextWithAnalytics>();
        context.analyticsReferences = ServiceContent.AnalyticsReferences(world);
        context.menuManagerRes = new AssetReference("menu");
        var ads = obj.AddComponent<AnsweringAds>();
        ads.answers = answers;
        ads.accept = accept;
        obj.SetActive(true);
        world.Step(2);

        var results = new List<ClaimResult>();
        context.ClaimReward("rv_test", results.Add);
        // An answer has already been given at this point, but callers must not see their callback
        // run before ClaimReward returns.
        Assert.Empty(results);
        // A refused request is reported by the base claim, 0.3 s of real time later.
        world.Step(frames, 1f / 60f);
        Assert.Equal([expected], results);
        // Thirty further frames give a duplicate or late result the chance to appear.
        world.Step(30);
        Assert.Equal([expected], results);
    }
}
