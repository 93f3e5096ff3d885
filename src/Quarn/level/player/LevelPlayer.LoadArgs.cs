namespace Quarn.Core;

public partial class LevelPlayer
{
    /// <summary>A component's load arguments: the player and the level's loading group, still open for more loads.</summary>
    public struct LoadArgs
    {
        public LevelPlayer levelPlayer;
        public AsyncOperationGroup operationGroup;
    }
}
