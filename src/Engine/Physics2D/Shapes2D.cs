/*
 * Turns box, circle, capsule, polygon and line geometry into solver shapes by mapping its points
 * through a ShapePlacement2D and appending the results to the caller's list. Nothing here clears
 * that list, and one call may append several shapes or, for degenerate outlines, none. A capsule
 * is composed from the box and circle methods, and boxes finish in AddConvex. Polygons and circles
 * all get density 1.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Engine.Physics2D;

/// <summary>Makes 2D solver shapes from collider geometry placed in a carrier's frame.</summary>
internal static class Shapes2D
{
    public static void AddBox(Vector2 size, in ShapePlacement2D place, List<Shape> shapes)
    {
        // The floor applies to half the size, so a zero or negative side still yields a box with
        // area.
        var half = Vector2.Max(size * 0.5f, new Vector2(ShapePlacement2D.MinimumExtent));
        Span<Vector2> corners = [new(-half.X, -half.Y), new(half.X, -half.Y), new(half.X, half.Y), new(-half.X, half.Y)];
        AddConvex(corners, place, shapes);
    }

    public static void AddCircle(float radius, Vector2 center, in ShapePlacement2D place, List<Shape> shapes)
    {
        var scale = place.SafeScale;
        // A circle cannot become an ellipse, so the larger scale axis wins: radius 0.5 under scale
        // (2, 3) gives 1.5.
        float r = MathF.Max(radius * MathF.Max(scale.X, scale.Y), ShapePlacement2D.MinimumExtent);
        shapes.Add(new CircleShape(r, 1f) { Position = place.Map(center).ToA() });
    }

    /// <summary>A box with a half circle on each end; a single circle when the long side is no longer than the short one.</summary>
    public static void AddCapsule(Vector2 size, CapsuleDirection2D direction, in ShapePlacement2D place, List<Shape> shapes)
    {
        bool vertical = direction == CapsuleDirection2D.Vertical;
        float across = vertical ? size.X : size.Y;
        float along = vertical ? size.Y : size.X;
        float radius = across * 0.5f;
        // A vertical capsule of size (1, 3) has radius 0.5 and a straight part of 2, giving a 1 by
        // 2 box with circles centred at y = 1 and y = -1. Size (2, 1) gives -1 and becomes one
        // circle of radius 1.
        float straight = along - across;
        if (straight <= ShapePlacement2D.MinimumExtent)
        {
            AddCircle(MathF.Max(along, across) * 0.5f, Vector2.Zero, place, shapes);
            return;
        }
        var axis = vertical ? Vector2.UnitY : Vector2.UnitX;
        AddBox(vertical ? new Vector2(across, straight) : new Vector2(straight, across), place, shapes);
        AddCircle(radius, axis * (straight * 0.5f), place, shapes);
        AddCircle(radius, -axis * (straight * 0.5f), place, shapes);
    }

    /// <summary>A closed outline; split into convex pieces when it is concave or has many corners.</summary>
    public static void AddPolygon(ReadOnlySpan<Vector2> points, in ShapePlacement2D place, List<Shape> shapes)
    {
        if (points.Length < 3)
            return;
        var outline = new Vertices(points.Length);
        foreach (var point in points)
            outline.Add(place.Map(point).ToA());
        // Measured after placement, so an outline flattened by its mapping is dropped too; the
        // absolute value accepts either winding.
        if (Math.Abs(outline.GetSignedArea()) < 1e-8f)
            return;
        outline.ForceCounterClockWise();
        if (outline.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && outline.IsConvex())
        {
            shapes.Add(new PolygonShape(outline, 1f));
            return;
        }
        // The partition expects the counter-clockwise order forced above. It can return slivers,
        // which the check below drops before they become polygons.
        foreach (var piece in Triangulate.ConvexPartition(outline, TriangulationAlgorithm.Bayazit, true, 0.001f, false))
        {
            if (piece.Count >= 3 && Math.Abs(piece.GetSignedArea()) > 1e-8f)
                shapes.Add(new PolygonShape(piece, 1f));
        }
    }

    /// <summary>An open line through the points.</summary>
    public static void AddEdges(ReadOnlySpan<Vector2> points, in ShapePlacement2D place, List<Shape> shapes)
    {
        if (points.Length < 2)
            return;
        if (points.Length == 2)
        {
            shapes.Add(new EdgeShape(place.Map(points[0]).ToA(), place.Map(points[1]).ToA()));
            return;
        }
        var line = new Vertices(points.Length);
        foreach (var point in points)
            line.Add(place.Map(point).ToA());
        // False leaves the chain open, with no segment from the last point back to the first.
        shapes.Add(new ChainShape(line, false));
    }

    private static void AddConvex(ReadOnlySpan<Vector2> corners, in ShapePlacement2D place, List<Shape> shapes)
    {
        var vertices = new Vertices(corners.Length);
        foreach (var corner in corners)
            vertices.Add(place.Map(corner).ToA());
        // Winding is settled on the mapped corners, since the mapping decides their final order.
        vertices.ForceCounterClockWise();
        shapes.Add(new PolygonShape(vertices, 1f));
    }
}
