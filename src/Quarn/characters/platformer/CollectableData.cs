using Engine.Objects;

namespace Quarn.Platformer.Character;

/// <summary>A collectable effect of the platformer character kit, kept as a settings asset.</summary>
public abstract class CollectableData : EngineObject
{
    protected CollectableData(string name) : base(name)
    {
    }
}
