using Engine.Loop;
using Engine.Objects;
using Engine.Services;
using PangolSDK;

namespace CorvaneGames.Advertisements;

/// <summary>
/// The publisher's ad wrapper over the world's ad network: starts it, loads and shows banners, interstitials and
/// rewarded videos, keeps its own time lock between interstitials, and raises its events from the network's.
/// One per world: the one in the scene, else one on a new object named after the class.
/// </summary>
/// <remarks>
/// After the network has started it reads the remote switches "vantel_rewarded_enabled" (default false),
/// "vantel_banner_enabled" and "vantel_interstitial_enabled" (default true) and the lock interval
/// "vantel_ads_interstitial_display_interval" (default 30 s). A rewarded show always ends in one call of
/// <see cref="rewardedAdResultCallback"/>, also when nothing could be shown. Main thread only.
/// </remarks>
public sealed partial class CVAdManager : Behaviour
{
    private const string LogPrefix = "InterstitialDisplayManager: ";

    [NotCopied] private bool _debug;
    [NotCopied] private string _bannerAdUnit = string.Empty;
    [NotCopied] private string _interstitialAdUnit = string.Empty;
    [NotCopied] private string _rewardedAdUnit = string.Empty;
    [NotCopied] private bool _bannerAutoShow;
    [NotCopied] private bool _rewardedEnabled;
    [NotCopied] private bool _bannerEnabled;
    [NotCopied] private bool _interstitialEnabled;
    [NotCopied] private bool _subscribed;

    /// <summary>How a shown rewarded video ended: Failed 0, Skipped 1 or Finished 2.</summary>
    [field: NotCopied]
    public Action<int>? rewardedAdResultCallback { get; set; }

    public event Action? OnCorvaneAdsSdkInitializedEvent;
    public event Action? OnCorvaneAdsAdLoadedEvent;
    public event Action<string>? OnCorvaneAdsAdFailedEvent;
    public event Action? OnCorvaneAdsAdClickedEvent;
    public event Action<string>? OnCorvaneAdsAdExpandedEvent;
    public event Action<string>? OnCorvaneAdsAdCollapsedEvent;
    public event Action<string>? OnCorvaneAdsInterstitialLoadedEvent;
    public event Action<MediationError>? OnCorvaneAdsInterstitialFailedEvent;
    public event Action? OnCorvaneAdsInterstitialDismissedEvent;
    public event Action? OnCorvaneAdsInterstitialShownEvent;
    public event Action? OnCorvaneAdsInterstitialClickedEvent;
    public event Action<string>? OnCorvaneAdsRewardedVideoLoadedEvent;
    public event Action<string, int>? OnCorvaneAdsRewardedVideoFailedEvent;
    public event Action? OnCorvaneAdsRewardedVideoShownEvent;
    public event Action? OnCorvaneAdsRewardedVideoClickedEvent;
    public event Action? OnCorvaneAdsRewardedVideoFailedToPlayEvent;
    public event Action<string>? OnCorvaneAdsRewardedVideoReceivedRewardEvent;
    public event Action? OnCorvaneAdsRewardedVideoClosedEvent;

    private SimulatedMediation Network => World.Services.Ads;

    public static CVAdManager Instance(World world) =>
        world.FindFirst<CVAdManager>() ?? world.CreateObject(nameof(CVAdManager)).AddComponent<CVAdManager>();

    /// <summary>Stores the debug flag and the ad unit ids, and starts the network with the SDK key.</summary>
    public void init(string appKey, bool debug)
    {
        _debug = debug;
        var ids = CorvaneApplovinIDs.Instance(World);
        _bannerAdUnit = ids.bannerAdUnitId;
        _interstitialAdUnit = ids.interstitialAdUnitId;
        _rewardedAdUnit = ids.rewardedAdUnitId;
        Subscribe();
        Network.Initialize(appKey);
    }

    /// <summary>Loads a banner once the network is ready (and banners are switched on); it shows itself when loaded if asked.</summary>
    public void loadBanner(bool autoShow)
    {
        if (!Network.IsInitialized || !_bannerEnabled)
            return;
        Pangol.AdEvent(World, "Corvane_loadBanner", _bannerAdUnit, string.Empty);
        _bannerAutoShow = autoShow;
        Network.Load(AdFormat.Banner);
    }

    public void destroyBanner() => Network.DestroyBanner();

    public void loadInterstitial()
    {
        if (_interstitialEnabled)
            Network.Load(AdFormat.Interstitial);
    }

    public bool isRewardedVideoAvailable() => Network.IsReady(AdFormat.Rewarded);

    /// <summary>Shows the rewarded video when the network is ready; its result comes through <see cref="rewardedAdResultCallback"/>.</summary>
    public void showRewardedVideo()
    {
        if (!Network.IsInitialized)
            return;
        Pangol.AdEvent(World, "Corvane_showRewardedVideo", _rewardedAdUnit, string.Empty);
        Network.Show(AdFormat.Rewarded);
    }

