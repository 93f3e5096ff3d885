using Engine.Objects;

/// <summary>An empty settings asset.</summary>
public class ComponentFix : EngineObject
{
    public ComponentFix() : base(nameof(ComponentFix))
    {
    }
}
