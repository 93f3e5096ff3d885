using System.Collections;
using System.Globalization;
using System.Text;
using Engine.Objects;
using PangolSDK;
using Quarn.HyperCasualSetup;

namespace Quarn.Telemetry;

/// <summary>
/// The game context the game scene carries: rewarded claims and interstitials go to the ad manager on its own
/// object, custom events and money transactions to the publisher's analytics; it hands out the analytics
/// references asset.
/// </summary>
/// <remarks>
/// The level number of every analytics call is the linear index of the menu manager's last opened level plus 1.
/// A rewarded claim reports exactly once, after the call has returned. Main thread only.
/// </remarks>
public class GameContextWithAnalytics : GameContext
{
    public string eventSourceNameFormat = "{0}_{1}";

    public string eventParameterSeperator = ":";

    public AnalyticsReferences? analyticsReferences;

    /// <summary>The ad manager on this object, taken at wake-up; may be absent.</summary>
    [NotCopied]
    public IAdManager? adManager;

    /// <summary>Index, among the menu manager's extra menus, of the popup shown before an interstitial; negative: none.</summary>
    public int interstitialExtraMenuIndex = -1;

    /// <summary>A popup menu shown before an interstitial; its close action asks for the ad.</summary>
    public interface IInterstitialPopup
    {
        Action? CloseAction { get; set; }
    }

    /// <summary>The analytics references as a T, bound to this context.</summary>
    /// <exception cref="InvalidOperationException">There is no asset, or it is not a T (a configuration error).</exception>
    public T GetAnalytics<T>() where T : AnalyticsReferences
    {
        if (analyticsReferences is not T references)
            throw new InvalidOperationException($"The game context has no analytics references of type {typeof(T).Name}.");
        references.Context = this;
        return references;
    }

