using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics2D;

namespace Quarn.Core.Components;

/// <summary>
/// The 2D collider of a level element as stored in level data: a kind plus points whose meaning depends on the
/// kind. A polygon keeps its outline; a rectangle, circle or capsule keeps its offset in point 0 and its size in
/// point 1, whose x is also the circle's radius.
/// </summary>
[Serializable]
public struct Collider2DShape
{
    public enum Shape
    {
        Polygon = 0,
        Rectangle = 1,
        Circle = 2,
        None = 3,
        Capsule = 4,
    }

    private const int MinimumPolygonPoints = 3;

    public Shape shape;

    public Vector2[]? points;

    public Vector2 Offset
    {
        readonly get => ShapePoints.At(points, 0);
        set => ShapePoints.At(points, 0) = value;
    }

    public Vector2 Size
    {
        readonly get => ShapePoints.At(points, 1);
        set => ShapePoints.At(points, 1) = value;
    }

    public float Radius
    {
        readonly get => ShapePoints.At(points, 1).X;
        set => ShapePoints.At(points, 1).X = value;
    }

    /// <summary>Sizes <see cref="points"/> for the kind, keeping the leading points.</summary>
    public void EnsureData()
    {
        int count = shape switch
        {
            Shape.Polygon => Math.Max(points?.Length ?? 0, MinimumPolygonPoints),
            Shape.Rectangle or Shape.Circle or Shape.Capsule => 2,
            _ => 0,
        };
        points = ShapePoints.Sized(points, count);
    }

    /// <summary>Adds the matching 2D collider to <paramref name="go"/>; none for <see cref="Shape.None"/>.</summary>
    public readonly Collider2D? AddCollider(SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        switch (shape)
        {
            case Shape.None:
                return null;
            case Shape.Rectangle:
                var box = go.AddComponent<BoxCollider2D>();
                box.Offset = Offset;
                box.Size = Size;
                return box;
            case Shape.Circle:
                var circle = go.AddComponent<CircleCollider2D>();
                circle.Offset = Offset;
                circle.Radius = Radius;
                return circle;
            case Shape.Capsule:
                var capsule = go.AddComponent<CapsuleCollider2D>();
                capsule.Offset = Offset;
                capsule.Size = Size;
                return capsule;
            default:
                var polygon = go.AddComponent<PolygonCollider2D>();
                polygon.SetPath(points);
                return polygon;
        }
    }

    /// <summary>Axis-aligned bounds of the shape in the element's local space (z of centre and size 0).</summary>
    public readonly Bounds CalculateBounds()
    {
        switch (shape)
        {
            case Shape.Polygon:
                return PolygonBounds();
            case Shape.Rectangle:
            case Shape.Capsule:
                return new Bounds(new Vector3(Offset, 0f), new Vector3(Size, 0f));
            case Shape.Circle:
                float diameter = 2f * Radius;
                return new Bounds(new Vector3(Offset, 0f), new Vector3(diameter, diameter, 0f));
            default:
                return default;
        }
    }

    // An outline without points has nothing to hold, so its bounds stay empty at the origin.
    private readonly Bounds PolygonBounds()
    {
        if (points is not { Length: > 0 } outline)
            return default;
        var min = outline[0];
        var max = outline[0];
        for (int i = 1; i < outline.Length; i++)
        {
            min = Vector2.Min(min, outline[i]);
            max = Vector2.Max(max, outline[i]);
        }
        return new Bounds(new Vector3((min + max) * 0.5f, 0f), new Vector3(max - min, 0f));
    }
}
