using Engine.Loop;
using Engine.Mathematics;

namespace Engine.Services;

/// <summary>
/// A local ad network: initialisation, loads that fill or fail after a latency, and shows that put a placeholder
/// over the game for a few seconds of real time (or until it is clicked). Every event is raised from the frame
/// loop, never inside the call that caused it.
/// </summary>
/// <remarks>
/// Every show of an interstitial or rewarded ad ends in exactly one result: an interstitial in
/// <see cref="InterstitialDismissed"/> or <see cref="ShowFailed"/>, a rewarded ad in one <see cref="RewardedResult"/>
/// (a refused show too). A show keeps running across scene changes. After a show ends the format loads again.
/// Main thread only.
/// </remarks>
public sealed partial class SimulatedMediation
{
    private readonly World _world;
    private readonly bool[] _ready = new bool[3];
    private readonly double[] _loadDue = [double.NaN, double.NaN, double.NaN];
    private readonly List<Action> _pending = new();
    private EngineRandom? _random;
    private double _initDue = double.NaN;

    internal SimulatedMediation(World world)
    {
        _world = world;
    }

    public MediationSettings Settings { get; } = new();

    public bool IsInitialized { get; private set; }

    /// <summary>Whether the banner is on screen.</summary>
    public bool BannerVisible { get; private set; }

    public event Action? Initialized;

    public event Action<AdFormat>? Loaded;

    /// <summary>A load did not fill; the argument is the format, the error code is 204 (no fill).</summary>
    public event Action<AdFormat, int>? LoadFailed;

    public event Action<AdFormat>? Shown;

    /// <summary>An interstitial could not be shown (none ready, or another ad on screen).</summary>
    public event Action<AdFormat>? ShowFailed;

    public event Action? InterstitialDismissed;

    public event Action? RewardedFailedToPlay;

    public event Action? RewardedReceivedReward;

    public event Action? RewardedClosed;

    /// <summary>The player tapped an ad: the one on screen, or the banner.</summary>
    public event Action<AdFormat>? Clicked;

    /// <summary>A tapped banner opened the advertiser's page over the game; <see cref="BannerCollapsed"/> follows on the next frame.</summary>
    public event Action? BannerExpanded;

    public event Action? BannerCollapsed;

    /// <summary>The one result of each rewarded show.</summary>
    public event Action<RewardedOutcome>? RewardedResult;

    private double Now => _world.Time.RealtimeSinceStartup;

    /// <summary>Starts the network; <see cref="Initialized"/> follows after <see cref="MediationSettings.InitSeconds"/>.</summary>
    /// <returns>False when the key is missing (nothing starts) or it is already starting.</returns>
    public bool Initialize(string? sdkKey)
    {
        if (string.IsNullOrWhiteSpace(sdkKey))
        {
            _world.Log.Warning("The ad network was not started: no SDK key is configured.");
            return false;
        }
        if (IsInitialized || !double.IsNaN(_initDue))
            return false;
        _random = new EngineRandom(Settings.Seed);
        _initDue = Now + Settings.InitSeconds;
        return true;
    }

    /// <summary>Starts loading a format unless it is loaded or loading; nothing before initialisation.</summary>
    public bool Load(AdFormat format)
    {
        if (!IsInitialized)
            return false;
        if (_ready[(int)format] || !double.IsNaN(_loadDue[(int)format]))
            return true;
        _loadDue[(int)format] = Now + Settings.LoadSeconds;
        return true;
    }

    public bool IsReady(AdFormat format) => IsInitialized && _ready[(int)format];

    /// <summary>Takes a loaded banner off the screen and forgets it.</summary>
    public void DestroyBanner()
    {
        BannerVisible = false;
        _ready[(int)AdFormat.Banner] = false;
        _loadDue[(int)AdFormat.Banner] = double.NaN;
    }

    /// <summary>Puts a loaded banner on screen; false when none is loaded.</summary>
    public bool ShowBanner()
    {
        if (!IsReady(AdFormat.Banner))
            return false;
        BannerVisible = true;
        return true;
    }

    /// <summary>
    /// A player's tap on the ad on screen, or on the banner when no ad shows; reported from the frame loop. A tapped
    /// banner expands and collapses again at once, as the advertiser's page is not simulated.
    /// </summary>
    /// <returns>False when there is nothing to tap.</returns>
    public bool Click()
    {
        if (_showing is { } format)
        {
            _pending.Add(() => _world.Log.CallEach(Clicked, format, "Ad clicked handler"));
            return true;
        }
        if (!BannerVisible)
            return false;
        _pending.Add(() =>
        {
            _world.Log.CallEach(Clicked, AdFormat.Banner, "Ad clicked handler");
            _world.Log.CallEach(BannerExpanded, "Banner expanded handler");
            _pending.Add(() => _world.Log.CallEach(BannerCollapsed, "Banner collapsed handler"));
        });
        return true;
    }

    /// <summary>Called once per frame by the stand-ins' update.</summary>
    internal void Update()
    {
        if (!IsInitialized && !double.IsNaN(_initDue) && Now >= _initDue)
        {
            IsInitialized = true;
            _initDue = double.NaN;
            _world.Log.CallEach(Initialized, "Ad network initialised handler");
        }
        if (IsInitialized)
            FinishLoads();
        RunPending();
        UpdateShow();
    }

    private void FinishLoads()
    {
        for (int i = 0; i < _loadDue.Length; i++)
        {
            if (double.IsNaN(_loadDue[i]) || Now < _loadDue[i])
                continue;
            var format = (AdFormat)i;
            if (_random!.Value() < Settings.FillRate)
            {
                _loadDue[i] = double.NaN;
                _ready[i] = true;
                _world.Log.CallEach(Loaded, format, "Ad loaded handler");
            }
            else
            {
                _loadDue[i] = Now + Math.Max(Settings.RetrySeconds, 0.1f);
                _world.Log.CallEach(LoadFailed, format, 204, "Ad load failed handler");
            }
        }
    }

    private void RunPending()
    {
        if (_pending.Count == 0)
            return;
        var pending = _pending.ToArray();
        _pending.Clear();
        foreach (var action in pending)
            Call(action, "Ad network event");
    }

    private void Call(Action action, string where)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            _world.Log.Exception(e, where);
        }
    }
}
