namespace Quarn.Platformer.Character;

/// <summary>A walking or climbing module; the character asks them from the last to the first every physics step.</summary>
public abstract class BaseMoveModule : BaseModule
{
    /// <summary>True when the module handled the step; it may rewrite the ground contact.</summary>
    public abstract bool UpdateModule(Character2D character, ref GroundContact groundContact, WalkMode walkMode);
}
