using Quarn.HyperCasualSetup;

namespace Quarn.Telemetry;

public partial struct AnalyticsEvent
{
    /// <summary>Sends the event through the asset's context; nothing without an asset or before a context handed it out.</summary>
    public readonly void FireEvent((string key, string value)[]? extraProperties, int levelIndex) =>
        analytics?.Context?.FireAnalyticsEvent(name, extraProperties, levelIndex);

    /// <summary><see cref="FireEvent"/> with <paramref name="suffix"/> after the name (none when null or empty).</summary>
    public readonly void FireWithSuffix(string? suffix, (string key, string value)[]? extraProperties, int levelIndex) =>
        analytics?.Context?.FireAnalyticsEvent(WithSuffix(suffix), extraProperties, levelIndex);

    /// <summary>Claims a rewarded ad under this name.</summary>
    /// <exception cref="InvalidOperationException">The asset is set but no context has handed it out yet, so no claim could ever report.</exception>
    public readonly void ShowRewardedAdd(Action<AGameContext.ClaimResult> handleResult) => ShowRewardedAddWithSuffix(null, handleResult);

    public readonly void ShowRewardedAddWithSuffix(string? suffix, Action<AGameContext.ClaimResult> handleResult)
    {
        if (analytics is null)
            return;
        var context = analytics.Context
            ?? throw new InvalidOperationException($"The analytics event '{name}' has no context: no game context has handed out its asset yet.");
        context.ClaimReward(WithSuffix(suffix), handleResult);
    }

    private readonly string WithSuffix(string? suffix) => string.IsNullOrEmpty(suffix) ? name : name + suffix;
}
