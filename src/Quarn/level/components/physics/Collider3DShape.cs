using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;

namespace Quarn.Core.Components;

/// <summary>
/// The 3D collider of a level element as stored in level data: a box or sphere with its centre in point 0 and its
/// size in point 1, whose x is also the sphere's radius.
/// </summary>
[Serializable]
public struct Collider3DShape
{
    public enum Shape
    {
        Box = 0,
        Sphere = 1,
        None = 2,
    }

    public Shape shape;

    public Vector3[]? points;

    public Vector3 Offset
    {
        readonly get => ShapePoints.At(points, 0);
        set => ShapePoints.At(points, 0) = value;
    }

    public Vector3 Size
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
    public void EnsureData() => points = ShapePoints.Sized(points, shape is Shape.Box or Shape.Sphere ? 2 : 0);

    /// <summary>Adds the matching collider to <paramref name="go"/>; none for <see cref="Shape.None"/>.</summary>
    public readonly Collider? AddCollider(SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        switch (shape)
        {
            case Shape.None:
                return null;
            case Shape.Sphere:
                var sphere = go.AddComponent<SphereCollider>();
                sphere.Center = Offset;
                sphere.Radius = Radius;
                return sphere;
            default:
                var box = go.AddComponent<BoxCollider>();
                box.Center = Offset;
                box.Size = Size;
                return box;
        }
    }

    /// <summary>Axis-aligned bounds of the shape in the element's local space.</summary>
    public readonly Bounds CalculateBounds() => shape switch
    {
        Shape.Box => new Bounds(Offset, Size),
        Shape.Sphere => new Bounds(Offset, new Vector3(2f * Radius)),
        _ => default,
    };
}
