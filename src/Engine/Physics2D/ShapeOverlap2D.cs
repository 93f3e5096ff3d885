using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AetherCollision = nkast.Aether.Physics2D.Collision.Collision;

namespace Engine.Physics2D;

/// <summary>
/// Whether two shapes touch, through the solver's own contact tests, which keep their work on the stack. The
/// general overlap test builds distance proxies with new vertex arrays every call, which a level full of trigger
/// volumes paid for on every physics step.
/// </summary>
internal static class ShapeOverlap2D
{
    public static bool Test(Shape a, int childA, ref Transform xfA, Shape b, int childB, ref Transform xfB) =>
        Test(new PlacedShape2D(a, childA, xfA), b, childB, ref xfB);

    public static bool Test(in PlacedShape2D a, Shape b, int childB, ref Transform xfB)
    {
        // Boxes first: shapes whose boxes miss cannot touch, and a shape inside an upright rectangle touches it.
        var boxA = a.Box;
        b.ComputeAABB(out var boxB, ref xfB, childB);
        if (!AABB.TestOverlap(ref boxA, ref boxB))
            return false;
        // Two upright rectangles touch exactly when their boxes do.
        bool bFillsBox = FillsBox(b, ref xfB, boxB);
        if ((a.FillsBox && (bFillsBox || Contains(boxA, boxB))) || (bFillsBox && Contains(boxB, boxA)))
            return true;
        var xfA = a.Pose;
        int childA = a.Child;
        var manifold = new Manifold();
        switch (a.Shape, b)
        {
            case (CircleShape ca, CircleShape cb):
                AetherCollision.CollideCircles(ref manifold, ca, ref xfA, cb, ref xfB);
                return manifold.PointCount > 0;
            case (PolygonShape pa, CircleShape cb):
                AetherCollision.CollidePolygonAndCircle(ref manifold, pa, ref xfA, cb, ref xfB);
                return manifold.PointCount > 0;
            case (CircleShape ca, PolygonShape pb):
                AetherCollision.CollidePolygonAndCircle(ref manifold, pb, ref xfB, ca, ref xfA);
                return manifold.PointCount > 0;
            case (PolygonShape pa, PolygonShape pb):
                AetherCollision.CollidePolygons(ref manifold, pa, ref xfA, pb, ref xfB);
                return manifold.PointCount > 0;
            case (EdgeShape ea, CircleShape cb):
                AetherCollision.CollideEdgeAndCircle(ref manifold, ea, ref xfA, cb, ref xfB);
                return manifold.PointCount > 0;
            case (CircleShape ca, EdgeShape eb):
                AetherCollision.CollideEdgeAndCircle(ref manifold, eb, ref xfB, ca, ref xfA);
                return manifold.PointCount > 0;
            case (EdgeShape ea, PolygonShape pb):
                AetherCollision.CollideEdgeAndPolygon(ref manifold, ea, ref xfA, pb, ref xfB);
                return manifold.PointCount > 0;
            case (PolygonShape pa, EdgeShape eb):
                AetherCollision.CollideEdgeAndPolygon(ref manifold, eb, ref xfB, pa, ref xfA);
                return manifold.PointCount > 0;
            default:
                return AetherCollision.TestOverlap(a.Shape, childA, b, childB, ref xfA, ref xfB);
        }
    }

    public static bool Contains(in AABB outer, in AABB inner) =>
        outer.LowerBound.X <= inner.LowerBound.X && outer.LowerBound.Y <= inner.LowerBound.Y &&
        outer.UpperBound.X >= inner.UpperBound.X && outer.UpperBound.Y >= inner.UpperBound.Y;

    /// <summary>A four-cornered polygon whose corners all lie on its own box's corners fills that box.</summary>
    public static bool FillsBox(Shape shape, ref Transform xf, AABB box)
    {
        if (shape is not PolygonShape polygon || polygon.Vertices.Count != 4)
            return false;
        const float Tolerance = 1e-4f;
        float skin = polygon.Radius;
        for (int i = 0; i < 4; i++)
        {
            var p = Transform.Multiply(polygon.Vertices[i], ref xf);
            bool onX = MathF.Abs(p.X - (box.LowerBound.X + skin)) <= Tolerance || MathF.Abs(p.X - (box.UpperBound.X - skin)) <= Tolerance;
            bool onY = MathF.Abs(p.Y - (box.LowerBound.Y + skin)) <= Tolerance || MathF.Abs(p.Y - (box.UpperBound.Y - skin)) <= Tolerance;
            if (!onX || !onY)
                return false;
        }
        return true;
    }
}
