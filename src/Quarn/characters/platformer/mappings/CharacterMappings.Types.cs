using Quarn.Animation;

namespace Quarn.Platformer.Character;

public sealed partial class CharacterMappings
{
    /// <summary>A module slot of the character.</summary>
    [Serializable]
    public struct State
    {
        public int hash;
        public IStateModule? module;
    }

    /// <summary>An animation slot of the character: its splitter and track.</summary>
    [Serializable]
    public struct AimationSplit
    {
        public int hash;
        public AnimationSpliter? spliter;
        public int track;
        private object? _lastOwner;

        /// <summary>Overwrites the division times unless <paramref name="owner"/> set them last.</summary>
        /// <exception cref="IndexOutOfRangeException">Fewer durations than divisions.</exception>
        public void SetDurations(object owner, float[] durations)
        {
            if (ReferenceEquals(owner, _lastOwner))
                return;
            _lastOwner = owner;
            var divisions = spliter!.divisions;
            for (int i = 0; i < divisions.Length; i++)
                divisions[i].duration = durations[i];
        }
    }

    /// <summary>A visual attached to a bone for an animation slot.</summary>
    [Serializable]
    public struct AnimationAttachment
    {
        public int hash;
        public string boneName;
        public string visualName;
    }
}
