/*
 * Defines the record kept in a rule tile's list of rules: a sprite choice, a neighbour pattern and
 * variation settings, with the constants and enums those fields use.
 */
using Engine.Rendering;

namespace Quarn.Core;

public partial class RuleTile
{
    /// <summary>A neighbour rule, stored with the asset and evaluated by nothing.</summary>
    [Serializable]
    public class Rule
    {
        public Sprite? sprite;
        /// <summary>
        /// Eight entries, the value of c_Neighbor, each starting at 0, which is DontCare.
        /// </summary>
        public int[] neighbors = new int[c_Neighbor];
        public Sprite?[] sprites = new Sprite?[1];
        public OutputSprite outputSprite = OutputSprite.Single;
        public float m_PerlinScale;
        public Transform m_RuleTransform;
        public Transform m_RandomTransform;
        public float m_AnimationSpeed;
        public TileCollider.ColliderTypes m_ColliderType;

        public static class Neighbor
        {
            public const int DontCare = 0;
            public const int This = 1;
            public const int NotThis = 2;
        }

        public enum OutputSprite
        {
            Single = 0,
            Random = 1,
            Animation = 2,
        }

        /// <summary>
        /// Inside Rule the plain name Transform means this enum, so an engine transform would need
        /// its qualified name here.
        /// </summary>
        public enum Transform
        {
            Fixed = 0,
            Rotated = 1,
            MirrorX = 2,
            MirrorY = 3,
        }
    }
}
