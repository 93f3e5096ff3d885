using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Engine.Physics2D;

/// <summary>A circle around the offset; the larger of the object's x and y scales scales the radius.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = CheckSize(value, "radius");
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in ShapePlacement2D place, List<Shape> shapes) => Shapes2D.AddCircle(_radius, Vector2.Zero, place, shapes);
}
