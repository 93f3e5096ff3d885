/*
 * Decides when banners, interstitials and rewarded ads may be shown and hands the allowed requests
 * to the ad wrapper. OnStart comes first: it finds the context, initialises the ads, sets the
 * pacing and starts the clock. The event handlers later set IsSdkInitialized and IsBannerLoaded,
 * which the availability checks and the waiting banner coroutine read. An accepted request leaves
 * its callbacks in interstitial or callbackData until those handlers answer it. Without progress,
 * ads count as active, the interstitial count reads 0 and neither is stored.
 */
using System.Globalization;
using System.Collections;
using CorvaneGames.Advertisements;
using Engine.Loop;
using Engine.Objects;
using Quarn.Telemetry;

namespace Quarn.Ads;

/// <summary>
/// The ad manager on the game context's object: banner, interstitials paced by a clock of scaled game time
/// (first delay, frequency, a cooldown after a finished rewarded ad) and rewarded ads, over the publisher's ad
/// wrapper. Persists "ads_removed" and "show_inter_count" in the progress store.
/// </summary>
/// <remarks>
/// Every interstitial request hears one outcome when it has a state callback: NotEvenShown when it is refused or
/// the wrapper shows nothing, else Opened and then Closed. Every accepted rewarded request hears one result.
/// Main thread only.
/// </remarks>
public abstract partial class AbstractAdManager : Behaviour, IAdManager
{
    public const string InterstitialEventPrefix = "inter_";
    public const string AdsRemovedKey = "ads_removed";
    public const string ShowInterstitialCountKey = "show_inter_count";

    private static readonly WaitForSeconds s_bannerDelay = new(2f);

    protected bool _debug = true;

    public Action? OnBannerLoaded;
    public Action? OnBannerFailed;
    public Action? OnBannerClicked;
    public Action? OnBannerExpanded;
    public Action? OnBannerCollapsed;
    public Action? OnInterstitialLoaded;
    public Action? OnIntersititalFailed;
    public Action? OnIntersititalDismissed;
    public Action? OnIntersititalShown;
    public Action? OnIntersititalClicked;
    public Action? OnRewardedLoaded;
    public Action? OnRewardedFailed;
    public Action? OnRewardedShown;
    public Action? OnRewardedClicked;
    public Action? OnRewardedFailedToPlay;
    public Action? RewardedReceivedReward;
    public Action? OnRewardedClosed;

    /// <summary>The scene's context; the context on the manager's own object when not set.</summary>
    public GameContextWithAnalytics? _gameContext;

    /// <summary>
    /// A mutable struct that is changed in place: calling Tick or PauseTimer on a local copy would
    /// leave this field as it was.
    /// </summary>
    [NotCopied] public Interstitial interstitial;
    [NotCopied] public RewardedCallback callbackData;

    [NotCopied] private Action? _onSdkInitialized;
    [NotCopied] private Action? _onBannerLoaded;

    // A request the wrapper put on screen, waiting for its Opened; a failure before that reports NotEvenShown.
    [NotCopied] private bool _interstitialWaitsToOpen;

    public bool Debug
    {
        get => _debug;
        set => _debug = value;
    }

    public GameContextWithAnalytics? Context => _gameContext;

    [field: NotCopied]
    public bool IsSdkInitialized { get; private set; }

    [field: NotCopied]
    public bool IsBannerLoaded { get; private set; }

    /// <summary>
    /// Reads the stored flag inverted, so a missing entry or missing progress means active. The
    /// setter stores the opposite value when there is progress, and shows or hides the banner
    /// either way.
    /// </summary>
    public bool IsAdsActive
    {
        get => !(Progress?.GetBool(AdsRemovedKey, false) ?? false);
        set
        {
            if (Progress is { } progress)
            {
                progress.SetBool(AdsRemovedKey, !value);
                _gameContext!.BaseGameProgress!.SaveValue(progress);
            }
            if (_debug)
                World.Log.Format(Engine.Platform.LogType.Debug, this, "IsAdsActive new value: {0}", value);
            if (value)
                ShowBanner();
            else
                HideBanner();
        }
    }

    public bool IsBannerAvailable => IsSdkInitialized && IsAdsActive && IsBannerLoaded;

    /// <summary>
    /// The clock check is strict: with NextInterstitial at 30, a clock of exactly 30 is still
    /// refused. The wrapper's own timer is asked too, and it gets real time instead of the scaled
    /// game clock.
    /// </summary>
    public bool IsInterstitialAvailable =>
        IsSdkInitialized && IsAdsActive && interstitial.IsClockReachedNextInterstital && Wrapper.IsTimerReady(RealTime);

