/*
 * Holds a capsule's size and long axis, reports changes to either through ShapeChanged, and passes
 * both to Shapes2D when solver shapes are built.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Engine.Physics2D;

/// <summary>A capsule filling <see cref="Size"/>, rounded at the ends of its <see cref="Direction"/>.</summary>
public sealed class CapsuleCollider2D : Collider2D
{
    private Vector2 _size = new(0.5f, 1f);
    private CapsuleDirection2D _direction;

    public Vector2 Size
    {
        get => _size;
        set
        {
            // CheckSize throws before the assignment, so a rejected size leaves the old one in
            // place; zero is accepted.
            _size = CheckSize(value, "size");
            ShapeChanged();
        }
    }

    public CapsuleDirection2D Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in ShapePlacement2D place, List<Shape> shapes) => Shapes2D.AddCapsule(_size, _direction, place, shapes);
}
