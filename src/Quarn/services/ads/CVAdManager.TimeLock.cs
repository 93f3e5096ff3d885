using System.Globalization;
using Engine.Services;
using PangolSDK;

namespace CorvaneGames.Advertisements;

public sealed partial class CVAdManager
{
    [Engine.Objects.NotCopied] private int _displayInterval;
    [Engine.Objects.NotCopied] private float _lastDisplayTime;
    [Engine.Objects.NotCopied] private int _addedValue;
    [Engine.Objects.NotCopied] private int _remaining;
    [Engine.Objects.NotCopied] private float _sinceLastDisplay;

    /// <summary>The lock interval in seconds; 0 means no lock.</summary>
    public int DisplayInterval
    {
        get => _displayInterval;
        set => _displayInterval = value;
    }

    /// <summary>
    /// The interstitial time lock at real time <paramref name="realtime"/>: open without an interval, before the
    /// interval has passed once when nothing was shown yet, and otherwise once less than a second of the interval
    /// since the last display remains.
    /// </summary>
    public bool IsTimerReady(float realtime)
    {
        if (_displayInterval == 0)
        {
            Log("TimerLock: Time lock disabled");
            return true;
        }
        if (_displayInterval > realtime && _lastDisplayTime == 0f)
        {
            Log("Timer unlocked for first opening");
            return true;
        }
        _sinceLastDisplay = realtime - _lastDisplayTime;
        _remaining = (int)(_displayInterval - _sinceLastDisplay) + _addedValue;
        if (_remaining >= 1)
        {
            Log("TimerLock: Still in the interval: " + _remaining.ToString(CultureInfo.InvariantCulture));
            return false;
        }
        Log("TimerLock: UNLOCKED");
        return true;
    }

    /// <summary>Shows an interstitial when the lock is open and one is ready; reports the attempt as an analytics event.</summary>
    /// <returns>True when an interstitial went on screen.</returns>
    public bool ShowInterstitialIncremental()
    {
        float now = (float)World.Time.RealtimeSinceStartup;
        bool open = IsTimerReady(now);
        bool ready = Network.IsReady(AdFormat.Interstitial);
        var parameters = Params.New(World.Log);
        bool shown = false;
        if (open)
        {
            if (ready)
            {
                Pangol.AdEvent(World, "Corvane_showInterstitial", _interstitialAdUnit, string.Empty);
                shown = Network.Show(AdFormat.Interstitial);
            }
            Log("IS AD READY: " + ready);
            Log("ShowInterstitial called");
            parameters.Set("time_since_last_time_ad_displayed", (double)_sinceLastDisplay)
                .Set("added_time_value", _addedValue)
                .Set("last_displayed_ad_time", (double)_lastDisplayTime)
                .Set("back_up_enabled", 0);
            parameters.Set("is_interstitial_ready", ready ? 1 : 0);
            Pangol.Event(World, "InterstitialEvent_ShowCalled", CurrentLevel, parameters);
        }
        else
        {
            Log("LOCKED on  ShowInterstitial");
            parameters.Set("is_timer_ready", open.ToString())
                .Set("time_since_last_time_ad_displayed", (double)_sinceLastDisplay)
                .Set("is_interstitial_ready", ready ? 1 : 0)
                .Set("added_time_value", _addedValue)
                .Set("last_displayed_ad_time", (double)_lastDisplayTime);
            Pangol.Event(World, "InterstitialEvent_NotShowCalled", CurrentLevel, parameters);
        }
        return shown;
    }

    private int CurrentLevel => World.FindFirst<PangolCore>()?.CurrentLevel ?? 0;

    private void Log(string message)
    {
        if (_debug)
            World.Log.Debug(LogPrefix + message);
    }
}