    /// <summary>
    /// One request at a time: rewardedPlaying stays true from ShowRewarded until
    /// RewardedAdResultCallback resets the slot.
    /// </summary>
    public bool IsRewardedAvailable => IsSdkInitialized && !callbackData.rewardedPlaying && Wrapper.isRewardedVideoAvailable();

    /// <summary>Interstitials requested from the wrapper so far; persisted.</summary>
    public int ShowInterstitialCount
    {
        get => Progress?.GetInt(ShowInterstitialCountKey, 0) ?? 0;
        set
        {
            if (Progress is not { } progress)
                return;
            progress.SetInt(ShowInterstitialCountKey, value);
            _gameContext!.BaseGameProgress!.SaveValue(progress);
        }
    }

    protected CVAdManager Wrapper => CVAdManager.Instance(World);

    private Quarn.Serialization.BaseGameProgress? Progress => _gameContext?.BaseGameProgressValue;

    private float RealTime => (float)World.Time.RealtimeSinceStartup;

    public void ShowInterstitial(Action<InterstitialState>? onInterstitialStateChange, string? eventName, InterstitialAdSource source)
    {
        if (_debug)
            World.Log.Debug("AbstractAdManager::ShowInterstitial()", this);
        if (!IsInterstitialAvailable)
        {
            if (_debug)
                LogInterstitialRefusal();
            onInterstitialStateChange?.Invoke(InterstitialState.NotEvenShown);
            return;
        }
        // Stored before the wrapper is called, because the shown, failed and dismissed events
        // answer through this field.
        interstitial._onInterstitialStateChange = onInterstitialStateChange;
        interstitial.EventName = eventName;
        ShowInterstitialCount++;
        // The wait counts from the request, not from the closing: with the clock at 40 and Delta
        // 25, the next one needs a clock above 65. It moves even when the wrapper then shows
        // nothing.
        interstitial.MoveNextInternstitialForward();
        // A blank name sends no event; "win" is sent as "inter_win".
        if (!string.IsNullOrWhiteSpace(eventName))
            _gameContext?.FireAnalyticsEvent(InterstitialEventPrefix + eventName, null, -1);
        _interstitialWaitsToOpen = Wrapper.ShowInterstitialIncremental();
        // The request is counted, but nothing went on screen: the caller still hears an outcome.
        if (!_interstitialWaitsToOpen)
            TakeInterstitialCallback()?.Invoke(InterstitialState.NotEvenShown);
    }

    public bool ShowRewarded(Action? onRewardedAdStart, Action<RewardedResult>? onRewardedAdFinish, RewardedAdCategory category,
        RewardedAdSource source, string? itemID)
    {
        if (_debug)
            World.Log.Debug("AbstractAdManager::ShowRewarded()", this);
        if (IsRewardedAvailable)
        {
            // The slot is filled before the wrapper is called, so a result that arrives during the
            // call finds its callbacks and its Reset is not overwritten.
            callbackData.rewardedPlaying = true;
            callbackData.onRewardedAdStart = onRewardedAdStart;
            callbackData.onRewardedAdFinish = onRewardedAdFinish;
            Wrapper.showRewardedVideo();
            return true;
        }
        if (_debug)
        {
            World.Log.Debug("<b><color=red>Rewarded FAILED</color></b>", this);
            World.Log.Debug("IsSdkInitialized:" + IsSdkInitialized, this);
            World.Log.Debug("rewardedPlaying:" + callbackData.rewardedPlaying, this);
            World.Log.Debug("isRewardedVideoAvailable():" + Wrapper.isRewardedVideoAvailable(), this);
        }
        // Answers through the argument and leaves callbackData alone, since another request may be
        // in flight there.
        onRewardedAdFinish?.Invoke(RewardedResult.Failed);
        return false;
    }

    public void ShowBanner()
    {
        if (_debug)
            World.Log.Debug("AbstractAdManager::ShowBanner()", this);
        BannerResourceLoader.Instance(World).Prepare();
        StartCoroutine(DelayedBanner());
    }

    public void HideBanner()
    {
        if (_debug)
            World.Log.Debug("AbstractAdManager::HideBanner()", this);
        // Ends a DelayedBanner that is still waiting, which would otherwise turn the background on
        // after the banner is destroyed. Other coroutines running on this behaviour stop with it.
        StopAllCoroutines();
        Wrapper.destroyBanner();
        BannerResourceLoader.Instance(World).SetBannerEnabled(false);
    }