    private void Subscribe()
    {
        if (_subscribed)
            return;
        _subscribed = true;
        var network = Network;
        network.Initialized += OnNetworkInitialized;
        network.Loaded += OnLoaded;
        network.LoadFailed += OnLoadFailed;
        network.Shown += OnShown;
        network.ShowFailed += OnShowFailed;
        network.Clicked += OnClicked;
        network.BannerExpanded += OnBannerExpanded;
        network.BannerCollapsed += OnBannerCollapsed;
        network.InterstitialDismissed += () => World.Log.CallEach(OnCorvaneAdsInterstitialDismissedEvent, "Interstitial dismissed handler");
        network.RewardedFailedToPlay += () => World.Log.CallEach(OnCorvaneAdsRewardedVideoFailedToPlayEvent, "Rewarded failed to play handler");
        network.RewardedReceivedReward += () => World.Log.CallEach(OnCorvaneAdsRewardedVideoReceivedRewardEvent, _rewardedAdUnit, "Rewarded reward handler");
        network.RewardedClosed += () => World.Log.CallEach(OnCorvaneAdsRewardedVideoClosedEvent, "Rewarded closed handler");
        network.RewardedResult += outcome => World.Log.CallEach(rewardedAdResultCallback, (int)outcome, "Rewarded result callback");
    }

    protected override void OnDestroy()
    {
        if (!_subscribed)
            return;
        var network = Network;
        network.Initialized -= OnNetworkInitialized;
        network.Loaded -= OnLoaded;
        network.LoadFailed -= OnLoadFailed;
        network.Shown -= OnShown;
        network.ShowFailed -= OnShowFailed;
        network.Clicked -= OnClicked;
        network.BannerExpanded -= OnBannerExpanded;
        network.BannerCollapsed -= OnBannerCollapsed;
    }

    private void OnNetworkInitialized()
    {
        var remote = RemoteConfig.GetInstance(World);
        _rewardedEnabled = remote.GetBool("vantel_rewarded_enabled", false);
        _bannerEnabled = remote.GetBool("vantel_banner_enabled", true);
        _interstitialEnabled = remote.GetBool("vantel_interstitial_enabled", true);
        if (_interstitialEnabled)
        {
            _displayInterval = remote.GetInt("vantel_ads_interstitial_display_interval", 30);
            _addedValue = 0;
        }
        if (_rewardedEnabled)
            Network.Load(AdFormat.Rewarded);
        World.Log.CallEach(OnCorvaneAdsSdkInitializedEvent, "Ads SDK initialised handler");
    }

    private void OnLoaded(AdFormat format)
    {
        switch (format)
        {
            case AdFormat.Banner:
                if (_bannerAutoShow)
                    Network.ShowBanner();
                World.Log.CallEach(OnCorvaneAdsAdLoadedEvent, "Banner loaded handler");
                break;
            case AdFormat.Interstitial:
                World.Log.CallEach(OnCorvaneAdsInterstitialLoadedEvent, _interstitialAdUnit, "Interstitial loaded handler");
                break;
            case AdFormat.Rewarded:
                World.Log.CallEach(OnCorvaneAdsRewardedVideoLoadedEvent, _rewardedAdUnit, "Rewarded loaded handler");
                break;
        }
    }

    private void OnLoadFailed(AdFormat format, int code)
    {
        switch (format)
        {
            case AdFormat.Banner:
                World.Log.CallEach(OnCorvaneAdsAdFailedEvent, _bannerAdUnit, "Banner failed handler");
                break;
            case AdFormat.Interstitial:
                World.Log.CallEach(OnCorvaneAdsInterstitialFailedEvent, new MediationError("no fill", code), "Interstitial failed handler");
                break;
            case AdFormat.Rewarded:
                foreach (var handler in Delegate.EnumerateInvocationList(OnCorvaneAdsRewardedVideoFailedEvent))
                    handler(_rewardedAdUnit, code);
                break;
        }
    }

    private void OnShown(AdFormat format)
    {
        if (format == AdFormat.Interstitial)
        {
            _lastDisplayTime = (float)World.Time.RealtimeSinceStartup;
            _addedValue = 0;
            World.Log.CallEach(OnCorvaneAdsInterstitialShownEvent, "Interstitial shown handler");
        }
        else
        {
            World.Log.CallEach(OnCorvaneAdsRewardedVideoShownEvent, "Rewarded shown handler");
        }
    }

    private void OnClicked(AdFormat format)
    {
        switch (format)
        {
            case AdFormat.Banner:
                World.Log.CallEach(OnCorvaneAdsAdClickedEvent, "Banner clicked handler");
                break;
            case AdFormat.Interstitial:
                World.Log.CallEach(OnCorvaneAdsInterstitialClickedEvent, "Interstitial clicked handler");
                break;
            case AdFormat.Rewarded:
                World.Log.CallEach(OnCorvaneAdsRewardedVideoClickedEvent, "Rewarded clicked handler");
                break;
        }
    }

    private void OnBannerExpanded() => World.Log.CallEach(OnCorvaneAdsAdExpandedEvent, _bannerAdUnit, "Banner expanded handler");

    private void OnBannerCollapsed() => World.Log.CallEach(OnCorvaneAdsAdCollapsedEvent, _bannerAdUnit, "Banner collapsed handler");

    // A rewarded refusal arrives as its result; an interstitial that could not go on screen is reported as failed.
    private void OnShowFailed(AdFormat format)
    {
        if (format == AdFormat.Interstitial)
            World.Log.CallEach(OnCorvaneAdsInterstitialFailedEvent, new MediationError("show failed", -1), "Interstitial failed handler");
    }
}
