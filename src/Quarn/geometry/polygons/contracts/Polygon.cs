using System.Numerics;

namespace Quarn.Core.Components;

/// <summary>
/// An outline of 2D corners, closing from the last corner back to the first, with its per-outline switches.
/// "Clockwise" means a signed (shoelace) area of 0 or less in a y-up frame.
/// </summary>
[Serializable]
public struct Polygon
{
    public Corner[] corners;

    /// <summary>The platform components add no collider for this outline.</summary>
    public bool noCollider;

    /// <summary>Scale of this outline's edge and corner sprites; values below 1e-4 count as 1.</summary>
    public float skinScale;

    /// <summary>Marks an outline meant as an open line; carried through subdivision only.</summary>
    public bool openShape;

    /// <summary>The collider is a band around the corner line instead of the filled outline.</summary>
    public bool noFill;

    /// <summary>Depth of the walls.</summary>
    public float height;

    public Polygon(Corner[] corners, float skinScale, bool noCollider, bool openShape, bool noFill, float height)
    {
        this.corners = corners;
        this.skinScale = skinScale;
        this.noCollider = noCollider;
        this.openShape = openShape;
        this.noFill = noFill;
        this.height = height;
    }

    /// <summary>Appends the corner positions, and the first once more when <paramref name="closedShape"/>.</summary>
    public readonly void AddPositions2List(List<Vector2> list, bool closedShape)
    {
        if (corners is null)
            return;
        foreach (var corner in corners)
            list.Add(corner.position);
        if (closedShape && corners.Length > 0)
            list.Add(corners[0].position);
    }

    public readonly Vector2[] ToVector2Array(bool closedShape)
    {
        int n = corners?.Length ?? 0;
        var result = new Vector2[closedShape && n > 0 ? n + 1 : n];
        for (int i = 0; i < n; i++)
            result[i] = corners![i].position;
        if (closedShape && n > 0)
            result[n] = corners![0].position;
        return result;
    }

    /// <summary>True for fewer than 3 corners or a signed area of 0 or less.</summary>
    public static bool IsClockWise(Polygon polygon)
    {
        var c = polygon.corners;
        if (c is null || c.Length < 3)
            return true;
        float sum = 0f;
        for (int i = 0; i < c.Length; i++)
        {
            var p = c[i].position;
            var q = c[(i + 1) % c.Length].position;
            sum += p.X * q.Y - p.Y * q.X;
        }
        return sum <= 0f;
    }

    /// <summary>A winding count with strict height comparisons.</summary>
    public static bool Contains(Polygon polygon, Vector2 position)
    {
        var c = polygon.corners;
        if (c is null)
            return false;
        int w = 0;
        for (int i = 0; i < c.Length; i++)
        {
            var start = c[i].position;
            var end = c[(i + 1) % c.Length].position;
            if (position.Y < start.Y && position.Y > end.Y)
            {
                if (GeometryUtils.PointLineRightSide(start, end, position))
                    w++;
            }
            else if (position.Y > start.Y && position.Y < end.Y)
            {
                if (!GeometryUtils.PointLineRightSide(start, end, position))
                    w--;
            }
        }
        return w != 0;
    }
}
