/*
 * Checks that default materials belong to a world and are not shared, for 3D and 2D physics alike.
 * It changes one value in each of the first world's defaults, then reads both worlds back through
 * new colliders and through the defaults themselves.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Physics2D;
using Engine.Tests.Physics2D;

namespace Engine.Tests.Physics;

/// <summary>A collider without a material uses its own world's default; changing one world's default leaves the others alone.</summary>
public class DefaultMaterialTests
{
    [Fact]
    public void EachWorldHasItsOwnDefaultMaterials()
    {
        var first = PhysicsScene.NewWorld();
        var second = PhysicsScene.NewWorld();
        first.Physics.DefaultMaterial.Friction = 0f;
        first.Physics2D.DefaultMaterial.Bounciness = 1f;

        foreach (var world in new[] { first, second })
        {
            var box = PhysicsScene.Box(world, "box", Vector3.Zero, Vector3.One).GetComponent<BoxCollider>()!;
            var circle = Physics2DScene.Circle(world, "circle", Vector2.Zero).GetComponent<CircleCollider2D>()!;
            // Same compares references: the collider must use the world's own material object, not
            // an equal copy.
            Assert.Same(world.Physics.DefaultMaterial, box.EffectiveMaterial);
            Assert.Same(world.Physics2D.DefaultMaterial, circle.EffectiveMaterial);
        }
        Assert.Equal((0f, 1f), (first.Physics.DefaultMaterial.Friction, first.Physics2D.DefaultMaterial.Bounciness));
        // The second world must still show the untouched values, 0.6 friction in 3D and 0.4 in 2D,
        // with no bounciness in either.
        Assert.Equal((0.6f, 0f), (second.Physics.DefaultMaterial.Friction, second.Physics2D.DefaultMaterial.Bounciness));
        Assert.Equal((0.4f, 0f), (second.Physics2D.DefaultMaterial.Friction, second.Physics.DefaultMaterial.Bounciness));
    }
}
