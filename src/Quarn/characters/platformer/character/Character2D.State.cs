namespace Quarn.Platformer.Character;

public partial class Character2D
{
    /// <summary>What the active state module allows this step; releasing a state sets it back to normal.</summary>
    public struct State
    {
        public WalkMode walkMode;

        public void Reset() => walkMode = WalkMode.Normal;
    }
}
