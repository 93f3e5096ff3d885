/*
 * Holds a sphere's centre and radius; each setter stores what its check returns and then calls
 * ShapeChanged, while BuildShapes hands both fields to ShapeBuilder.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A sphere around <see cref="Center"/>; the object's largest scale axis scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set
        {
            // Checked before it is stored: if the check throws, the old centre stays and
            // ShapeChanged is not called.
            _center = CheckFinite(value, "centre");
            ShapeChanged();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = CheckSize(value, "radius");
            ShapeChanged();
        }
    }

    /// <summary>
    /// Passes radius and centre as set, unscaled, along with the frame.
    /// </summary>
    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> shapes, List<RigidBodyShape> spares) =>
        ShapeBuilder.AddSphere(_radius, _center, frame, shapes, spares);
}
