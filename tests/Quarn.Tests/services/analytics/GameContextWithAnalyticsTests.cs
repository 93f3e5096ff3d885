/*
 * Exercises the context that turns game events into analytics records and passes ad requests on to
 * the ad manager. Most tests boot the shared scene, call one context method and inspect the
 * resulting records; one deliberately skips Boot to see the state before any level. The popup
 * tests build their own scenes, because their remote settings have to be given at construction.
 * Claims are checked in two stages, first straight after the call and then after the ad has had
 * time to end.
 */
using System.Text.Json.Nodes;
using Quarn.HyperCasualSetup;
using Quarn.Telemetry;
using ClaimResult = Quarn.HyperCasualSetup.AGameContext.ClaimResult;

namespace Quarn.Tests.Services.Analytics;

public sealed class GameContextWithAnalyticsTests : IDisposable
{
    private readonly AnalyticsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private static string? Text(JsonObject record, string field) => (string?)record[field];

    [Fact]
    public void EventNamesLoseTheirSpacesAndCarryTheLevelNumberAndTheLevelName()
    {
        _scene.Boot();
        // The level argument is a zero-based index, so 4 is recorded as level 5, while -1 falls
        // back to the current level, here recorded as 1. The double space in the name collapses
        // into a single underscore.
        _scene.Context.FireAnalyticsEvent("Level Up  Now", [("my key", "my value")], 4);
        _scene.Context.FireAnalyticsEvent("opened", null, -1);

        var upNow = Assert.Single(_scene.RecordsOfType("Level_Up_Now"));
        Assert.Equal(5, (int?)upNow["level"]);
        Assert.Equal(("levelName", "Placeholder 1"), (Text(upNow, "key_string1"), Text(upNow, "value_string1")));
        Assert.Equal(("my_key", "my_value"), (Text(upNow, "key_string2"), Text(upNow, "value_string2")));
        Assert.Equal(1, (int?)Assert.Single(_scene.RecordsOfType("opened"))["level"]);
    }

    [Fact]
    public void BeforeAnyLevelTheLevelIsZeroAndAFourthExtraPairIsRefused()
    {
        // Activates the context without Boot, so no player or level exists yet and the recorded
        // level is 0.
        _scene.Context.SceneObject.SetActive(true);
        _scene.Context.FireAnalyticsEvent("early", null, -1);
        Assert.Equal(0, (int?)Assert.Single(_scene.RecordsOfType("early"))["level"]);

        using (TestLog.ExpectError("You cannot set more than 4 string values for event parameters."))
            _scene.Context.FireAnalyticsEvent("many", [("a", "1"), ("b", "2"), ("c", "3"), ("d", "4")], 0);
        // The level name takes the first of four string slots, so pairs a, b and c fill the rest
        // and d is refused. The record is still sent with what fitted, which puts c in slot 4.
        var many = Assert.Single(_scene.RecordsOfType("many"));
        Assert.Equal("c", Text(many, "key_string4"));
    }

    [Fact]
    public void MoneyTransactionsTruncateAndJoinTheirSourceAndNeedASource()
    {
        _scene.Boot();
        // The fractional total shows truncation: 100.7 must appear as final_amount 100. Amounts
        // are cut toward zero in the same way, so 12.9 gives 12 and -3.5 gives -3, not -4. Rows
        // with a null Sent expect no record, either for lack of a source or because the amount is
        // zero.
        _scene.Context.GameProgressValue!.TotalScore = 100.7f;
        (float Amount, (string, string)[]? Extra, long? Sent, string? Source)[] table =
        [
            (12.9f, [("source", "LevelEnd")], 12, "source_LevelEnd"),
            (-3.5f, [("source", "LevelEnd")], -3, "source_LevelEnd"),
            (5f, [("key1", "value1"), ("key2", "value2")], 5, "key1_value1:key2_value2"),
            (7f, null, null, null),
            (0f, [("source", "LevelEnd")], null, null),
        ];
        foreach (var (amount, extra, sent, source) in table)
        {
            int before = _scene.RecordsOfType("money").Length;
            // The source text is built from the extra pairs, joining key and value with an
            // underscore and pairs with a colon, as in "key1_value1:key2_value2".
            _scene.Context.FireMoneyTransaction("money", amount, 0f, AGameContext.ResourceFlowReason.Progression, extra,
                AGameContext.ResourceEventProgress.Completed);
            var records = _scene.RecordsOfType("money");
            if (sent is null)
            {
                Assert.Equal(before, records.Length);
                continue;
            }
            var record = records[^1];
            Assert.Equal((sent, 100L, source, 1), ((long?)record["amount"], (long?)record["final_amount"], Text(record, "source"), (int?)record["level"]));
        }
    }

