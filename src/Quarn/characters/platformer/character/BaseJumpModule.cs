namespace Quarn.Platformer.Character;

/// <summary>A jumping module; the character asks them from the first to the last every physics step.</summary>
public abstract class BaseJumpModule : BaseModule
{
    /// <summary>True when the module handled the step; it may raise the air-jump count.</summary>
    public abstract bool UpdateModule(Character2D character, ref int airJumpCount, WalkMode walkMode);
}
