/*
 * Checks what a 2D physics world reports when shapes overlap: trigger enter and exit events,
 * collision stays, box overlap queries and circle casts. The tests build a fresh world through
 * Physics2DScene, change positions, layers or switches between calls to world.Steps, then compare
 * what was heard or found with what the geometry predicts. ContactRecorder2D components gather
 * events as strings such as "enter:Box", so their order can be compared as well as their content.
 * Several tests use kinematic bodies without gravity, so that the paths follow from the numbers in
 * the test alone.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics2D;

namespace Engine.Tests.Physics2D;

public class TriggerOverlap2DTests
{
    // Many colliders on the layer a trigger meets send it through the tree; few are scanned in a row.
    [Theory]
    [InlineData(0)]
    [InlineData(300)]
    public void TriggersHearTheSameEventsWhetherTheirLayersHoldFewCollidersOrMany(int fillers)
    {
        var world = Physics2DScene.NewWorld();
        world.Physics2D.Gravity = Vector2.Zero;
        // Layer 5 stops meeting layer 0, so the sitter can lose its pair with the zone later
        // without moving at all.
        world.Physics2D.SetLayerCollision(5, 0, false);
        // The fillers stand at x = 100 and beyond, out of reach of both zones: they change how
        // many colliders there are to search, not which events are due.
        for (int i = 0; i < fillers; i++)
            Physics2DScene.Box(world, "Filler", new Vector2(100f + i, 50f), new Vector2(0.5f, 0.5f));
        // Sizes are full widths, so this zone spans -2 to 2 across and -1 to 1 up.
        var box = Physics2DScene.Box(world, "BoxZone", Vector2.Zero, new Vector2(4f, 2f), trigger: true, body: BodyType2D.Kinematic);
        var round = Physics2DScene.Circle(world, "RoundZone", new Vector2(0f, 6f), 1f, trigger: true, body: BodyType2D.Kinematic);
        var boxEvents = box.AddComponent<ContactRecorder2D>();
        var roundEvents = round.AddComponent<ContactRecorder2D>();
        // Along the box zone's top edge: never wholly inside it.
        var skimmer = Physics2DScene.Box(world, "Skimmer", new Vector2(-6f, 1.3f), Vector2.One, body: BodyType2D.Kinematic);
        var capsule = world.CreateObject("Capsule");
        capsule.Transform.Position = new Vector3(-6f, 6.5f, 0f);
        capsule.AddComponent<RigidBody2D>().BodyType = BodyType2D.Kinematic;
        capsule.AddComponent<CapsuleCollider2D>().Size = new Vector2(0.6f, 1.6f);
        // Sits inside the box zone until it moves to a layer the zone does not meet.
        var sitter = Physics2DScene.Circle(world, "Sitter", new Vector2(1f, -0.5f), 0.3f, body: BodyType2D.Kinematic);
        // The skimmer is 1 wide and moves 0.2 a step, so its front edge crosses x = -2 around step
        // 18 and its back edge passes x = 2 around step 43. The sitter changes layer at step 40,
        // between the two, which fixes the order of the four events expected below.
        for (int i = 1; i <= 60; i++)
        {
            skimmer.GetComponent<RigidBody2D>()!.MovePosition(new Vector2(-6f + 0.2f * i, 1.3f));
            capsule.GetComponent<RigidBody2D>()!.MovePosition(new Vector2(-6f + 0.2f * i, 6.5f));
            if (i == 40)
                sitter.Layer = 5;
            world.Steps(1);
        }
        Assert.Equal(["enter:Sitter", "enter:Skimmer", "exit:Sitter", "exit:Skimmer"], boxEvents.Events);
        // The capsule ends at x = 6, well past the round zone's right edge at x = 1, so its exit
        // is due before the loop ends.
        Assert.Equal(["enter:Capsule", "exit:Capsule"], roundEvents.Events);
    }

    // The pass meets a trigger's pairs in the same order every step and reads their places from the last step's
    // order: members leaving and joining in the middle of that order must still be heard exactly once each.
    [Fact]
    public void TriggersOverACrowdWhoseMembersComeAndGoHearEachArrivalAndDepartureOnce()
    {
        var world = Physics2DScene.NewWorld();
        world.Physics2D.Gravity = Vector2.Zero;
        var zones = new[]
        {
            Physics2DScene.Box(world, "WideZone", Vector2.Zero, new Vector2(30f, 4f), trigger: true, body: BodyType2D.Kinematic).AddComponent<ContactRecorder2D>(),
            Physics2DScene.Box(world, "RightZone", new Vector2(7.5f, 0f), new Vector2(15f, 4f), trigger: true, body: BodyType2D.Kinematic).AddComponent<ContactRecorder2D>(),
        };
        // The zones overlap each other but hear only the members.
        world.Physics2D.SetLayerCollision(3, 3, false);
        // The layers are changed before the first step, so the zones have had no chance to hear
        // each other.
        foreach (var zone in zones)
            zone.SceneObject.Layer = 3;
        var members = new RigidBody2D[12];
        // Tracks where each member was last sent. The lists in expected follow the order of zones:
        // the wide one first, then the right one.
        var inside = new bool[members.Length];
        var expected = new[] { new List<string>(), new List<string>() };
        for (int i = 0; i < members.Length; i++)
        {
            // Centres run from x = -13.5 to 14. Member 5 ends at -0.5 and member 6 starts at 1, so
            // only members from 6 on lie in the right zone, which begins at 0.
            members[i] = Physics2DScene.Box(world, "M" + i, new Vector2(-13.5f + 2.5f * i, 0f), Vector2.One, body: BodyType2D.Kinematic).GetComponent<RigidBody2D>()!;
            inside[i] = true;
            Arrive(i);
        }
        // Long enough to reach into the right zone from far to the left of it, above the members.
        var rail = Physics2DScene.Box(world, "Rail", new Vector2(0f, 1.5f), new Vector2(12f, 0.4f), body: BodyType2D.Kinematic).GetComponent<RigidBody2D>()!;
        // The rail spans x from -6 to 6 and y from 1.3 to 1.7, so it overlaps both zones while
        // staying clear of the members, whose tops are at 0.5.
        expected[0].Add("enter:Rail");
        expected[1].Add("enter:Rail");
        world.Steps(1);
        // A fixed seed repeats the same comings and goings on each run, so a failure can be
        // reproduced.
        var random = new Random(5);
        for (int step = 0; step < 80; step++)
        {
            if (step == 40)
            {
                rail.MovePosition(new Vector2(0f, 10f));
                expected[0].Add("exit:Rail");
                expected[1].Add("exit:Rail");
            }
            // One or two members at a time step out of the zones (above them) or back into their place.
            int first = random.Next(members.Length);
            // Adding 1 to 11 modulo 12 can't give first again: with first = 11 and a draw of 0,
            // second is 0. The same member toggled twice in one step would add an exit and an
            // enter to the expected lists that no step ever saw.
            int second = random.Next(2) == 0 ? -1 : (first + 1 + random.Next(members.Length - 1)) % members.Length;
            foreach (int i in new[] { first, second })
            {
                if (i < 0)
                    continue;
                inside[i] = !inside[i];
                // At y = 10 a member is far above the zones' top edge at y = 2, so one step takes
                // it wholly out or wholly back in.
                members[i].MovePosition(new Vector2(-13.5f + 2.5f * i, inside[i] ? 0f : 10f));
                if (inside[i])
                    Arrive(i);
                else
                    Leave(i);
            }
            world.Steps(1);
        }
        // Sorted, because the order in which different members are heard within one step is not
        // part of what is checked here; only the number of each event is.
        for (int z = 0; z < zones.Length; z++)
            Assert.Equal(expected[z].Order(), zones[z].Events.Order());
        // Each member's own events alternate, starting with its arrival.
        for (int i = 0; i < members.Length; i++)
            Assert.Equal(expected[0].Where(e => e.EndsWith(":M" + i)), zones[0].Events.Where(e => e.EndsWith(":M" + i)));

        // Arrive and Leave write down the events a move must cause: for the wide zone in each
        // case, for the right zone only from member 6 on.
        void Arrive(int i)
        {
            expected[0].Add("enter:M" + i);
            if (i >= 6)
                expected[1].Add("enter:M" + i);
        }

        void Leave(int i)
        {
            expected[0].Add("exit:M" + i);
            if (i >= 6)
                expected[1].Add("exit:M" + i);
        }
    }

    /// <summary>
    /// The probe reaches to 1 on both axes. Upright at 1.4, the other box starts at 0.9 and
    /// overlaps; at 1.6 it starts at 1.1 and does not. Turned by 45 degrees, it reaches about 0.71
    /// along each axis from its centre: at 1.55 its bounds start near 0.84, yet the probe's corner
    /// (1, 1) is 0.55 + 0.55 = 1.1 away by the diamond's measure, so they miss. At 1.1 that sum is
    /// 0.2 and they meet.
    /// </summary>
    [Theory]
    [InlineData(1.4f, 0f, true)] // corners overlap
    [InlineData(1.6f, 0f, false)] // a clear gap on both axes
    [InlineData(1.55f, 45f, false)] // a diamond: its box reaches the probe, its shape does not
    [InlineData(1.1f, 45f, true)]
    public void AnUprightBoxMeetsAnotherWhereTheirBoxesMeetAndATurnedOneOnlyWhereItsShapeDoes(float apart, float angle, bool meets)
    {
        var world = Physics2DScene.NewWorld();
        var other = Physics2DScene.Box(world, "Other", new Vector2(apart, apart), Vector2.One);
        other.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        world.Steps(1);
        // Room for two, so that a collider reported twice would show up as a count of 2.
        var found = new Collider2D[2];
        Assert.Equal(meets ? 1 : 0, world.Physics2D.OverlapBox(Vector2.Zero, new Vector2(2f, 2f), 0f, found));
    }

    [Fact]
    public void AColliderSwitchedOffInsideATriggerEntersAgainWhenSwitchedBackOn()
    {
        var world = Physics2DScene.NewWorld();
        world.Physics2D.Gravity = Vector2.Zero;
        var zone = Physics2DScene.Box(world, "Zone", Vector2.Zero, new Vector2(4f, 4f), trigger: true, body: BodyType2D.Kinematic);
        var events = zone.AddComponent<ContactRecorder2D>();
        var blade = Physics2DScene.Box(world, "Blade", new Vector2(0.5f, 0f), new Vector2(1f, 0.2f), body: BodyType2D.Kinematic)
            .GetComponent<BoxCollider2D>()!;
        // Off and on within one step, and off for a few steps, and off once the pair has ended.
        world.Steps(2);
        blade.Enabled = false;
        blade.Enabled = true;
        world.Steps(2);
        blade.Enabled = false;
        world.Steps(3);
        blade.Enabled = true;
        world.Steps(2);
        blade.Transform.Position = new Vector3(10f, 0f, 0f);
        world.Steps(2);
        // The pair has already ended by moving away, so this time the blade is switched off with
        // no overlap to forget, and comes back on inside the zone.
        blade.Enabled = false;
        blade.Transform.Position = Vector3.Zero;
        blade.Enabled = true;
        world.Steps(1);
        // Switching off brings no exit, even over three steps, but switching on again brings a new
        // enter. The single exit comes from the move to x = 10, where the collider was still on.
        Assert.Equal(["enter:Blade", "enter:Blade", "enter:Blade", "exit:Blade", "enter:Blade"], events.Events);
    }

    /// <summary>
    /// Counts stay calls on the object it is added to, so the two sides of a contact can be
    /// compared.
    /// </summary>
    private sealed class CollisionStayCounter2D : Behaviour
    {
        public int Stays;

        protected internal override void OnCollisionStay2D(Collision2D collision) => Stays++;
    }

    [Fact]
    public void CollisionStaysReachWhicheverSideListensForThem()
    {
        // Both boxes start with their undersides at y = 0, exactly on the grounds' tops, and the
        // two pairs stand far apart. One pair listens on the ground's side and the other on the
        // box's.
        var world = Physics2DScene.NewWorld();
        var listeningGround = Physics2DScene.Box(world, "ListeningGround", new Vector2(-5f, -0.5f), new Vector2(6f, 1f));
        Physics2DScene.Box(world, "QuietGround", new Vector2(5f, -0.5f), new Vector2(6f, 1f));
        Physics2DScene.Box(world, "QuietBox", new Vector2(-5f, 0.5f), Vector2.One, body: BodyType2D.Dynamic);
        var listeningBox = Physics2DScene.Box(world, "ListeningBox", new Vector2(5f, 0.5f), Vector2.One, body: BodyType2D.Dynamic);
        var onGround = listeningGround.AddComponent<CollisionStayCounter2D>();
        var onBox = listeningBox.AddComponent<CollisionStayCounter2D>();
        world.Steps(10);
        // Ten steps give at most nine stays, since the step that begins the contact is an enter;
        // the range leaves room for contact starting one step later.
        Assert.InRange(onGround.Stays, 8, 9);
        Assert.Equal(onGround.Stays, onBox.Stays);
    }

    [Fact]
    public void ACircleCastAllocatesNothingOnceItHasMetTheShapesAndFindsWhatAFreshWorldFinds()
    {
        // Builds its own world on each call, so the cast measured without warming is the first one
        // that world has seen. Only the cast lies between the two readings: the filter and the
        // result array are made before.
        static (RaycastHit2D Hit, long Bytes) Cast(bool warm)
        {
            var world = Physics2DScene.NewWorld();
            Physics2DScene.Ground(world);
            Physics2DScene.Circle(world, "Ball", new Vector2(2f, 0.5f), 0.5f);
            world.Steps(1);
            var physics = world.Physics2D;
            var filter = ContactFilter2D.NoFilter();
            var hits = new RaycastHit2D[1];
            if (warm)
                physics.CircleCast(new Vector2(-3f, 0.6f), 0.3f, Vector2.UnitX, filter, hits, 10f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            physics.CircleCast(new Vector2(-3f, 0.6f), 0.3f, Vector2.UnitX, filter, hits, 10f);
            return (hits[0], GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // The first cast in a world may allocate, so its byte count is dropped and only its hit is
        // kept for comparison.
        var (fresh, _) = Cast(warm: false);
        var (again, bytes) = Cast(warm: true);
        Assert.Equal("Ball", fresh.Collider.Name);
        Assert.Equal(fresh.Distance, again.Distance);
        Assert.Equal(fresh.Point, again.Point);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void AFloorSwitchedBetweenTriggerAndSolidIsPassedThroughOrStoodOnAtOnce()
    {
        var world = Physics2DScene.NewWorld();
        var floor = Physics2DScene.Box(world, "Floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f), trigger: true).GetComponent<BoxCollider2D>()!;
        var events = floor.SceneObject.AddComponent<ContactRecorder2D>();
        var box = Physics2DScene.Box(world, "Box", new Vector2(0f, 3f), Vector2.One, body: BodyType2D.Dynamic).GetComponent<RigidBody2D>()!;
        // The box must still be in the air after these steps: touching the floor while it is a
        // trigger would record an enter before the hit.
        world.Steps(5);
        floor.IsTrigger = false;
        world.Steps(100);
        Assert.Equal(0.5f, box.Position.Y, 1);
        floor.IsTrigger = true;
        world.Steps(30);
        Assert.True(box.Position.Y < -1f, $"fell to {box.Position.Y}");
        // Landing on the solid floor gives the hit, and turning it into a trigger under the
        // resting box gives the enter. Later events are left out, since the box may have fallen
        // clear by then.
        Assert.Equal(["hit:Box", "enter:Box"], events.Events.Take(2));
    }
}
