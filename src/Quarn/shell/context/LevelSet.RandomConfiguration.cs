using Quarn.Core;

namespace Quarn.HyperCasualSetup;

public partial class LevelSet
{
    /// <summary>How ids after the last authored level map onto authored levels.</summary>
    [Serializable]
    public struct RandomConfiguration
    {
        public bool enabled;

        /// <summary>The hash mixes in the seed table.</summary>
        public bool seedBasedShufflerEnabled;

        /// <summary>Random ids map by groups of the linear order instead of the plain mode.</summary>
        public bool groupBasedRandomnessEnabled;

        public int subLevelPerLevel;

        public int levelGroupCount;

        public int seed;

        /// <summary>Rebuilt from <see cref="seed"/> at every initialisation.</summary>
        public uint[]? seeds;

        public int ignoreUntilWorld;

        public int ignoreUntilLevel;

        public int ignoreUntilSubLevel;

        /// <summary>The last world of authored levels.</summary>
        public int startWorld;

        [NonSerialized]
        public List<LevelReference> _levels;

        public RandomConfiguration()
        {
            seed = 912639833;
            _levels = [];
        }
    }

    /// <summary>An authored level of the pool.</summary>
    public struct LevelReference
    {
        public ALevelSet.ID id;
        public ALevelSet.AssetReferenceLevel level;
    }
}
