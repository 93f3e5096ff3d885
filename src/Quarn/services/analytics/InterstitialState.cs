namespace Quarn.Telemetry;

/// <summary>How an interstitial request went.</summary>
public enum InterstitialState
{
    Opened = 0,
    Closed = 1,
    NotEvenShown = 2,
}
