/*
 * Checks and stores a rectangle's size, reports each accepted change through ShapeChanged, and
 * hands the size to Shapes2D when solver shapes are built.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Engine.Physics2D;

/// <summary>A rectangle of <see cref="Size"/> around the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = CheckSize(value, "size");
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in ShapePlacement2D place, List<Shape> shapes) => Shapes2D.AddBox(_size, place, shapes);
}
