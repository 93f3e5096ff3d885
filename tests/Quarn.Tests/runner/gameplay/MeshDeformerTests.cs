/*
 * Checks how a deformable object takes damage: dented mesh vertices, breakable parts that fall
 * off, and joints that wear out under tension. The first tests call the damage calculations
 * directly with small hand-made data. The later ones let the physics world run, dropping balls on
 * a prepared stand or letting a heavy sign hang from its joint, and then read the object's state.
 * The stand is stepped once before use, so that its start-up work is done before anything touches
 * it.
 */
using System.Numerics;
using Content.Demos.RunnerKit;
using Engine.Physics;
using Quarn.HyperCasualSetup.MeshDeformer;

namespace Quarn.Tests.Runner.Gameplay;

public sealed class MeshDeformerTests
{
    /// <summary>
    /// Used both as the world's physics step and as the time passed to Wear, so wear per step is
    /// tension times multiplier times 0.02.
    /// </summary>
    private const float Step = 0.02f;

    private static DeformableRootObject.Deformable Lid(params Vector3[] vertices) => Lid(0.2f, vertices);

    /// <summary>
    /// The current vertices are a copy of the rest vertices. Sharing one array would move the rest
    /// position with each dent, and the limit on the distance from rest would never take hold.
    /// </summary>
    private static DeformableRootObject.Deformable Lid(float maxDistance, params Vector3[] vertices) => new()
    {
        minDeformRadius = 1f,
        maxDeformDistance = maxDistance,
        damageFalloff = 1f,
        damageMultiplier = 1f,
        undeformedVertices = vertices,
        meshVertices = [.. vertices],
    };

