using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Engine.Physics2D;

/// <summary>A closed outline (one path) in local space; concave outlines are split into convex pieces.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    public ReadOnlySpan<Vector2> Points => _points;

    /// <summary>Sets the outline (copied); fewer than three points, or no area, makes no shape.</summary>
    public void SetPath(ReadOnlySpan<Vector2> points)
    {
        foreach (var point in points)
        {
            if (!AetherConvert.IsFinite(point))
                throw new ArgumentOutOfRangeException(nameof(points), point, "A polygon's points have finite components.");
        }
        _points = points.ToArray();
        ShapeChanged();
    }

    internal override void BuildShapes(in ShapePlacement2D place, List<Shape> shapes) => Shapes2D.AddPolygon(_points, place, shapes);
}
