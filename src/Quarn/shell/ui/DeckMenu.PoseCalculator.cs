/*
 * Precomputes the arc's radius and angles once per card count, so that GetPose can place a card
 * from its index alone.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Quarn.HyperCasualSetup.UI;

public partial class DeckMenu<T>
{
    /// <summary>The places of n cards on the arc: symmetric about its top, each turned to the arc's normal.</summary>
    public struct PoseCalculator
    {
        private const float Degrees = 57.29578f;

        public float yOffset;

        public float startAngle;

        public float stepAngle;

        public Vector2 offset;

        private readonly float _zOffset;

        private readonly float _zDifference;

        public PoseCalculator(in Animator animator, int count)
        {
            this = default;
            if (count == 0)
                return;
            yOffset = animator.focalOffset == 0f ? 0.001f : animator.focalOffset;
            offset = animator.cardOffsets;
            _zOffset = animator.zOffset;
            _zDifference = animator.zDifference;
            // A lone card keeps both angles at 0, the top of the arc, and the division by count -
            // 1 below is avoided.
            if (count == 1)
                return;
            // Arc length over radius gives radians: 5 cards, distance 80, width 300 and radius
            // 1000 give min(320, 300) / 4 / 1000 = 0.075 per step, starting at -0.15.
            stepAngle = MathF.Min(animator.maxCardDistance * (count - 1), animator.maxWidth) / (count - 1) / yOffset;
            startAngle = -(count - 1) * stepAngle / 2f;
        }

        public readonly Pose GetPose(int index)
        {
            float a = startAngle + (stepAngle * index);
            var position = new Vector3(offset.X * yOffset * MathF.Sin(a), offset.Y * ((yOffset * MathF.Cos(a)) - yOffset), (_zDifference * index) + _zOffset);
            return new Pose(position, Rotation.FromEuler(0f, 0f, -a * Degrees));
        }
    }
}
