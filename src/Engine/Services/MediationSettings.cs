namespace Engine.Services;

/// <summary>How the simulated mediation behaves; tests and the game's options change it before ads are used.</summary>
public sealed class MediationSettings
{
    /// <summary>Real seconds from initialisation to readiness.</summary>
    public float InitSeconds { get; set; } = 0.5f;

    /// <summary>Real seconds a load takes before it fills or fails.</summary>
    public float LoadSeconds { get; set; } = 1f;

    /// <summary>Share of loads that fill, from 0 to 1; the rest fail and are retried.</summary>
    public float FillRate { get; set; } = 1f;

    /// <summary>Real seconds before a failed load is tried again.</summary>
    public float RetrySeconds { get; set; } = 5f;

    /// <summary>Real seconds an ad stays on screen unless it is closed first; watching it to the end earns the reward.</summary>
    public float AdSeconds { get; set; } = 3f;

    /// <summary>Shown rewarded ads fail to play (reported as failed) instead of running.</summary>
    public bool RewardedFailsToPlay { get; set; }

    /// <summary>Seed of the fill decisions, so runs repeat.</summary>
    public int Seed { get; set; } = 1;
}
