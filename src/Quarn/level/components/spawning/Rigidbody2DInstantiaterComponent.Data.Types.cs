using Engine.Mathematics;

namespace Quarn.Core.Components;

public sealed partial class Rigidbody2DInstantiaterComponent
{
    public sealed partial class Data
    {
        /// <summary>How the next ring is chosen.</summary>
        public enum SpawnMode
        {
            /// <summary>Rings in turn, starting with the first.</summary>
            Ordered = 0,

            Random = 1,
        }

        /// <summary>A range of floats.</summary>
        [Serializable]
        public struct IntervalF
        {
            public float min;
            public float max;

            /// <summary>A uniform draw between <see cref="min"/> and <see cref="max"/>, both ends included.</summary>
            public readonly float NextRandom(EngineRandom random) => random.Range(min, max);
        }
    }
}
