/*
 * These tests cast rays at a MeshCollider built from a small flat grid. Road makes the mesh with a
 * chosen winding and z scale, and each test places it, steps the world once and then casts.
 * Together they check that hits do not depend on which way the triangles face, that edges and
 * corners leave no gaps, and that near misses stay misses.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class MeshRaycastTests
{
    /// <summary>A flat 2 x 2 road at y = 0 made of 0.5 m quads, each split along its diagonal.</summary>
    private static MeshCollider Road(Engine.Loop.World world, bool upFacing, float zScale = 1f)
    {
        const int cells = 4;
        const float size = 0.5f;
        var vertices = new List<Vector3>();
        // Five vertices a side make four cells; they are stored row by row along x, and positions
        // run from -1 to 1.
        for (int z = 0; z <= cells; z++)
        {
            for (int x = 0; x <= cells; x++)
                vertices.Add(new Vector3(x * size - 1f, 0f, z * size - 1f));
        }
        var indices = new List<int>();
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                // The corners of one cell: for x = 1, z = 2 they are a = 11, b = 12, c = 16 and d
                // = 17.
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                // The order a, c, b turns from +z to +x, which makes the face look up; swapping
                // the last two indices of each triangle makes it look down. Both forms split the
                // cell along b to c.
                int[] quad = upFacing ? [a, c, b, b, c, d] : [a, b, c, b, d, c];
                indices.AddRange(quad);
            }
        }
        var road = world.CreateObject("Road");
        // A scale of -1 mirrors the mesh and so reverses the winding, while the symmetric road
        // still covers the same area.
        road.Transform.LocalScale = new Vector3(1f, 1f, zScale);
        var collider = road.AddComponent<MeshCollider>();
        collider.SetMesh(vertices.ToArray(), indices.ToArray());
        return collider;
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 1f)]
    [InlineData(true, -1f)]
    [InlineData(false, -1f)]
    public void ARayThatCrossesAMeshHitsItWhateverTheWindingOnEdgesAndVerticesToo(bool upFacing, float zScale)
    {
        var world = PhysicsScene.NewWorld();
        Road(world, upFacing, zScale);
        world.Steps(1);
        var misses = new List<string>();
        // Steps of 0.25 m put every other ray on a row or column boundary, a vertex or a diagonal.
        for (float x = -0.75f; x <= 0.75f; x += 0.25f)
        {
            for (float z = -1f; z <= 1f; z += 0.25f)
            {
                foreach (float sign in (ReadOnlySpan<float>)[1f, -1f])
                {
                    var origin = new Vector3(x, sign, z);
                    // Each ray starts one unit from the surface, above or below, so the distance
                    // must be 1 and the normal must point back to the ray's side. Failures are
                    // collected so that one run lists every bad spot.
                    if (!world.Physics.Raycast(origin, new Vector3(0f, -sign, 0f), out var hit, 5f) ||
                        MathF.Abs(hit.Distance - 1f) > 1e-4f || hit.Normal.Y * sign < 0.99f)
                        misses.Add($"({x}, {sign}, {z})");
                }
            }
        }
        Assert.Empty(misses);
    }

    [Fact]
    public void ARayAlongTheSurfaceOrBesideTheMeshMissesAndAllHitsReportTheMeshOnce()
    {
        var world = PhysicsScene.NewWorld();
        Road(world, upFacing: false);
        world.Steps(1);
        // The road ends at x = 1, so this ray passes 0.01 beside it. The next one runs parallel to
        // the surface, half a unit above.
        Assert.False(world.Physics.Raycast(new Vector3(1.01f, 1f, 0f), -Vector3.UnitY, out _));
        Assert.False(world.Physics.Raycast(new Vector3(0f, 0.5f, -3f), Vector3.UnitZ, out _));
        var hits = new RaycastHit[4];
        // The ray meets the middle vertex, which six triangles share, yet the collider may fill
        // just one of the four slots.
        Assert.Equal(1, world.Physics.RaycastAll(new Vector3(0f, 1f, 0f), -Vector3.UnitY, hits));
        Assert.Equal(Vector3.Zero, hits[0].Point);
    }

    [Fact]
    public void AMeshPlacedOnABodyIsHitWhereItSits()
    {
        var world = PhysicsScene.NewWorld();
        var body = world.CreateObject("Body");
        body.Transform.Position = new Vector3(5f, 0f, 0f);
        body.AddComponent<RigidBody>().IsKinematic = true;
        var road = Road(world, upFacing: true);
        // The world pose is not kept, so the local values set next decide where the road lies: its
        // centre is at (5, 0, 0) + (1, 0.5, 0) = (6, 0.5, 0).
        road.Transform.SetParent(body.Transform, keepWorldPose: false);
        road.Transform.LocalPosition = new Vector3(1f, 0.5f, 0f);
        // Turned over, its front faces look down.
        road.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        world.Steps(1);
        // The road now covers x from 5 to 7 at y = 0.5, so a ray from y = 2 travels 1.5. The
        // normal must point up although the front faces look down, and x = 8.5 lies off the road.
        Assert.True(world.Physics.Raycast(new Vector3(6.5f, 2f, 0.5f), -Vector3.UnitY, out var hit));
        Assert.Same(road, hit.Collider);
        Assert.Equal(1.5f, hit.Distance, 4);
        Assert.True(hit.Normal.Y > 0.9999f);
        Assert.False(world.Physics.Raycast(new Vector3(8.5f, 2f, 0.5f), -Vector3.UnitY, out _));
    }
}
