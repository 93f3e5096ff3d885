namespace Engine.Navigation;

public enum NavMeshPathStatus
{
    /// <summary>The path reaches the target.</summary>
    PathComplete = 0,

    /// <summary>Kept for callers that tell a partial path apart; path queries here answer complete or invalid.</summary>
    PathPartial = 1,

    /// <summary>No walk joins the two points (or either lies off the mesh): the path has no corners.</summary>
    PathInvalid = 2,
}
