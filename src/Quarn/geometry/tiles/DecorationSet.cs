using Engine.Objects;

namespace Quarn.Core;

/// <summary>The tile, polygon and decoration visuals that a level names; components read it through the level's reference.</summary>
public class DecorationSet : EngineObject
{
    public DecorationSet() : base(string.Empty)
    {
    }
}
