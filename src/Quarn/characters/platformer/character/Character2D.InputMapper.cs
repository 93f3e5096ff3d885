namespace Quarn.Platformer.Character;

public partial class Character2D
{
    /// <summary>The state modules started by action buttons: mapping i starts on action button i.</summary>
    [Serializable]
    public struct InputMapper
    {
        public InputMapping[]? mappings;
    }
}
