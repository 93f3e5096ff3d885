using Engine.Objects;

namespace Quarn.Platformer.Character;

/// <summary>A collectable effect of the platformer character kit, kept as a settings asset, with the slot names it uses.</summary>
public abstract class CollectableData : EngineObject
{
    public CharacterMappingScheme? mappingScheme;

    protected CollectableData(string name) : base(name)
    {
    }

    public void ApplyEffect(Character2D character) => ApplyEffect(character, character.GetComponent<CharacterMappings>());

    public abstract void ApplyEffect(Character2D character, CharacterMappings? mappings);
}
