using Engine.Animation;
using Engine.Objects;

namespace Quarn.Platformer.Character;

/// <summary>The slot names that ability assets and character mappings agree on; a slot is known by the hash of its name.</summary>
public sealed class CharacterMappingScheme : EngineObject
{
    public AnimationMapping[] animations = [];
    public AnimationAttachment[] animationAttachments = [];
    public Module[] modules = [];

    public CharacterMappingScheme() : base("character mapping scheme")
    {
    }

    /// <summary>A named slot; its hash is the animator's state hash of the name.</summary>
    [Serializable]
    public abstract class Mapping
    {
        public string name = string.Empty;
        private int _hash;

        public int Hash => _hash;

        public void EsureHash() => _hash = StateHash.Of(name);

        public override string ToString() => name;
    }

    [Serializable]
    public sealed class AnimationMapping : Mapping
    {
        public string[] sectionNames = [];
    }

    [Serializable]
    public sealed class AnimationAttachment : Mapping
    {
    }

    [Serializable]
    public sealed class Module : Mapping
    {
    }
}
