/*
 * Holds an integer rectangle as a start corner plus a signed extent and derives its edges from
 * these on each read. Position and size give the stored numbers as they are, whereas the min and
 * max getters sort the two edges. Setters neither clamp nor reorder, so an extent can turn
 * negative at any time. The casts to and from the engine's rectangle hand over position and size
 * unsorted.
 */
using System.Numerics;
using Engine.Mathematics;
using EngineRectInt = Engine.Mathematics.RectInt;

namespace Quarn.Core;

public partial class Piece
{
    /// <summary>
    /// An integer rectangle whose width and height may be negative; the min and max edges are the smaller and the
    /// larger of the start and the start plus the extent.
    /// </summary>
    [Serializable]
    public struct RectInt
    {
        public int m_XMin;
        public int m_YMin;
        public int m_Width;
        public int m_Height;

        public RectInt(int xMin, int yMin, int width, int height)
        {
            m_XMin = xMin;
            m_YMin = yMin;
            m_Width = width;
            m_Height = height;
        }

        public RectInt(Vector2Int position, Vector2Int size)
            : this(position.X, position.Y, size.X, size.Y)
        {
        }

        /// <summary>
        /// Setting moves the whole rectangle, since the width is left alone; setting xMin resizes
        /// it instead.
        /// </summary>
        public int x
        {
            readonly get => m_XMin;
            set => m_XMin = value;
        }

        public int y
        {
            readonly get => m_YMin;
            set => m_YMin = value;
        }

        public Vector2Int position
        {
            readonly get => new(m_XMin, m_YMin);
            set => (m_XMin, m_YMin) = (value.X, value.Y);
        }

        public Vector2Int size
        {
            readonly get => new(m_Width, m_Height);
            set => (m_Width, m_Height) = (value.X, value.Y);
        }

        /// <summary>
        /// Half the signed extent gives the same point for either sign: start 2 with width -5 and
        /// start -3 with width 5 both give -0.5.
        /// </summary>
        public readonly Vector2 center => new(m_XMin + 0.5f * m_Width, m_YMin + 0.5f * m_Height);

        /// <summary>Setting keeps <see cref="xMax"/>.</summary>
        public int xMin
        {
            readonly get => Math.Min(m_XMin, m_XMin + m_Width);
            set
            {
                // The far edge is derived from the start, so it must be read before the start
                // changes. With start 2 and width 5, setting 4 reads 7 first and leaves width 3.
                var max = xMax;
                m_XMin = value;
                m_Width = max - value;
            }
        }

        /// <summary>Setting keeps <see cref="yMax"/>.</summary>
        public int yMin
        {
            readonly get => Math.Min(m_YMin, m_YMin + m_Height);
            set
            {
                var max = yMax;
                m_YMin = value;
                m_Height = max - value;
            }
        }

        public int xMax
        {
            readonly get => Math.Max(m_XMin, m_XMin + m_Width);
            // The width is measured from the stored start, which stays put: with start 2, the
            // value 7 gives width 5, and a value below 2 gives a negative width.
            set => m_Width = value - m_XMin;
        }

        public int yMax
        {
            readonly get => Math.Max(m_YMin, m_YMin + m_Height);
            set => m_Height = value - m_YMin;
        }

        /// <summary>Setting moves <see cref="xMin"/> then <see cref="yMin"/>, each keeping its opposite edge.</summary>
        public Vector2Int min
        {
            readonly get => new(xMin, yMin);
            set
            {
                xMin = value.X;
                yMin = value.Y;
            }
        }

        public Vector2Int max
        {
            readonly get => new(xMax, yMax);
            set
            {
                xMax = value.X;
                yMax = value.Y;
            }
        }

        public static explicit operator EngineRectInt(RectInt rect) => new(rect.position, rect.size);

        public static explicit operator RectInt(EngineRectInt rect) => new(rect.Position, rect.Size);
    }
}
