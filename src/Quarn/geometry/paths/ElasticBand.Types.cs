/*
 * Carries the choice of band shape and its tuning values from the behaviour to the band data it
 * builds when it wakes.
 */
namespace Quarn.Fx;

public sealed partial class ElasticBand
{
    public enum DataType
    {
        Linear = 0,
        Circlar = 1,
    }

    [Serializable]
    public struct Settings
    {
        public DataType type;
        /// <summary>
        /// The ring's radius is a quarter of this: 8 gives radius 2 around (4, 4).
        /// </summary>
        public int width;
        public float mass;
        /// <summary>The number of masses.</summary>
        public int numberOfSpring;
        public float springConstant;
        public float drag;
        public float gravityScale;

        /// <summary>
        /// Drag precedes gravityScale here, the reverse of CircularElasticBandData's long
        /// constructor; swapped floats would still compile.
        /// </summary>
        public static Settings Of(DataType type, int width, float mass, int numberOfSpring, float springConstant, float drag, float gravityScale) =>
            new()
            {
                type = type,
                width = width,
                mass = mass,
                numberOfSpring = numberOfSpring,
                springConstant = springConstant,
                drag = drag,
                gravityScale = gravityScale,
            };
    }
}
