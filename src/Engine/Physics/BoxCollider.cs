using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = CheckFinite(value, "centre");
            ShapeChanged();
        }
    }

    /// <summary>Full edge lengths; each at least 0 (a zero edge makes a thin plate).</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = CheckSize(value, "size");
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> shapes, List<RigidBodyShape> spares) =>
        ShapeBuilder.AddBox(_size, _center, frame, shapes, spares);
}
