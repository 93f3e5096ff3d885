namespace Quarn.Core;

public abstract partial class ALevelSet
{
    /// <summary>A loadable reference to a level, with its place among the valid entries of its set.</summary>
    [Serializable]
    public class AssetReferenceLevel : AssetReferenceTyped<Level>
    {
        /// <summary>
        /// The level's position among the entries of its set whose reference is valid, from 0 in map order; for an
        /// invalid entry, the one's complement of the number of valid entries before it.
        /// </summary>
        [NonSerialized]
        public int LinearId;

        public AssetReferenceLevel()
        {
        }

        public AssetReferenceLevel(string key) : base(key)
        {
        }
    }
}
