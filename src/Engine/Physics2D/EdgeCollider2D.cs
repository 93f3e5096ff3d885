/*
 * Keeps a private list of local points and turns it into solver edges through Shapes2D when shapes
 * are built.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Engine.Physics2D;

/// <summary>An open line through local points: ground outlines, one-sided rails.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, 0f), new(0.5f, 0f)];

    public ReadOnlySpan<Vector2> Points => _points;

    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        // Every point is checked before the list is replaced, so one bad point leaves the old line
        // whole.
        foreach (var point in points)
        {
            if (!AetherConvert.IsFinite(point))
                throw new ArgumentOutOfRangeException(nameof(points), point, "An edge's points have finite components.");
        }
        // The copy keeps later writes to the caller's buffer from altering the line without
        // ShapeChanged.
        _points = points.ToArray();
        ShapeChanged();
    }

    internal override void BuildShapes(in ShapePlacement2D place, List<Shape> shapes) => Shapes2D.AddEdges(_points, place, shapes);
}
