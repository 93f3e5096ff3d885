using Quarn.Platformer.Character;

namespace Quarn.Core.Components;

/// <summary>Carries a reference to a platformer collectable in the level data; it does nothing at run time.</summary>
public sealed class CollectableDefinition : ComponentDefinition<CollectableDefinition.Data>
{
    [Serializable]
    public sealed class Data : BaseComponent
    {
        public CollectableData? collectable;

        public override void Start(InitArgs initData)
        {
        }
    }
}
