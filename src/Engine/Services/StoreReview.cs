using Engine.Loop;

namespace Engine.Services;

/// <summary>
/// The store's in-app review service, recorded instead of shown: a request answers with a handle, a launch with
/// that handle is counted. Tests set the errors to answer with.
/// </summary>
public sealed class StoreReview
{
    private readonly Time _time;

    internal StoreReview(Time time)
    {
        _time = time;
    }

    /// <summary>The error the next requests answer with; <see cref="ReviewErrorCode.NoError"/> by default.</summary>
    public ReviewErrorCode RequestError { get; set; }

    /// <summary>The error the next launches answer with.</summary>
    public ReviewErrorCode LaunchError { get; set; }

    public int RequestCount { get; private set; }

    /// <summary>Launches with a valid handle: the times the player would have seen the review prompt.</summary>
    public int LaunchCount { get; private set; }

    public ReviewOperation RequestReviewFlow()
    {
        RequestCount++;
        return new ReviewOperation(_time, RequestError, RequestError == ReviewErrorCode.NoError ? new object() : null);
    }

    public ReviewOperation LaunchReviewFlow(object? handle)
    {
        if (handle is null)
            return new ReviewOperation(_time, ReviewErrorCode.ErrorLaunchingFlow, null);
        if (LaunchError == ReviewErrorCode.NoError)
            LaunchCount++;
        return new ReviewOperation(_time, LaunchError, null);
    }
}