    /// <summary>
    /// The cases fit a move of (1 - distance to the contact) times the contact's distance from the
    /// origin, capped at 0.2. In the last one the vertex is 0.3 away and the contact 0.1 from the
    /// origin, so it moves 0.7 * 0.1 = 0.07, from 0.1 to 0.03. At distance 1, the deform radius,
    /// nothing moves. The direction is that from the contact to the origin, so x and z stay as they
    /// are.
    /// </summary>
    [Theory]
    // vertex, contact point (both local): where the vertex ends
    [InlineData(0f, 0.1f, 0f, 0f, 0.1f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 0.5f, 0f, 0f, 0.5f, 0f, 0f, 0.3f, 0f)]
    [InlineData(0f, 0.5f, 1f, 0f, 0.5f, 0f, 0f, 0.5f, 1f)]
    [InlineData(0f, 0.5f, 0.5f, 0f, 0.5f, 0f, 0f, 0.3f, 0.5f)]
    [InlineData(0.3f, 0.4f, 0f, 0f, 0.4f, 0f, 0.3f, 0.2f, 0f)]
    [InlineData(0.3f, 0.1f, 0f, 0f, 0.1f, 0f, 0.3f, 0.03f, 0f)]
    public void ADentMovesNearVerticesTowardTheOriginTheNearerTheMoreWithinTheDeformDistance(float vx, float vy, float vz, float px, float py, float pz, float ex, float ey, float ez)
    {
        var lid = Lid(new Vector3(vx, vy, vz));
        lid.Dent(new Vector3(px, py, pz));
        var moved = lid.meshVertices![0];
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), moved) < 1e-4f, $"{moved}");
    }

    [Fact]
    public void RepeatedDentsStopMovingAVertexOnceItIsTheDeformDistanceFromRest()
    {
        // The first dent moves the vertex from 0.5 to 0.25, which uses up the whole limit, so the
        // other four must leave it there. These values are exact in binary, which allows a
        // comparison without tolerance.
        var lid = Lid(0.25f, new Vector3(0f, 0.5f, 0f));
        for (var i = 0; i < 5; i++)
            lid.Dent(new Vector3(0f, 0.5f, 0f));
        Assert.Equal(0.25f, lid.meshVertices![0].Y);
    }

    /// <summary>
    /// Damage is impulse / (1 + falloff * distance squared): 9 / (1 + 2 * 1) = 3. With no falloff,
    /// or at distance 0, the impulse counts in full.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f, 5f)]
    [InlineData(0f, 5f, 3f, 5f)]
    [InlineData(1f, 10f, 1f, 5f)]
    [InlineData(1f, 10f, 0f, 10f)]
    [InlineData(2f, 9f, 1f, 3f)]
    public void ABreakablesDamageFallsWithTheSquaredDistanceOfTheHit(float falloff, float impulse, float distance, float damage)
    {
        var world = TestWorld.Create();
        var root = world.CreateObject("root").AddComponent<DeformableRootObject>();
        root.globalBreakableDamageFalloff = falloff;
        // The falloff is read from the root, so a breakable built by hand needs one.
        var breakable = new DeformableRootObject.Breakable { root = root };
        Assert.Equal(damage, breakable.Damage(impulse, distance), 4);
    }

    /// <summary>
    /// Tension 100 costs 100 * 0.02 = 2 a step, so durability 10 is exactly 0 after five steps and
    /// breaks on the sixth, when it falls below. A multiplier of 2 costs 4 a step and breaks on the
    /// third. Tension equal to the threshold does no damage.
    /// </summary>
    [Theory]
    // durability, multiplier, tension, threshold: damaging steps until the break (0: never within 20)
    [InlineData(10f, 1f, 100f, 50f, 6)]
    [InlineData(10f, 2f, 100f, 50f, 3)]
    [InlineData(10f, 1f, 100f, 100f, 0)]
    [InlineData(1f, 1f, 60f, 50f, 1)]
    public void AJointWearsByItsTensionAndBreaksBelowZero(float durability, float multiplier, float tension, float threshold, int breaksAt)
    {
        var joint = new DeformableRootObject.BreakableJoint
        {
            totalDurability = durability, currentDurability = durability, tensionMultiplier = multiplier, minTensionTreshold = threshold,
            body = TestWorld.Create().CreateObject("sign").AddComponent<RigidBody>(),
        };
        var damages = new List<float>();
        joint.onDamageCallbacks = (_, d) => damages.Add(d);
        var steps = 0;
        // The cap of 20 steps ends the case in which the joint never wears.
        while (!joint.Broken && steps < 20)
        {
            joint.Wear(tension, Step);
            steps++;
        }
        Assert.Equal(breaksAt, joint.Broken ? steps : 0);
        // The callback fires once for each step that wears the joint, including the one that
        // breaks it, and not at all below the limit.
        Assert.Equal(breaksAt == 0 ? 0 : breaksAt, damages.Count);
    }

    [Fact]
    public void ARootWithoutAColliderOfItsOwnStartsItsPartsAndIgnoresNothing()
    {
        var world = TestWorld.Create();
        world.Time.FixedDeltaTime = Step;
        var root = world.CreateObject("root");
        // The root gets a body but no collider, so start-up has no collider of the root to pair
        // with those of its parts and must cope with that.
        root.AddComponent<RigidBody>().IsKinematic = true;
        var part = world.CreateObject("part", root.Transform);
        var filter = part.AddComponent<Engine.Rendering.Meshes.MeshFilter>();
        filter.SharedMesh = Engine.Rendering.Meshes.PrimitiveMeshes.Cube();
        var deformer = root.AddComponent<DeformableRootObject>();
        deformer.globalBreakableDamageFalloff = -2f;
        // Just the mesh filter and the threshold are given. The collider, joint and collision
        // listener checked below have to be added at start-up.
        deformer.breakables = [new DeformableRootObject.Breakable { meshFilter = filter, breakTreshold = 1f }];
        world.Step(2, Step);
        // A negative falloff is raised to 0, since in the damage formula it could make the divisor
        // zero or negative.
        Assert.Equal(0f, deformer.globalBreakableDamageFalloff);
        Assert.IsType<MeshCollider>(deformer.breakables[0].collider);
        Assert.NotNull(part.GetComponent<FixedJoint>());
        Assert.NotNull(part.GetComponent<DeformableRootObject.DeformableCollisionListener>());
    }

    private static (Engine.Loop.World World, DeformableRootObject Stand) Stand()
    {
        var world = TestWorld.Create();
        world.Time.FixedDeltaTime = Step;
        var stand = KitDeformer.Stand(world, null, Vector3.Zero);
        // This step starts the stand, so its vertex arrays and joints exist before a test reads or
        // changes them.
        world.Step(1, Step);
        return (world, stand);
    }

    private static Rigid Ball(Engine.Loop.World world, Vector3 at, float mass, int layer = 0)
    {
        var ball = world.CreateObject("ball");
        ball.Layer = layer;
        ball.Transform.Position = at;
        ball.AddComponent<SphereCollider>().Radius = 0.15f;
        var body = ball.AddComponent<RigidBody>();
        body.Mass = mass;
        return new Rigid(body);
    }

    private readonly record struct Rigid(RigidBody Body);

    [Fact]
    public void ABallDroppedOnTheStandDentsItsLidAndAHeavyOneBreaksItsPanel()
    {
        var (world, stand) = Stand();
        var hits = new List<float>();
        stand.deformables[0].onDamageCallbacks = (_, m) => hits.Add(m);
        var rest = stand.deformables[0].undeformedVertices!;
        // The light ball falls on the lid's side of the stand and the heavy one on the panel's, so
        // one run covers both kinds of damage.
        Ball(world, new Vector3(-0.5f, 3f, 0f), 2f);
        Ball(world, new Vector3(0.55f, 3.2f, -0.05f), 20f);
        world.Step(60, Step);
        Assert.NotEmpty(hits);
        var dented = stand.deformables[0].meshVertices!;
        // The largest distance any vertex has moved from rest. One vertex beyond the small margin
        // is enough to count as a dent.
        var most = Enumerable.Range(0, rest.Length).Max(i => Vector3.Distance(rest[i], dented[i]));
        Assert.True(most > 0.01f, $"the lid moved at most {most} after hits of {string.Join(", ", hits)}");
        // The dented vertices must also have been written to the mesh in use, or the damage would
        // exist in the data without being seen.
        Assert.Equal(dented, stand.deformables[0].meshFilter!.Mesh!.Vertices.ToArray());
        Assert.True(stand.breakables[0].Broken);
        // Breaking swaps the whole panel for its pieces: its renderer goes off and the pieces
        // become active.
        Assert.False(stand.breakables[0].renderer!.Enabled);
        Assert.All(stand.breakables[0].pieces, p => Assert.True(p.SceneObject.ActiveSelf));
    }

    [Fact]
    public void ContactsFromAnIgnoredLayerDoNothing()
    {
        var (world, stand) = Stand();
        // The balls fall on the same two spots as in the test above, with the lid's ball now as
        // heavy as the other, so the ignored layer is what keeps the stand whole.
        stand.ignoreDamageFrom = [5];
        Ball(world, new Vector3(0.55f, 3.2f, -0.05f), 20f, layer: 5);
        Ball(world, new Vector3(-0.5f, 3f, 0f), 20f, layer: 5);
        world.Step(60, Step);
        Assert.False(stand.breakables[0].Broken);
        Assert.Equal(stand.deformables[0].undeformedVertices, stand.deformables[0].meshVertices);
    }

    [Fact]
    public void TheHeavySignWearsItsJointOutWhileAwakeAndFallsFree()
    {
        var (world, stand) = Stand();
        var sign = stand.breakableJoints[0].body!;
        // Set before the first of these steps, and large enough that the sign falls asleep with
        // some durability left.
        stand.breakableJoints[0].totalDurability = stand.breakableJoints[0].currentDurability = 150f;
        for (var i = 0; i < 300 && !sign.IsSleeping; i++)
            world.Step(1, Step);
        Assert.True(sign.IsSleeping);
        var worn = stand.breakableJoints[0].currentDurability;
        // The range shows that the joint did wear while the sign was awake, but did not break.
        Assert.InRange(worn, 1f, 149f);
        world.Step(20, Step);
        // Asleep it wears no further.
        Assert.Equal(worn, stand.breakableJoints[0].currentDurability);
        Assert.Equal(2.4f, sign.Position.Y, 1);
        for (var i = 0; i < 400 && !stand.breakableJoints[0].Broken; i++)
        {
            // Waking the sign before each step keeps the joint wearing, because a sleeping sign
            // would stop the loss and the joint would never break.
            sign.WakeUp();
            world.Step(1, Step);
        }
        // A reference to the array element, so the checks after the further steps read the live
        // entry and not an earlier copy.
        ref var joint = ref stand.breakableJoints[0];
        Assert.True(joint.Broken);
        Assert.Null(joint.joint);
        world.Step(10, Step);
        Assert.Equal(-1f, joint.timeAfterBreak);
        // While it hung the sign stood at about 2.4, so a height below 2.3 with gravity on shows
        // that it is really falling.
        Assert.True(sign.Position.Y < 2.3f, $"the sign stands at {sign.Position.Y}");
        Assert.True(sign.UseGravity);
    }
}