    /// <summary>
    /// Runs the action at once when the SDK is ready; otherwise it is queued, and OnSDKInitialized
    /// runs it once and drops it.
    /// </summary>
    public void NotifyOnSdkInitialized(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (IsSdkInitialized)
            action();
        else
            _onSdkInitialized += action;
    }

    public void NotifyOnBannerInitialized(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (IsBannerLoaded)
            action();
        else
            _onBannerLoaded += action;
    }

    public void NotifyOnInsterstitialInitialized(Action action) => action();

    public void NotifyOnRewadedInitialized(Action action) => action();

    protected abstract void InitCorvaneAds();


    /// <summary>
    /// Called near the end of OnStart, when the pacing is set and the rewarded slot is empty, so
    /// events find prepared state.
    /// </summary>
    protected abstract void SetUpCorvaneAdsCallbacks();

    protected override void OnStart()
    {
        if (_debug)
            World.Log.Debug("<b><color=yellow>AbstractAdManager::Start() first line</color></b>", this);
        _gameContext ??= GetComponent<GameContextWithAnalytics>();
        InitCorvaneAds();
        Wrapper.rewardedAdResultCallback = RewardedAdResultCallback;
        // Replaces the whole struct, so the clock starts at 0 and the first limit is Inception. It
        // precedes the clock routine, whose ticks would otherwise be lost.
        interstitial = ReadPacing();
        _gameContext?.RoutineManager.DoRoutine(PacingClock, -1f, data: this);
        callbackData.Reset();
        SetUpCorvaneAdsCallbacks();
        if (_debug)
            World.Log.Debug("<b><color=green>AbstractAdManager::Start() last line</color></b>", this);
    }

    // The Android values; the iOS ones are not read on this platform.
    private Interstitial ReadPacing()
    {
        if (_gameContext is null)
        {
            World.Log.Error("The ad manager has no GameContextWithAnalytics: interstitials are not paced.", this);
            // All numbers are 0 and no clock routine starts without a context, so the strict check
            // 0 < 0 keeps interstitials unavailable.
            return default;
        }
        var references = _gameContext.GetAnalytics<AdAnalyticsReferences>();
        return new Interstitial(references.InterstitialFirstDRD.Value, references.InterstitialFrequencyDRD.Value,
            references.InterstitialCooldownAfterSuccessfulRewardedDRD.Value);
    }

    /// <summary>
    /// Tick stands first in the condition, so the clock advances even when nobody reads the log.
    /// </summary>
    private void PacingClock(float progress, object? data)
    {
        // The clock runs on every frame of play; its line is made only for someone who reads the log, and without
        // boxing its values (a bool's own text is a kept string).
        if (!interstitial.Tick(World.Time.DeltaTime, _debug) || !World.Log.IsDebugHeard)
            return;
        World.Log.Debug(string.Create(CultureInfo.InvariantCulture, stackalloc char[128],
            $"elapsed: {interstitial._clock} can show: {interstitial.IsClockReachedNextInterstital.ToString()} required: {interstitial.NextInterstitial}"), this);
    }

    /// <summary>
    /// Empties the field before the caller invokes the result, so a request hears its final state
    /// once, and a new request made inside the callback keeps its own.
    /// </summary>
    private Action<InterstitialState>? TakeInterstitialCallback()
    {
        var callback = interstitial._onInterstitialStateChange;
        interstitial._onInterstitialStateChange = null;
        return callback;
    }

    /// <summary>
    /// The wrapper's timer is not printed: when the first three values are all true, that timer
    /// caused the refusal.
    /// </summary>
    private void LogInterstitialRefusal()
    {
        World.Log.Debug("<b><color=red>Interstital FAILED</color></b>", this);
        World.Log.Debug("IsSdkInitialized: " + IsSdkInitialized, this);
        World.Log.Debug("IsAdsActive: " + IsAdsActive, this);
        World.Log.Debug("IsClockReachedNextInterstital: " + interstitial.IsClockReachedNextInterstital, this);
        World.Log.Debug("isInterstitialReady(): " + World.Services.Ads.IsReady(Engine.Services.AdFormat.Interstitial), this);
    }

    private IEnumerator DelayedBanner()
    {
        // Checked again after each yield, so ShowBanner may be called before the SDK or the banner
        // is ready.
        while (!(IsSdkInitialized && IsAdsActive && IsBannerLoaded))
            yield return null;
        // The conditions are not checked again after this delay; HideBanner keeps the background
        // off by stopping the coroutine.
        yield return s_bannerDelay;
        BannerResourceLoader.Instance(World).SetBannerEnabled(true);
    }
}
