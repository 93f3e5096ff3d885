namespace Engine.Services;

public sealed partial class SimulatedMediation
{
    private AdFormat? _showing;
    private double _shownAt;
    private bool _closeRequested;
    private AdPlaceholder? _placeholder;

    /// <summary>The format on screen now, or none.</summary>
    public AdFormat? Showing => _showing;

    /// <summary>
    /// Shows a loaded interstitial or rewarded ad. The result comes later from the frame loop: a refused show
    /// (nothing loaded, another ad on screen, a banner asked for) reports its failure on the next frame.
    /// </summary>
    /// <returns>True when the ad goes on screen.</returns>
    public bool Show(AdFormat format)
    {
        if (format == AdFormat.Banner)
            throw new ArgumentException("Banners are shown with ShowBanner.", nameof(format));
        if (_showing is not null || !IsReady(format))
        {
            _pending.Add(format == AdFormat.Rewarded
                ? () => _world.Log.CallEach(RewardedResult, RewardedOutcome.Failed, "Rewarded result handler")
                : () => _world.Log.CallEach(ShowFailed, format, "Ad show failed handler"));
            return false;
        }
        _ready[(int)format] = false;
        _showing = format;
        _shownAt = Now;
        _closeRequested = false;
        _placeholder = AdPlaceholder.Open(_world, format, this);
        _pending.Add(() => _world.Log.CallEach(Shown, format, "Ad shown handler"));
        return true;
    }

    /// <summary>Closes the ad on screen before its time, as a player's close button does; a rewarded ad then pays nothing.</summary>
    public void Close()
    {
        if (_showing is not null)
            _closeRequested = true;
    }

    private void UpdateShow()
    {
        if (_showing is not { } format)
            return;
        bool failsToPlay = format == AdFormat.Rewarded && Settings.RewardedFailsToPlay;
        bool watched = Now - _shownAt >= Settings.AdSeconds;
        if (!failsToPlay && !watched && !_closeRequested)
            return;
        _showing = null;
        _placeholder?.Remove();
        _placeholder = null;
        if (format == AdFormat.Interstitial)
        {
            _world.Log.CallEach(InterstitialDismissed, "Interstitial dismissed handler");
        }
        else if (failsToPlay)
        {
            _world.Log.CallEach(RewardedFailedToPlay, "Rewarded failed to play handler");
            _world.Log.CallEach(RewardedResult, RewardedOutcome.Failed, "Rewarded result handler");
        }
        else
        {
            if (watched)
                _world.Log.CallEach(RewardedReceivedReward, "Rewarded reward handler");
            _world.Log.CallEach(RewardedClosed, "Rewarded closed handler");
            _world.Log.CallEach(RewardedResult, watched ? RewardedOutcome.Finished : RewardedOutcome.Skipped, "Rewarded result handler");
        }
        Load(format);
    }
}
