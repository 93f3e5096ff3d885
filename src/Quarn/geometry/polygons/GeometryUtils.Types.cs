/*
 * Provides a closed number range and a ray test for rectangle sides. One helper serves one ray:
 * each side goes through HandleSegment, and the smallest squared distance is kept between calls.
 * Horizontal sides use the same code with x and y swapped by Reverse.
 */
using System.Numerics;

namespace Quarn;

public static partial class GeometryUtils
{
    public struct Range
    {
        public float min;
        public float max;

        public Range(float min, float max)
        {
            this.min = min;
            this.max = max;
        }

        public readonly float Clamp(float value) => value < min ? min : max < value ? max : value;

        public readonly bool IsInside(float value) => min <= value && value <= max;
    }

    /// <summary>The running best of one ray-rectangle test.</summary>
    public struct RayRectIntersectionHelper
    {
        private float _nearestSquare;

        public RayRectIntersectionHelper(float nearestSquare) => _nearestSquare = nearestSquare;

        /// <summary>The ray against the vertical side x = <paramref name="xValue"/> over <paramref name="segmentY"/>; true when it is the nearest hit so far.</summary>
        public bool HandleSegment(Vector2 origin, Vector2 direction, Range segmentY, float xValue, out Vector2 intersectionPoint)
        {
            float t = (xValue - origin.X) / direction.X;
            intersectionPoint = origin + direction * t;
            // A ray parallel to the side gives an infinite t, or NaN when it starts on the side's
            // line; NaN fails IsInside, so both are refused.
            if (t < 0f || float.IsInfinity(t) || !segmentY.IsInside(intersectionPoint.Y))
                return false;
            float distance = (intersectionPoint - origin).LengthSquared();
            if (!(distance < _nearestSquare))
                return false;
            _nearestSquare = distance;
            return true;
        }

        public static Vector2 Reverse(Vector2 v) => new(v.Y, v.X);
    }
}
