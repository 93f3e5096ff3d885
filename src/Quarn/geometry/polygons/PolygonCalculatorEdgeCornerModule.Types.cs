/*
 * Holds the working data of the outline decorator: a classification enum, one record per outline
 * point and one record per run of edges between corners. Points refer to their neighbours by index
 * into the shared list, and runs refer to their end points the same way. Vectors, normals and draw
 * offsets are therefore computed from the list on every read, so a change to a point's stored
 * distances shows at once in the segments that end there.
 */
using System.Numerics;
using Engine.Rendering;

namespace Quarn;

public partial struct PolygonCalculatorEdgeCornerModule
{
    public enum CornerEdgeType
    {
        Unassigned = 0,
        TopEdge = 1,
        LeftEdge = 2,
        RightEdge = 3,
        BottomEdge = 4,
        TopLeftCorner = 5,
        TopRightCorner = 6,
        BottomLeftCorner = 7,
        BottomRightCorner = 8,
    }

    /// <summary>One outline point with its class, its corner quad and the distances at which the adjoining strips meet it.</summary>
    public struct CalculationCachePoint
    {
        private readonly ExposedList<CalculationCachePoint> _list;
        public int nextPointIndex;
        public int prevPointIndex;
        public Vector2 position;
        public CornerEdgeType cornerEdgeType;
        public bool isCorner;
        public bool isOuterCorner;
        /// <summary>
        /// Set when a point changes side but gets no quad, because its angle is out of range or no
        /// sprite was found. It still splits segments, and its start distances stay 0, so strips
        /// run right up to the point.
        /// </summary>
        public bool isDummyCorner;
        public Vector2 nextVertex;
        public Vector2 outerIntersectVertex;
        public Vector2 innerIntersectVertex;
        public Vector2 prevVertex;
        public float nextEdgeStartDistance;
        public float prevEdgeStartDistance;
        public Vector2 nextEdgeStartNormal;
        public Vector2 prevEdgeEndNormal;
        public Sprite? cornerSprite;

        public CalculationCachePoint(ExposedList<CalculationCachePoint> list, Vector2 position, int prevPointIndex, int nextPointIndex)
        {
            _list = list;
            this.position = position;
            this.prevPointIndex = prevPointIndex;
            this.nextPointIndex = nextPointIndex;
        }

        public readonly Vector2 PrevPosition => _list.array[prevPointIndex].position;

        public readonly Vector2 NextPosition => _list.array[nextPointIndex].position;

        public readonly Vector2 PrevVector => position - PrevPosition;

        public readonly Vector2 NextVector => NextPosition - position;

        public readonly float DistanceToNextPoint => (NextPosition - position).Length();

        /// <summary>Left normal of the edge arriving here; outward on a clockwise outline.</summary>
        public readonly Vector2 PrevNormal => LeftNormal(PrevVector);

        public readonly Vector2 NextNormal => LeftNormal(NextVector);

        public readonly Vector2 Normal => Unit(PrevNormal + NextNormal);

        /// <summary>Signed degrees from the arriving to the leaving edge; negative at convex points of a clockwise outline.</summary>
        public readonly float MiddleAngle => SignedAngle(PrevVector, NextVector);

        private static Vector2 LeftNormal(Vector2 d)
        {
            float length = d.Length();
            // For a top edge running right, (2, 0) gives (0, 2) / 2 = (0, 1), which points up.
            // Edges no longer than MinLength give zero instead of a division by almost nothing.
            return length > MinLength ? new Vector2(-d.Y, d.X) / length : Vector2.Zero;
        }
    }

    /// <summary>One run of edges of one class between two corners.</summary>
    public struct LineSegment
    {
        private readonly ExposedList<CalculationCachePoint> _list;
        public int startIndex;
        public int endIndex;
        public CornerEdgeType edgeCornerEdgeType;
        public float length;

        public LineSegment(ExposedList<CalculationCachePoint> list) => _list = list;

        public readonly float DrawStartOffset => _list.array[startIndex].nextEdgeStartDistance;

        public readonly float DrawEndOffset => _list.array[endIndex].prevEdgeStartDistance;

        /// <summary>
        /// Negative when the two corner quads overlap: length 0.6 with offsets of 0.5 at both ends
        /// gives -0.4.
        /// </summary>
        public readonly float DrawLength => length - DrawStartOffset - DrawEndOffset;
    }
}
