using Engine.Objects;
using Quarn.Serialization;

namespace Quarn.HyperCasualSetup.RoadGenerator;

public sealed partial class RoadGeneratorComponent
{
    /// <summary>One piece of the road: which template, whether mirrored in z, and the placed copy.</summary>
    [Serializable]
    public struct Item
    {
        /// <summary>Index into the generator's template references.</summary>
        public int id;

        public bool flipZ;

        [NonSerialized]
        public Component? instance;
    }
}
