/*
 * Turns the ad wrapper's outcomes into state changes and listener calls. The rewarded finish
 * callback, the interstitial's final callback and the waiter lists are cleared from their fields
 * before they are invoked, so a new request or registration made by a listener is not wiped
 * afterwards. The interstitial shown and dismissed events also stop and restart the pacing clock.
 */
using CorvaneGames.Advertisements;
using Quarn.Telemetry;

namespace Quarn.Ads;

public abstract partial class AbstractAdManager
{
    /// <summary>The wrapper's rewarded result: Failed 0, Skipped 1, Finished 2 (which starts the interstitial cooldown).</summary>
    /// <remarks>
    /// Any other value is a programming error of the wrapper: it is logged and reported as Failed, so the request
    /// does not stay in flight and block every later rewarded ad.
    /// </remarks>
    protected void RewardedAdResultCallback(int result)
    {
        // Copied out because Reset drops it. When the callback runs, rewardedPlaying is already
        // false and no longer blocks a new request.
        var finish = callbackData.onRewardedAdFinish;
        callbackData.Reset();
        if (_debug)
        {
            World.Log.Debug("AbstractAdManager::__rewardedAdResultCallback()", this);
            World.Log.Debug("Result: " + (Enum.IsDefined((RewardedResult)result) ? ((RewardedResult)result).ToString() : result.ToString(System.Globalization.CultureInfo.InvariantCulture)), this);
        }
        switch ((RewardedResult)result)
        {
            case RewardedResult.Failed:
                finish?.Invoke(RewardedResult.Failed);
                break;
            case RewardedResult.Skipped:
                finish?.Invoke(RewardedResult.Skipped);
                break;
            case RewardedResult.Finished:
                // Moved before the callback, so a ShowInterstitial made from it meets the new
                // limit: with the clock at 100 and a cooldown of 30, the clock must pass 130.
                interstitial.MoveNextInternstitialForwardAfterRW();
                finish?.Invoke(RewardedResult.Finished);
                break;
            default:
                World.Log.Exception(new ArgumentOutOfRangeException(nameof(result), result, "Not a rewarded result."), "AbstractAdManager");
                finish?.Invoke(RewardedResult.Failed);
                break;
        }
    }

    protected void OnSDKInitialized()
    {
        if (IsAdsActive)
        {
            Wrapper.loadBanner(true);
            Wrapper.loadInterstitial();
        }
        // Set before the waiters run, so a waiter that registers again is called at once.
        IsSdkInitialized = true;
        var waiters = _onSdkInitialized;
        _onSdkInitialized = null;
        World.Log.CallEach(waiters, "Ads SDK waiter");
    }

    protected void OnBannerAdLoaded()
    {
        IsBannerLoaded = true;
        if (IsSdkInitialized && IsAdsActive)
            ShowBanner();
        var waiters = _onBannerLoaded;
        _onBannerLoaded = null;
        World.Log.CallEach(waiters, "Banner waiter");
        OnBannerLoaded?.Invoke();
    }

    protected void OnInterstitialFailedEvent(MediationError error)
    {
        // A failure with no request waiting to open has no caller to answer and reaches only the
        // general listeners.
        if (_interstitialWaitsToOpen)
        {
            _interstitialWaitsToOpen = false;
            TakeInterstitialCallback()?.Invoke(InterstitialState.NotEvenShown);
        }
        OnIntersititalFailed?.Invoke();
    }

    protected void OnInterstitialShownEvent()
    {
        _interstitialWaitsToOpen = false;
        interstitial.PauseTimer();
        // Invoked without being taken, because the same callback must still hear Closed.
        interstitial._onInterstitialStateChange?.Invoke(InterstitialState.Opened);
        OnIntersititalShown?.Invoke();
    }

    protected void OnInterstitialDismissedEvent()
    {
        interstitial.ResumeTimer();
        TakeInterstitialCallback()?.Invoke(InterstitialState.Closed);
        OnIntersititalDismissed?.Invoke();
    }

    protected void OnRewardedShownEvent()
    {
        callbackData.onRewardedAdStart?.Invoke();
        OnRewardedShown?.Invoke();
    }
}
