using Quarn.Telemetry;

namespace Quarn.Ads;

public abstract partial class AbstractAdManager
{
    /// <summary>
    /// The interstitial pacing: a clock of scaled game time that stands still while an interstitial is on screen,
    /// and the clock value after which the next interstitial may be shown.
    /// </summary>
    public struct Interstitial
    {
        /// <summary>Seconds before the first interstitial.</summary>
        public int Inception;

        /// <summary>Seconds between interstitials.</summary>
        public int Delta;

        /// <summary>Seconds without interstitials after a finished rewarded ad.</summary>
        public int CooldownAfterRW;

        public float NextInterstitial;

        public float _clock;
        public bool _timerPaused;
        public float _printClock;
        public Action<InterstitialState>? _onInterstitialStateChange;
        public string? EventName;

        public Interstitial(int inception, int delta, int cooldownAfterRW)
        {
            Inception = inception;
            Delta = delta;
            CooldownAfterRW = cooldownAfterRW;
            NextInterstitial = inception;
        }

        public readonly bool IsClockReachedNextInterstital => NextInterstitial < _clock;

        public void MoveNextInternstitialForward() => NextInterstitial = _clock + Delta;

        public void MoveNextInternstitialForwardAfterRW() => NextInterstitial = _clock + CooldownAfterRW;

        public void PauseTimer() => _timerPaused = true;

        public void ResumeTimer() => _timerPaused = false;

        /// <summary>Advances the clock unless paused; true when a debug clock line is due (every 5 s counted).</summary>
        public bool Tick(float deltaTime, bool debug)
        {
            if (_timerPaused)
                return false;
            _clock += deltaTime;
            if (!debug)
                return false;
            _printClock += deltaTime;
            if (_printClock <= 5f)
                return false;
            _printClock -= 5f;
            return true;
        }
    }
}