    [Theory]
    [InlineData("finished", ClaimResult.Claimed)]
    [InlineData("closed", ClaimResult.Canceled)]
    [InlineData("fails to play", ClaimResult.Failed)]
    [InlineData("none loaded", ClaimResult.Failed)]
    public void EveryRewardedClaimReportsOnceAfterItReturned(string how, ClaimResult expected)
    {
        _scene.Boot();
        var ads = _scene.World.Services.Ads;
        if (how == "fails to play")
            ads.Settings.RewardedFailsToPlay = true;
        if (how == "none loaded")
        {
            // Setting the fill rate to 0 does not remove an ad that is already loaded. Showing
            // that ad uses it up, and the 4 s let it finish while its replacement fails to load,
            // so the claim finds nothing.
            ads.Settings.FillRate = 0f;
            ads.Show(Engine.Services.AdFormat.Rewarded);
            _scene.RunSeconds(4f);
        }
        var results = new List<ClaimResult>();
        _scene.Context.ClaimReward("rv_energy", results.Add);
        Assert.Empty(results);
        // The analytics event belongs to the request, so it must already exist while the result is
        // still pending.
        Assert.Single(_scene.RecordsOfType("rv_energy"));
        if (how == "closed")
        {
            // One frame passes before Close, so the ad is closed after the claim has started it
            // and not within the same call.
            _scene.World.Step(1, AnalyticsScene.Frame);
            ads.Close();
        }
        _scene.RunSeconds(5f);
        Assert.Equal([expected], results);
    }

    /// <summary>
    /// The index is negative in both rows, so the outcome must be the same with the popup on or
    /// off: an error is logged and the ad is requested without a popup.
    /// </summary>
    [Theory]
    [InlineData("True")]
    [InlineData("False")]
    public void ANegativePopupIndexIsLoggedWhateverTheSwitchSaysAndTheInterstitialIsAskedForDirectly(string popupSwitch)
    {
        using var scene = new AnalyticsScene(("qn_inter_popup_enabled", popupSwitch), ("qn_inter_first", "0"), ("vantel_ads_interstitial_display_interval", "0"));
        scene.Boot();
        scene.RunSeconds(1f);
        Assert.True(scene.Context.interstitialExtraMenuIndex < 0);
        using (TestLog.ExpectError("GameContextWithAnalytics::ShowInterstitial interstitialExtraMenuIndex < 0"))
            scene.Context.ShowInterstitial("break");
        Assert.Equal(1, scene.Ads.ShowInterstitialCount);
        scene.RunSeconds(4f);
    }

    [Fact]
    public void APopupSwitchThatIsNotABooleanIsLoggedAndTheInterstitialIsAskedForDirectly()
    {
        using var scene = new AnalyticsScene(("qn_inter_popup_enabled", "yes"), ("qn_inter_first", "0"), ("vantel_ads_interstitial_display_interval", "0"));
        scene.Boot();
        scene.RunSeconds(1f);
        // Two errors are expected from a single call, one for the unreadable switch "yes" and one
        // for the negative index. Neither may stop the interstitial request or its record.
        using (TestLog.ExpectError("is not True or False"))
        using (TestLog.ExpectError("interstitialExtraMenuIndex < 0"))
            scene.Context.ShowInterstitial("break");
        Assert.Equal(1, scene.Ads.ShowInterstitialCount);
        Assert.Single(scene.RecordsOfType("inter_break"));
        scene.RunSeconds(4f);
    }
}
