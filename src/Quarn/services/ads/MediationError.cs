namespace CorvaneGames.Advertisements;

/// <summary>The ad network's error record, passed with an interstitial failure.</summary>
public readonly record struct MediationError(string description, int code);
