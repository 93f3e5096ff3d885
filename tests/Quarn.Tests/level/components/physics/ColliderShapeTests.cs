/*
 * Checks the 2D and 3D shape descriptions, which keep a kind and a bare point array whose meaning
 * depends on that kind. EnsureData fits the array to the kind, the accessors and CalculateBounds
 * read it, and AddCollider turns it into an engine collider on a scene object. Except for the
 * circle and capsule, whose second point is read as a radius or a size, and the similar 3D kinds,
 * points are plain vertices. No level is played here; the collider tests need just a bare world.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Physics;
using Engine.Physics2D;
using Quarn.Core.Components;

namespace Quarn.Tests.Level.Components.Physics;

public sealed class ColliderShapeTests
{
    [Theory]
    [InlineData(Collider2DShape.Shape.Polygon, 5, 5)]
    [InlineData(Collider2DShape.Shape.Polygon, 2, 3)]
    [InlineData(Collider2DShape.Shape.Polygon, -1, 3)]
    [InlineData(Collider2DShape.Shape.Circle, 5, 2)]
    [InlineData(Collider2DShape.Shape.Capsule, -1, 2)]
    [InlineData(Collider2DShape.Shape.None, 4, 0)]
    [InlineData((Collider2DShape.Shape)9, 4, 0)]
    public void EnsureDataSizes2DPointsForTheKindKeepingLeadingPoints(Collider2DShape.Shape kind, int before, int after)
    {
        // A count of -1 stands for a null array. Otherwise the points are (1, -1), (2, -2) and so
        // on, so each one shows its old index.
        var points = before < 0 ? null : Enumerable.Range(1, before).Select(i => new Vector2(i, -i)).ToArray();
        var shape = new Collider2DShape { shape = kind, points = points };
        shape.EnsureData();

        Assert.Equal(after, shape.points!.Length);
        // Old points stay in front and new places are zero. A polygon with two points becomes (1,
        // -1), (2, -2), (0, 0); for the null case i < before is false throughout, so zeros are
        // expected everywhere.
        for (int i = 0; i < after; i++)
            Assert.Equal(i < before ? new Vector2(i + 1, -(i + 1)) : Vector2.Zero, shape.points[i]);
    }

    [Fact]
    public void PolygonTurnedCircleUsesItsFirstVertexAsOffset()
    {
        var shape = new Collider2DShape { points = [new(1f, 2f), new(3f, 0f), new(0f, 5f)] };
        // The kind left unset above is a polygon. As a circle it keeps two points: the first is
        // the offset (1, 2), and the X of the second, 3, is the radius.
        shape.shape = Collider2DShape.Shape.Circle;
        shape.EnsureData();

        Assert.Equal(new Vector2(1f, 2f), shape.Offset);
        Assert.Equal(3f, shape.Radius);
    }

    [Fact]
    public void BoundsFollowTheKind()
    {
        var polygon = new Collider2DShape { points = [new(-1f, 0f), new(3f, 1f), new(0f, 4f)] };
        // The vertices span x from -1 to 3 and y from 0 to 4, which gives the centre (1, 2) and
        // the size 4 by 4.
        Assert.Equal((new Vector3(1f, 2f, 0f), new Vector3(4f, 4f, 0f)), (polygon.CalculateBounds().Center, polygon.CalculateBounds().Size));
        var circle = new Collider2DShape { shape = Collider2DShape.Shape.Circle, points = [new(1f, 1f), new(0.5f, 9f)] };
        // The radius 0.5 gives a diameter of 1; the 9 in the second point's Y plays no part.
        Assert.Equal(new Vector3(1f, 1f, 0f), circle.CalculateBounds().Size);
        var capsule = new Collider2DShape { shape = Collider2DShape.Shape.Capsule, points = [new(1f, 1f), new(2f, 3f)] };
        Assert.Equal(new Vector3(2f, 3f, 0f), capsule.CalculateBounds().Size);
        var none = new Collider2DShape { shape = Collider2DShape.Shape.None };
        Assert.Equal(default, none.CalculateBounds());
        var sphere = new Collider3DShape { shape = Collider3DShape.Shape.Sphere, points = [new(1f, 2f, 3f), new(2f, 0f, 0f)] };
        Assert.Equal((new Vector3(1f, 2f, 3f), new Vector3(4f)), (sphere.CalculateBounds().Center, sphere.CalculateBounds().Size));
        // A 3D shape with no kind set is a box, and its second point is the full size, not half of
        // it.
        var box = new Collider3DShape { points = [Vector3.Zero, new(1f, 2f, 3f)] };
        Assert.Equal(new Vector3(1f, 2f, 3f), box.CalculateBounds().Size);
    }

    [Fact]
    public void AccessorsWithoutPointsFailClearly()
    {
        // The point array has not been made yet. The error must name EnsureData, so that a caller
        // learns which call has to come first.
        var shape = new Collider3DShape();
        var error = Assert.Throws<InvalidOperationException>(() => shape.Offset);
        Assert.Contains("EnsureData", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AddColliderMakesTheMatching3DCollider()
    {
        var world = TestWorld.Create();
        var obj = world.CreateObject("shape");
        var sphere = new Collider3DShape { shape = Collider3DShape.Shape.Sphere, points = [new(0f, 1f, 0f), new(2f, 0f, 0f)] };
        // Kind 7 is not defined, and in 3D it is built as a box. An undefined 2D kind, by
        // contrast, ends up with no points.
        var box = new Collider3DShape { shape = (Collider3DShape.Shape)7, points = [Vector3.One, new(1f, 2f, 3f)] };
        var none = new Collider3DShape { shape = Collider3DShape.Shape.None };

        var made = Assert.IsType<SphereCollider>(sphere.AddCollider(obj));
        Assert.Equal((new Vector3(0f, 1f, 0f), 2f), (made.Center, made.Radius));
        var boxMade = Assert.IsType<BoxCollider>(box.AddCollider(obj));
        Assert.Equal((Vector3.One, new Vector3(1f, 2f, 3f)), (boxMade.Center, boxMade.Size));
        Assert.Null(none.AddCollider(obj));
        // Two of the three components are the colliders made above, so the None shape has added
        // nothing.
        Assert.Equal(3, obj.Components.Count);
    }

    [Fact]
    public void AddColliderMakesTheMatching2DCollider()
    {
        var world = TestWorld.Create();
        var obj = world.CreateObject("shape");
        var polygon = new Collider2DShape { points = [new(0f, 0f), new(1f, 0f), new(0f, 1f)] };
        // The first point becomes the offset and the second the size; a capsule 1 wide and 3 high
        // is expected to stand vertically.
        var capsule = new Collider2DShape { shape = Collider2DShape.Shape.Capsule, points = [new(0f, 1f), new(1f, 3f)] };
        var rectangle = new Collider2DShape { shape = Collider2DShape.Shape.Rectangle, points = [Vector2.One, new(2f, 4f)] };
        var none = new Collider2DShape { shape = Collider2DShape.Shape.None };

        Assert.Equal(3, Assert.IsType<PolygonCollider2D>(polygon.AddCollider(obj)).Points.Length);
        var capsuleMade = Assert.IsType<CapsuleCollider2D>(capsule.AddCollider(obj));
        Assert.Equal((new Vector2(0f, 1f), new Vector2(1f, 3f), CapsuleDirection2D.Vertical), (capsuleMade.Offset, capsuleMade.Size, capsuleMade.Direction));
        Assert.Equal(new Vector2(2f, 4f), Assert.IsType<BoxCollider2D>(rectangle.AddCollider(obj)).Size);
        Assert.Null(none.AddCollider(obj));
    }
}
