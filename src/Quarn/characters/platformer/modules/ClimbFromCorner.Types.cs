using System.Numerics;
using Engine.Physics2D;

namespace Quarn.Platformer.Character;

public sealed partial class ClimbFromCorner
{
    public enum Mode
    {
        Disabled = 0,
        Climbing = 1,
        Climbed = 2,
    }

    /// <summary>One ledge height the character can climb, and how.</summary>
    [Serializable]
    public sealed class ClimbSetup
    {
        public int climbAnimation = -1;

        /// <summary>Not read.</summary>
        public bool requireAir;

        /// <summary>How far forward and up the character ends relative to where it starts.</summary>
        public Vector2 climbedOffset;

        /// <summary>The highest ledge above the character's position this setup reaches.</summary>
        public float maxHeight;

        public float duration = 0.25f;
    }

    /// <summary>The climb's start and end in the climbed body's own space.</summary>
    public readonly record struct ClimbParams(Vector2 startPoint, Vector2 endPoint, RigidBody2D? targetBody);
}
