using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

namespace Engine.Physics2D;

/// <summary>
/// One child of a solver shape at a pose, with its box and whether it fills that box, worked out once for a shape
/// that is tested against many others (a trigger against what its box meets, a query probe).
/// </summary>
internal readonly struct PlacedShape2D
{
    public readonly Shape Shape;
    public readonly int Child;
    public readonly Transform Pose;
    public readonly AABB Box;

    /// <summary>An upright rectangle: anything inside its box touches it.</summary>
    public readonly bool FillsBox;

    public PlacedShape2D(Shape shape, int child, in Transform pose)
    {
        Shape = shape;
        Child = child;
        Pose = pose;
        var xf = pose;
        shape.ComputeAABB(out Box, ref xf, child);
        FillsBox = ShapeOverlap2D.FillsBox(shape, ref xf, Box);
    }
}
