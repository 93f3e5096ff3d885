using Engine.Platform;

namespace Engine.Services;

/// <summary>The install-attribution service, recorded: each tracked event token, in order.</summary>
public sealed class AttributionService
{
    private readonly Log _log;

    internal AttributionService(Log log)
    {
        _log = log;
    }

    public RecentCalls<string> TrackedTokens { get; } = new(256);

    /// <summary>Tracks an event by its token; an empty token is passed on as it is.</summary>
    public void TrackEvent(string? token)
    {
        TrackedTokens.Add(token ?? string.Empty);
        _log.Info("Attribution event tracked: " + token);
    }
}