    /// <summary>Every run of spaces (U+0020 only) becomes one "_".</summary>
    public static string SanitizeWhitespace(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        if (!s.Contains(' '))
            return s;
        var result = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] != ' ')
                result.Append(s[i]);
            else if (i == 0 || s[i - 1] != ' ')
                result.Append('_');
        }
        return result.ToString();
    }

    public override void FireAnalyticsEvent(string eventName, (string key, string value)[]? extraParams, int levelIndex)
    {
        if (World.Application.IsEditor)
        {
            World.Log.Debug("FireAnalyticsEvent: " + eventName, this);
            return;
        }
        if (string.IsNullOrEmpty(eventName))
            return;
        var parameters = Params.New(World.Log);
        int level = levelIndex == -1 ? (TryGetLastOpenedLinearIndex(out var index) ? index + 1 : 0) : levelIndex + 1;
        parameters.Set("levelName", LevelNames.LastOpened(this));
        if (extraParams is not null)
        {
            foreach (var (key, value) in extraParams)
                parameters.Set(SanitizeWhitespace(key ?? string.Empty), SanitizeWhitespace(value ?? string.Empty));
        }
        Pangol.Event(World, SanitizeWhitespace(eventName), level, parameters);
    }

    /// <summary>
    /// Sends a transaction whose final amount is the total score, whatever the currency; a change of 0, without
    /// extra parameters or outside the linear level order is not sent.
    /// </summary>
    public override void FireMoneyTransaction(string currency, float amount, float totalAmount, ResourceFlowReason reason,
        (string key, string value)[]? extraParams, ResourceEventProgress eventProgress)
    {
        base.FireMoneyTransaction(currency, amount, totalAmount, reason, extraParams, eventProgress);
        if (amount == 0f || extraParams is null || extraParams.Length == 0 || !TryGetLastOpenedLinearIndex(out var index))
            return;
        var source = new StringBuilder();
        for (int i = 0; i < extraParams.Length; i++)
        {
            if (i > 0)
                source.Append(eventParameterSeperator);
            source.AppendFormat(CultureInfo.InvariantCulture, eventSourceNameFormat, extraParams[i].key, extraParams[i].value);
        }
        Pangol.Transaction(World, currency, index + 1, TruncateToLong(amount), TruncateToLong(GameProgressValue?.TotalScore ?? 0f), source.ToString());
    }

    /// <summary>
    /// Asks for an interstitial, through the popup menu first when the remote popup switch is on and an
    /// interstitial is available.
    /// </summary>
    /// <remarks>
    /// A popup switch that is not "True" or "False" counts as off, with an error logged (it is remote input and
    /// must not break the caller); a negative popup index is a configuration error, logged whatever the switch says; a
    /// missing popup at a set index is logged only when the switch asks for a popup; a popup
    /// the menu stack refuses to push lets the interstitial be asked for directly.
    /// </remarks>
    public override void ShowInterstitial(string? eventName)
    {
        if (adManager is null)
            return;
        var switchText = GetAnalytics<AnalyticsReferences>().InterstitialPopupEnabledDRD.Value;
        if (!bool.TryParse(switchText, out var popupEnabled))
        {
            World.Log.Error($"GameContextWithAnalytics::ShowInterstitial the popup switch \"{switchText}\" is not True or False; no popup.", this);
            popupEnabled = false;
        }
        if (interstitialExtraMenuIndex < 0)
        {
            World.Log.Error("GameContextWithAnalytics::ShowInterstitial interstitialExtraMenuIndex < 0", this);
            RequestInterstitial(eventName);
            return;
        }
        if (!popupEnabled)
        {
            RequestInterstitial(eventName);
            return;
        }
        if (!adManager.IsInterstitialAvailable)
            return;
        var stack = MenuManager;
        var popup = stack is not null && interstitialExtraMenuIndex < stack.extraMenus.Count
            ? stack.extraMenus[interstitialExtraMenuIndex].InstanceSafe
            : null;
        if (stack is null || popup is null)
        {
            World.Log.Error($"GameContextWithAnalytics::ShowInterstitial there is no extra menu {interstitialExtraMenuIndex}", this);
            RequestInterstitial(eventName);
            return;
        }
        if (popup is IInterstitialPopup interstitialPopup)
            interstitialPopup.CloseAction = () => RequestInterstitial(eventName);
        if (!stack.PushMenu(popup, null, animation: true))
            RequestInterstitial(eventName);
    }

    public override void ClaimReward(string? eventName, Action<ClaimResult> onStateChanged)
    {
        ArgumentNullException.ThrowIfNull(onStateChanged);
        if (adManager is null)
        {
            base.ClaimReward(eventName, onStateChanged);
            return;
        }
        if (eventName is not null)
            FireAnalyticsEvent(eventName, null, -1);
        var claim = new Claim(onStateChanged);
        bool accepted = adManager.ShowRewarded(null, claim.Finish, RewardedAdCategory.Upgrade, RewardedAdSource.NormalLevel, null);
        claim.Returned = true;
        if (!accepted)
        {
            // The refusal the ad manager reported before returning is not passed on: the base claim reports once.
            base.ClaimReward(eventName, onStateChanged);
            return;
        }
        if (claim.Early is { } early)
            StartCoroutine(ReportNextFrame(claim, early));
    }

    protected override void OnCreate()
    {
        adManager = GetComponent<IAdManager>();
        base.OnCreate();
    }

    private static IEnumerator ReportNextFrame(Claim claim, ClaimResult result)
    {
        yield return null;
        claim.Report(result);
    }

    private void RequestInterstitial(string? eventName) =>
        adManager?.ShowInterstitial(null, eventName, InterstitialAdSource.LevelComplete);

    private bool TryGetLastOpenedLinearIndex(out int index)
    {
        index = -1;
        return MenuManager is { } menus && menus.TryGetLastOpenedLinearIndex(out index);
    }

    private static long TruncateToLong(float value) =>
        float.IsNaN(value) ? 0L : value >= long.MaxValue ? long.MaxValue : value <= long.MinValue ? long.MinValue : (long)value;

    // One rewarded claim: reports its first known result once; a result that came inside ShowRewarded waits for it to return.
    private sealed class Claim(Action<ClaimResult> onStateChanged)
    {
        private bool _reported;

        public bool Returned { get; set; }

        public ClaimResult? Early { get; private set; }

        public void Finish(RewardedResult result)
        {
            if (Map(result) is not { } claim)
                return;
            if (!Returned)
                Early ??= claim;
            else
                Report(claim);
        }

        public void Report(ClaimResult claim)
        {
            if (_reported)
                return;
            _reported = true;
            onStateChanged(claim);
        }

        private static ClaimResult? Map(RewardedResult result) => result switch
        {
            RewardedResult.Failed => ClaimResult.Failed,
            RewardedResult.Skipped => ClaimResult.Canceled,
            RewardedResult.Finished => ClaimResult.Claimed,
            _ => null,
        };
    }
}
