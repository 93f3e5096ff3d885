namespace Quarn.Platformer.Character;

/// <summary>What the active state lets the move and jump modules do.</summary>
public enum WalkMode
{
    Normal = 0,

    /// <summary>Move modules move but do not animate.</summary>
    NoAnimation = 1,

    /// <summary>Move and jump modules do nothing.</summary>
    NoMoveOrAnimate = 2,
}
