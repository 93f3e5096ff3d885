namespace Engine.Loop;

/// <summary>How a world is set up: the seed of its shared random generator and where it keeps its files.</summary>
public sealed record WorldOptions
{
    public int Seed { get; init; }

    /// <summary>The persistent data folder; null means the user's local application-data folder.</summary>
    public string? DataDirectory { get; init; }
}
