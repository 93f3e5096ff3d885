/*
 * Checks the physics world's rays, casts and overlaps against a fixed row of three boxes whose
 * places, layers and trigger flag give each query a known answer. QueryTests builds a fresh row
 * per test and compares names, distances and counts, including short buffers, masks and unusable
 * input, and checks that warmed queries allocate nothing. MovedKinematicQueryTests instead asks
 * from inside the physics step: a probe component overlaps two places as a kinematic sphere jumps
 * between them, which shows that a moved body is already found at its new place during that step.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>Three unit boxes along +z at z = 2, 4, 6 on layers 0, 1, 2; the middle one is a trigger.</summary>
    private static World Row()
    {
        var world = PhysicsScene.NewWorld();
        // Unit boxes at these centres fill z 1.5 to 2.5, 3.5 to 4.5 and 5.5 to 6.5; the distances
        // and counts in the tests rest on these ranges.
        for (int i = 0; i < 3; i++)
        {
            var box = PhysicsScene.Box(world, "Box" + i, new Vector3(0, 0, 2 + 2 * i), Vector3.One, trigger: i == 1);
            box.Layer = i;
        }
        return world;
    }

    [Fact]
    public void RaycastFindsTheFirstHitAndHonoursMasksTriggersAndDistance()
    {
        var physics = Row().Physics;
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Box0", hit.Collider.Name);
        Assert.Equal(1.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 1.5f), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);

        // The mask ~1 clears bit 0 alone, so the ray passes Box0 on layer 0 and stops at Box1;
        // leaving out triggers as well carries it on to Box2.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, layerMask: ~1));
        Assert.Equal("Box1", hit.Collider.Name);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, layerMask: ~1, includeTriggers: false));
        Assert.Equal("Box2", hit.Collider.Name);
        // The nearest face is 1.5 away, just beyond this limit.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, maxDistance: 1.4f));
        Assert.False(physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
    }

    [Fact]
    public void RaycastAllSortsByDistanceAndNeverWritesPastTheBuffer()
    {
        var physics = Row().Physics;
        var hits = new RaycastHit[8];
        Assert.Equal(3, physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits));
        Assert.Equal(["Box0", "Box1", "Box2"], hits.Take(3).Select(h => h.Collider.Name));
        var two = new RaycastHit[2];
        // With room for two of the three hits, the nearest two are kept, and the result counts
        // what was written rather than what the ray crossed.
        Assert.Equal(2, physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, two));
        Assert.Equal(["Box0", "Box1"], two.Select(h => h.Collider.Name));
        Assert.Equal(0, physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, Span<RaycastHit>.Empty));
        Assert.Equal(1, physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, layerMask: 1 << 2));
    }

    [Fact]
    public void OverlapsCountWhatTheyFindWithinTheBufferAndMask()
    {
        var physics = Row().Physics;
        var found = new Collider[8];
        // The facing sides of Box0 and Box2 are 1.5 from the centre, so radius 2.6 reaches all
        // three boxes. The calls after this keep the same sphere and lose boxes to the trigger
        // flag, the buffer's room or the mask.
        Assert.Equal(3, physics.OverlapSphere(new Vector3(0, 0, 4), 2.6f, found));
        Assert.Equal(2, physics.OverlapSphere(new Vector3(0, 0, 4), 2.6f, found, includeTriggers: false));
        Assert.Equal(1, physics.OverlapSphere(new Vector3(0, 0, 4), 2.6f, found.AsSpan(0, 1)));
        Assert.Equal(1, physics.OverlapSphere(new Vector3(0, 0, 4), 2.6f, found, layerMask: 1 << 1));
        Assert.Equal("Box1", found[0].Name);
        // The centre lies inside Box1, so it is the mask with no layers that brings the count to
        // zero.
        Assert.Equal(0, physics.OverlapSphere(new Vector3(0, 0, 4), 0.2f, found, layerMask: 0));

        Assert.Equal(1, physics.OverlapBox(new Vector3(0, 0, 2), new Vector3(0.1f), Quaternion.Identity, found));
        // Sizes are half extents: 0.6 each way covers z 2.4 to 3.6, which cuts into Box0, ending
        // at 2.5, and Box1, starting at 3.5.
        Assert.Equal(2, physics.OverlapBox(new Vector3(0, 0, 3), new Vector3(0.1f, 0.1f, 0.6f), Quaternion.Identity, found));
        // Turned a quarter about y, the long box reaches across x instead and touches nothing.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Assert.Equal(0, physics.OverlapBox(new Vector3(0, 0, 3), new Vector3(0.1f, 0.1f, 0.45f), turn, found));
        Assert.Equal(3, physics.OverlapCapsule(new Vector3(0, 0, 2), new Vector3(0, 0, 6), 0.1f, found));
    }

    [Theory]
    [InlineData(~0, "Box0 Box1 Box2")]
    [InlineData(~1, "Box1 Box2")]
    [InlineData(1 << 2, "Box2")]
    [InlineData(1 << 5, "")]
    public void CastsAndEveryOverlapHonourTheLayerMask(int mask, string expected)
    {
        var physics = Row().Physics;
        var found = new Collider[8];
        string first = expected.Split(' ')[0];
        // The names are sorted before they are compared, so the test does not depend on the order
        // in which an overlap fills its buffer.
        string Names(int count) => string.Join(" ", found.Take(count).Select(c => c.Name).Order(StringComparer.Ordinal));

        Assert.Equal(expected.Length > 0, physics.SphereCast(new Vector3(0, 0, -2), 0.3f, Vector3.UnitZ, out var hit, layerMask: mask));
        Assert.Equal(first, hit.Collider?.Name ?? "");
        // A half extent of 2.2 covers z 1.8 to 6.2 and so meets all three boxes, leaving the mask
        // alone to decide which are reported.
        Assert.Equal(expected, Names(physics.OverlapBox(new Vector3(0, 0, 4), new Vector3(0.2f, 0.2f, 2.2f), Quaternion.Identity, found, mask)));
        Assert.Equal(expected, Names(physics.OverlapCapsule(new Vector3(0, 0, 2), new Vector3(0, 0, 6), 0.1f, found, mask)));
    }

    [Fact]
    public void SphereCastStopsAtTheSurfaceAndClosestPointLiesOnTheCollider()
    {
        var world = Row();
        var physics = world.Physics;
        Assert.True(physics.SphereCast(new Vector3(0, 0, -2), 0.5f, Vector3.UnitZ, out var hit));
        Assert.Equal("Box0", hit.Collider.Name);
        // Distance is how far the sphere's centre travels: from z -2 to 1, where its radius of 0.5
        // touches the face at 1.5.
        Assert.Equal(3f, hit.Distance, 2);
        Assert.True(hit.Normal.Z < -0.99f);

        var box = world.FindFirst<BoxCollider>()!;
        var closest = box.ClosestPoint(new Vector3(3, 0, 2));
        Assert.Equal(0.5f, closest.X, 3);
        Assert.Equal(2f, closest.Z, 3);
        // A point already inside the box comes back unchanged instead of being pushed out to a
        // face.
        Assert.Equal(new Vector3(0, 0.1f, 2), box.ClosestPoint(new Vector3(0, 0.1f, 2)));
        Assert.Equal(new Vector3(-0.5f, -0.5f, 1.5f), box.Bounds.Min);
    }

    [Fact]
    public void QueriesWithNonFiniteOrEmptyInputFindNothing()
    {
        var physics = Row().Physics;
        var found = new Collider[4];
        Assert.False(physics.Raycast(new Vector3(float.NaN), Vector3.UnitZ, out _));
        // A zero direction gives the ray nowhere to go; it counts as a miss, not an error.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.False(physics.SphereCast(Vector3.Zero, float.NaN, Vector3.UnitZ, out _));
        Assert.Equal(0, physics.OverlapSphere(new Vector3(float.PositiveInfinity), 1f, found));
        Assert.Equal(0, physics.OverlapSphere(Vector3.Zero, -1f, found));
    }

    [Fact]
    public void QueriesIntoCallerBuffersAllocateNothing()
    {
        var physics = Row().Physics;
        var hits = new RaycastHit[4];
        var found = new Collider[4];
        // Warm every query first, so only steady-state calls are counted.
        for (int i = 0; i < 3; i++)
        {
            physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _);
            physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits);
            physics.OverlapSphere(new Vector3(0, 0, 4), 3f, found);
            physics.OverlapBox(new Vector3(0, 0, 4), Vector3.One, Quaternion.Identity, found);
            physics.SphereCast(Vector3.Zero, 0.3f, Vector3.UnitZ, out _);
        }
        // The buffers exist before the measured code starts, so they add nothing to the count.
        Assert.Equal(0, Allocations.BestOf(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _);
                physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits);
                physics.OverlapSphere(new Vector3(0, 0, 4), 3f, found);
                physics.OverlapBox(new Vector3(0, 0, 4), Vector3.One, Quaternion.Identity, found);
                physics.SphereCast(Vector3.Zero, 0.3f, Vector3.UnitZ, out _);
            }
        }));
    }
}

public class MovedKinematicQueryTests
{
    /// <summary>Counts what an overlap finds at two places during each physics step, before the solver runs.</summary>
    private sealed class Probe : Engine.Objects.Behaviour
    {
        /// <summary>
        /// One buffer serves both overlaps, since only their counts are kept.
        /// </summary>
        private readonly Collider[] _found = new Collider[4];

        public List<(int AtOld, int AtNew)> Seen { get; } = new();

        protected internal override void OnPhysicsStep() =>
            Seen.Add((World.Physics.OverlapSphere(Vector3.Zero, 0.2f, _found), World.Physics.OverlapSphere(new Vector3(0, 0, 30), 0.2f, _found)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AKinematicBodyMovedByCodeIsFoundAtItsNewPlaceWithinTheSameStep(bool trigger)
    {
        var world = PhysicsScene.NewWorld();
        var mover = PhysicsScene.Sphere(world, "mover", Vector3.Zero, trigger: trigger, body: BodyKind.Kinematic);
        var probe = world.CreateObject("probe").AddComponent<Probe>();
        world.Steps(1);
        mover.Transform.Position = new Vector3(0, 0, 30);
        world.Steps(1);
        mover.Transform.Position = new Vector3(0, 0, 0.1f);
        world.Steps(2);
        // One entry per step. The sphere starts at the origin, then stands at z 30, then for two
        // steps at z 0.1, where its radius of 0.5 still reaches the probe at the origin. A query
        // working from the previous place would give (1, 0) for the second step.
        Assert.Equal([(1, 0), (0, 1), (1, 0), (1, 0)], probe.Seen);
    }
}
