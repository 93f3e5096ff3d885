using System.Numerics;
using Quarn.Serialization;

namespace Quarn.Core.Components;

public sealed partial class PoseToPoseMovementComponent
{
    /// <summary>A point and an angle (degrees), relative to the element, with an optional follow-up pose.</summary>
    [Serializable]
    public struct Pose
    {
        public Vector2 position;

        public float angle;

        // Stored as its complement so that data which never set it reads as "no follow-up".
        [StoredField] private int _autoPlay;

        public Pose(Vector2 position, float angle)
        {
            this.position = position;
            this.angle = angle;
            _autoPlay = 0;
        }

        /// <summary>The pose to travel to after arriving at this one; -1 for none.</summary>
        public int AutoPlay
        {
            readonly get => ~_autoPlay;
            set => _autoPlay = ~value;
        }

        /// <summary>Position and angle interpolated by <paramref name="t"/> without clamping; no follow-up.</summary>
        public static Pose LerpUnclamped(Pose p1, Pose p2, float t) =>
            new(p1.position + (p2.position - p1.position) * t, p1.angle + (p2.angle - p1.angle) * t);
    }
}
