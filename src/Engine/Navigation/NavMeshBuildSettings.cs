namespace Engine.Navigation;

/// <summary>
/// The agent a navigation mesh is built for: how wide and tall it is, how steep a surface it walks and how high a
/// step it climbs. Agent type 0 is <see cref="Default"/>.
/// </summary>
public sealed record NavMeshBuildSettings
{
    /// <summary>The settings of agent type 0: radius 0.5, height 2, slopes up to 45 degrees, steps up to 0.4.</summary>
    public static NavMeshBuildSettings Default { get; } = new();

    public int AgentTypeId { get; init; }

    /// <summary>Walls and drops are kept this far from every point of the mesh.</summary>
    public float AgentRadius { get; init; } = 0.5f;

    /// <summary>Free space needed above a surface for it to be walkable.</summary>
    public float AgentHeight { get; init; } = 2f;

    /// <summary>Steepest walkable surface, in degrees.</summary>
    public float AgentSlope { get; init; } = 45f;

    /// <summary>Highest step between two surfaces that the agent walks up or down.</summary>
    public float AgentClimb { get; init; } = 0.4f;

    internal void Validate()
    {
        if (!(AgentRadius > 0f && float.IsFinite(AgentRadius)))
            throw new ArgumentException("The agent radius must be a positive number.");
        if (!(AgentHeight > 0f && float.IsFinite(AgentHeight)))
            throw new ArgumentException("The agent height must be a positive number.");
        if (!(AgentSlope >= 0f && AgentSlope < 90f))
            throw new ArgumentException("The agent slope must lie in [0, 90) degrees.");
        if (!(AgentClimb >= 0f && AgentClimb < AgentHeight))
            throw new ArgumentException("The agent climb must lie in [0, agent height).");
    }
}
