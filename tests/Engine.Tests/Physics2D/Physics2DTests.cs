/*
 * Tests of the 2D physics world as game code meets it: trigger and contact callbacks, interpolated
 * drawing, constraints, one-way layers, contact queries, overlap and cast queries, and solver
 * buffer sizes. Scenes are built with Physics2DScene and advanced in steps of 0.02 s, and expected
 * numbers follow from that step, the speeds and gravity. Small nested behaviours act or record
 * inside callbacks where a check from outside the step would come too late. Tests that need
 * undisturbed motion set gravity to zero before stepping.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics2D;

namespace Engine.Tests.Physics2D;

public class Physics2DTests
{
    [Fact]
    public void TriggersFollowTheSameRuleAsIn3D()
    {
        var world = Physics2DScene.NewWorld();
        world.Physics2D.Gravity = Vector2.Zero;
        var zone = Physics2DScene.Circle(world, "Zone", Vector2.Zero, 1f, trigger: true, body: BodyType2D.Kinematic);
        var mover = Physics2DScene.Circle(world, "Mover", new Vector2(5, 0), 0.5f, body: BodyType2D.Kinematic);
        var wall = Physics2DScene.Box(world, "Wall", new Vector2(0, 0.5f), new Vector2(0.2f, 0.2f));
        var zoneRec = zone.AddComponent<ContactRecorder2D>();
        var moverRec = mover.AddComponent<ContactRecorder2D>();
        var body = mover.GetComponent<RigidBody2D>()!;
        // The mover goes from x = 5 to -5 in 50 steps of 0.2. The radii add up to 1.5, so it
        // enters the zone near x = 1.5 and leaves near -1.5.
        for (int i = 1; i <= 50; i++)
        {
            body.MovePosition(new Vector2(5 - 0.2f * i, 0));
            world.Steps(1);
        }
        // The wall has no body and lies inside the zone from the start, so it enters first and
        // never leaves.
        Assert.Equal(["enter:Wall", "enter:Mover", "exit:Mover"], zoneRec.Events);
        // The mover also passes through the solid wall, but a kinematic solid against a static
        // solid reports nothing.
        Assert.Equal(["enter:Zone", "exit:Zone"], moverRec.Events);

        // A static trigger and a static solid report nothing.
        var staticZone = Physics2DScene.Box(world, "StaticZone", new Vector2(20, 0), Vector2.One, trigger: true);
        var staticRec = staticZone.AddComponent<ContactRecorder2D>();
        Physics2DScene.Box(world, "Rock", new Vector2(20, 0), Vector2.One);
        world.Steps(2);
        Assert.Empty(staticRec.Events);

        // Deactivating inside sends no exit.
        zoneRec.Events.Clear();
        wall.SetActive(false);
        world.Steps(2);
        Assert.Empty(zoneRec.Events);
    }

    /// <summary>
    /// Positions are drawn one step late when interpolating. A step covers 10 * 0.02 = 0.2 units,
    /// so the frame that runs the first step still draws 0, the next, half a step later, draws 0.1,
    /// and the one after that 0.2. Without interpolation the drawn position jumps with the step.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyInterpolation2D.None, new[] { 0f, 0.2f, 0.2f, 0.4f, 0.4f })]
    [InlineData(RigidbodyInterpolation2D.Interpolate, new[] { 0f, 0f, 0.1f, 0.2f, 0.3f })]
    public void AnInterpolatedBodyIsDrawnBetweenItsLastTwoPosesByTheFramesShareOfAStep(RigidbodyInterpolation2D mode, float[] drawnX)
    {
        var world = Physics2DScene.NewWorld();
        var ball = Physics2DScene.Circle(world, "Ball", Vector2.Zero, 0.5f, body: BodyType2D.Kinematic);
        var body = ball.GetComponent<RigidBody2D>()!;
        body.Interpolation = mode;
        body.Velocity = new Vector2(10f, 0f);
        body.AngularVelocity = 90f;
        for (int frame = 0; frame < drawnX.Length; frame++)
        {
            // Two frames to a step: every other frame ends halfway to the next step.
            world.Step(1, Physics2DScene.Step / 2f);
            Assert.Equal(drawnX[frame], ball.Transform.Position.X, 4);
            // 90 degrees a second against 10 units a second is 9 degrees for each unit travelled,
            // so the angle must lag by the same share as the position.
            Assert.Equal(drawnX[frame] * 9f, AetherConvert.AngleOf(ball.Transform.Rotation), 2);
            // The body reports its physics pose in both modes. Integer division gives the steps
            // done so far: 0, 1, 1, 2, 2 for the five frames.
            Assert.Equal(0.2f * ((frame + 1) / 2), body.Position.X, 4);
        }
    }

    [Fact]
    public void AnInterpolatedBodyLeavesACodeMoveAloneAndShowsItsPhysicsPoseOnceSwitchedOff()
    {
        var world = Physics2DScene.NewWorld();
        world.Physics2D.Gravity = Vector2.Zero;
        var ball = Physics2DScene.Circle(world, "Ball", Vector2.Zero, 0.5f, body: BodyType2D.Dynamic);
        var body = ball.GetComponent<RigidBody2D>()!;
        body.Interpolation = RigidbodyInterpolation2D.Interpolate;
        body.Velocity = new Vector2(10f, 0f);
        // Three half frames make one and a half steps: the body has moved 0.2 and is drawn halfway
        // there.
        world.Step(3, Physics2DScene.Step / 2f);
        Assert.Equal(0.1f, ball.Transform.Position.X, 4);

        ball.Transform.Position = new Vector3(5f, 1f, 0f);
        // This quarter brings the time to 1.75 steps, so no physics step runs and interpolation
        // must not overwrite the position just set.
        world.Step(1, Physics2DScene.Step / 4f);
        Assert.Equal(new Vector3(5f, 1f, 0f), ball.Transform.Position);
        // The second step falls due here. The body moves on from the new place to 5.2, while the
        // drawing starts again from 5 and not from the old pose.
        world.Step(1, Physics2DScene.Step / 4f);
        Assert.Equal(5.2f, body.Position.X, 4);
        Assert.Equal(5f, ball.Transform.Position.X, 4);

        body.Interpolation = RigidbodyInterpolation2D.None;
        // The transform takes the physics pose at once, with no step in between.
        Assert.Equal(5.2f, ball.Transform.Position.X, 4);
    }

    [Theory]
    [InlineData(RigidbodyConstraints2D.FreezePositionX, true, false)]
    [InlineData(RigidbodyConstraints2D.FreezePositionY, false, true)]
    [InlineData(RigidbodyConstraints2D.None, false, false)]
    public void AFrozenAxisKeepsItsPositionWhateverMovesTheBody(RigidbodyConstraints2D constraints, bool xHeld, bool yHeld)
    {
        var world = Physics2DScene.NewWorld();
        var ball = Physics2DScene.Circle(world, "Ball", new Vector2(0f, 5f), 0.5f, body: BodyType2D.Dynamic);
        var body = ball.GetComponent<RigidBody2D>()!;
        body.Constraints = constraints | RigidbodyConstraints2D.FreezeRotation;
        Assert.True(body.FreezeRotation);
        Assert.Equal(constraints | RigidbodyConstraints2D.FreezeRotation, body.Constraints);
        // In half a second a free body drifts 1.5 units in x and falls about 1.2 in y, so a held
        // axis and a free one are far apart at a tolerance of 1e-4.
        body.Velocity = new Vector2(3f, 0f);
        world.Steps(25);
        var at = ball.Transform.Position;
        Assert.Equal(xHeld, MathF.Abs(at.X) < 1e-4f);
        Assert.Equal(yHeld, MathF.Abs(at.Y - 5f) < 1e-4f);
    }

    /// <summary>
    /// With nothing solid on it, the arrow falls through the ground. It arrives at about 9 units a
    /// second, or 0.18 a step, too slow to skip ground that is 1 unit thick, so both enter and exit
    /// are seen.
    /// </summary>
    [Fact]
    public void ABodyCarryingOnlyATriggerIsSeenWhereItIsNow()
    {
        var world = Physics2DScene.NewWorld();
        Physics2DScene.Ground(world);
        var arrow = Physics2DScene.Box(world, "Arrow", new Vector2(0, 4), new Vector2(0.5f, 0.1f), trigger: true, body: BodyType2D.Dynamic);
        var recorder = arrow.AddComponent<ContactRecorder2D>();
        var collider = arrow.GetComponent<BoxCollider2D>()!;
        world.Steps(30);
        // After 0.6 s of falling, the collider's bounds must have followed the body instead of
        // staying where they were built.
        Assert.Equal(arrow.Transform.Position.Y, collider.Bounds.Center.Y, 3);
        world.Steps(60);
        Assert.Equal(["enter:Ground", "exit:Ground"], recorder.Events);
    }

    /// <summary>
    /// The platform spans y = 2 to 2.5. Launched at 9, the box would rise about 4.1 units, enough
    /// to clear it. One-way, it passes through and lands on top with its centre at 3; otherwise it
    /// hits the underside and falls back to the ground, centre at 0.5.
    /// </summary>
    [Theory]
    [InlineData(true, 2.5f)]
    [InlineData(false, 0f)]
    public void AOneWayPlatformLetsABodyUpThroughAndHoldsItOnTop(bool oneWay, float restsAt)
    {
        var world = Physics2DScene.NewWorld();
        Physics2DScene.Ground(world);
        var platform = Physics2DScene.Box(world, "Platform", new Vector2(0f, 2.25f), new Vector2(4f, 0.5f), body: BodyType2D.Static);
        platform.Layer = 1;
        world.Physics2D.SetOneWayLayer(1, oneWay);
        var box = Physics2DScene.Box(world, "Box", new Vector2(0f, 0.5f), Vector2.One, body: BodyType2D.Dynamic);
        var body = box.GetComponent<RigidBody2D>()!;
        world.Steps(5);
        body.Velocity = new Vector2(0f, 9f);
        world.Steps(1);
        // Makes sure the launch took effect, since a box that never left the ground would also
        // satisfy the second case.
        Assert.True(body.Velocity.Y > 5f, $"launched: {body.Velocity} at {body.Position}");
        world.Steps(150);
        Assert.Equal(restsAt + 0.5f, body.Position.Y, 1);
        Assert.Equal(oneWay, world.Physics2D.IsOneWayLayer(1));
        var contacts = new ContactPoint2D[4];
        int count = body.GetContacts(ContactFilter2D.NoFilter(), contacts);
        // A flat box may touch at two points, so names are reduced to distinct ones; Single then
        // fails if it touches nothing or more than one collider.
        Assert.Equal(oneWay ? "Platform" : "Ground", contacts[..count].Select(c => c.OtherCollider.Name).Distinct().Single());
    }

    /// <summary>
    /// Overrides the stay callback, which ContactRecorder2D does not, so the two stand for a
    /// listening and a non-listening side.
    /// </summary>
    private sealed class StayCounter2D : Behaviour
    {
        public int Stays;

        protected internal override void OnTriggerStay2D(Collider2D other) => Stays++;
    }

    [Fact]
    public void StaysReachTheSidesThatListenForThem()
    {
        var world = Physics2DScene.NewWorld();
        world.Physics2D.Gravity = Vector2.Zero;
        var zone = Physics2DScene.Box(world, "Zone", Vector2.Zero, new Vector2(4f, 4f), trigger: true, body: BodyType2D.Kinematic);
        var quiet = Physics2DScene.Box(world, "Quiet", new Vector2(10f, 0f), new Vector2(4f, 4f), trigger: true, body: BodyType2D.Kinematic);
        Physics2DScene.Circle(world, "Stayer", Vector2.Zero, 0.5f, body: BodyType2D.Kinematic);
        var mover = Physics2DScene.Circle(world, "Mover", new Vector2(10f, 0f), 0.5f, body: BodyType2D.Kinematic);
        var stays = zone.AddComponent<StayCounter2D>();
        var recorder = quiet.AddComponent<ContactRecorder2D>();
        world.Steps(5);
        // Five steps give at least four stays, as the first step may report just the enter.
        Assert.True(stays.Stays >= 4, $"stays heard: {stays.Stays}");
        // Moving the body far out of the zone ends the overlap. The recorder without a stay
        // callback must still get its enter and exit.
        mover.GetComponent<RigidBody2D>()!.Position = new Vector2(30f, 0f);
        world.Steps(2);
        Assert.Equal(["enter:Mover", "exit:Mover"], recorder.Events);
    }

    private sealed class DestroyOnEnter2D : Behaviour
    {
        protected internal override void OnTriggerEnter2D(Collider2D other) => World.Destroy(other.SceneObject);
    }

    /// <summary>
    /// The tape, 1 wide, overlaps both gates at once, and Gate1 destroys it on entering. Nothing
    /// may be reported for the tape after that, neither to Gate2 nor to the tape itself.
    /// </summary>
    [Fact]
    public void AColliderDestroyedInAContactCallbackReportsNoFurtherContact()
    {
        var world = Physics2DScene.NewWorld();
        world.Physics2D.Gravity = Vector2.Zero;
        var gate1 = Physics2DScene.Box(world, "Gate1", new Vector2(-0.2f, 0), new Vector2(0.2f, 2), trigger: true);
        var gate2 = Physics2DScene.Box(world, "Gate2", new Vector2(0.2f, 0), new Vector2(0.2f, 2), trigger: true);
        var recGate1 = gate1.AddComponent<ContactRecorder2D>();
        var recGate2 = gate2.AddComponent<ContactRecorder2D>();
        // Added after the recorder on the same object; the recorder still notes the enter that
        // destroys the tape.
        gate1.AddComponent<DestroyOnEnter2D>();
        world.Steps(1);
        var tape = Physics2DScene.Box(world, "Tape", Vector2.Zero, new Vector2(1, 0.5f), body: BodyType2D.Kinematic);
        var recTape = tape.AddComponent<ContactRecorder2D>();
        // One frame as long as two fixed steps, so contacts of a second step within the same frame
        // are covered too.
        world.Step(1, 2 * Physics2DScene.Step);

        Assert.Equal(["enter:Tape"], recGate1.Events);
        Assert.Empty(recGate2.Events);
        Assert.Empty(recTape.Events);
    }

    /// <summary>Moves its object in every update and checks, in each physics step, that physics sees it there.</summary>
    private sealed class StepProbe2D : Behaviour
    {
        /// <summary>
        /// Gathers mismatches as text instead of asserting inside the callback, so the test can
        /// check afterwards that the list is empty.
        /// </summary>
        public readonly List<string> Lags = new();

        protected internal override void OnUpdate() => Transform.Position += Vector3.UnitX;

        protected internal override void OnPhysicsStep()
        {
            var position = new Vector2(Transform.Position.X, Transform.Position.Y);
            // Compared exactly: the body must hold the transform's own position, not one reached
            // by moving towards it.
            if (GetComponent<RigidBody2D>()!.Position != position)
                Lags.Add($"position at {position.X}");
            // The ray falls from 5 above onto the object, which tests the collider's place in the
            // query structures as well as the body's position.
            if (!World.Physics2D.Raycast(position + new Vector2(0, 5), -Vector2.UnitY, out var hit) || hit.Collider.SceneObject != SceneObject)
                Lags.Add($"ray missed at {position.X}");
        }
    }

    [Fact]
    public void AKinematicBodyMovedByItsTransformIsWhereTheTransformIsInTheNextStep()
    {
        var world = Physics2DScene.NewWorld();
        var mover = Physics2DScene.Box(world, "Mover", Vector2.Zero, new Vector2(0.5f), body: BodyType2D.Kinematic);
        var probe = mover.AddComponent<StepProbe2D>();
        world.Steps(10);
        Assert.Empty(probe.Lags);
    }

    // Contact queries read the touching contacts each body kept from the last step; once a touching contact has
    // ended since (here a far box switched off and on), they walk the bodies' own lists: both must agree, in order.
    [Fact]
    public void ContactQueriesGiveTheSameContactsInTheSameOrderFromTheStepsGatherAsFromTheBodiesLists()
    {
        var world = Physics2DScene.NewWorld();
        // Three tiles, 3 wide, join into a floor from -4.5 to 4.5 with its top at 0, so a body
        // across a seam can touch two of them.
        for (int i = 0; i < 3; i++)
            Physics2DScene.Box(world, "Ground" + i, new Vector2(-3f + 3f * i, -0.5f), new Vector2(3f, 1f));
        Physics2DScene.Box(world, "FarGround", new Vector2(40f, -0.5f), new Vector2(3f, 1f));
        // Stands on its own ground at x = 40, out of reach of the pile, so switching it ends a
        // contact without changing any that are compared.
        var far = Physics2DScene.Box(world, "Far", new Vector2(40f, 0.5f), Vector2.One, body: BodyType2D.Dynamic).GetComponent<BoxCollider2D>()!;
        var pile = new List<RigidBody2D>();
        for (int i = 0; i < 12; i++)
        {
            var obj = i % 2 == 0
                ? Physics2DScene.Box(world, "Box" + i, new Vector2(-3f + 0.55f * i, 0.6f + 0.3f * (i % 3)), new Vector2(0.6f, 0.6f), body: BodyType2D.Dynamic)
                : Physics2DScene.Circle(world, "Ball" + i, new Vector2(-3f + 0.55f * i, 1.2f), 0.35f, body: BodyType2D.Dynamic);
            pile.Add(obj.GetComponent<RigidBody2D>()!);
        }
        var walked = new ContactPoint2D[32];
        var filter = ContactFilter2D.NoFilter();
        int compared = 0;
        for (int step = 0; step < 90; step++)
        {
            world.Steps(1);
            if (step == 60)
            {
                // Leaving play between steps takes its contacts along at once.
                pile[5].GetComponent<Collider2D>()!.Enabled = false;
                foreach (var body in pile)
                {
                    int n = body.GetContacts(filter, walked);
                    Assert.DoesNotContain(walked.Take(n), c => c.OtherCollider.Name == "Ball5" || c.Collider.Name == "Ball5");
                }
            }
            if (step % 10 != 5)
                continue;
            // ToArray runs the queries now. A lazy Select would run them after the switch below,
            // and both sides would then come from the bodies' lists.
            var fromGather = pile.Select(body => Contacts(body)).ToArray();
            far.Enabled = false;
            far.Enabled = true;
            for (int i = 0; i < pile.Count; i++)
            {
                var fromList = Contacts(pile[i]);
                // Compares element by element, so a difference in order fails as well as a
                // difference in content.
                Assert.Equal(fromList, fromGather[i]);
                compared += fromList.Length;
            }
        }
        // Guards against a pass in which nearly all the compared lists were empty.
        Assert.True(compared > 40, $"only {compared} contacts compared");

        // Returns a new array on each call, so the results kept from the gather are not
        // overwritten by the later queries.
        ContactPoint2D[] Contacts(RigidBody2D body)
        {
            var found = new ContactPoint2D[32];
            return found.Take(body.GetContacts(filter, found)).ToArray();
        }
    }

    [Fact]
    public void ABodyOnTheGroundHasAnUpwardContactAndAnglesAreDegrees()
    {
        var world = Physics2DScene.NewWorld();
        Physics2DScene.Ground(world);
        var crate = Physics2DScene.Box(world, "Crate", new Vector2(0, 2), Vector2.One, body: BodyType2D.Dynamic);
        var rec = crate.AddComponent<ContactRecorder2D>();
        var body = crate.GetComponent<RigidBody2D>()!;
        world.Steps(120);
        // A single hit and no leave: the crate lands once and its contact then lasts without
        // flickering.
        Assert.Equal(["hit:Ground"], rec.Events);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);

        var contacts = new ContactPoint2D[8];
        int count = body.GetContacts(ContactFilter2D.NoFilter(), contacts);
        // A flat face on flat ground gives one point or two, at the ends of the edge.
        Assert.InRange(count, 1, 2);
        Assert.All(contacts.Take(count), c => Assert.True(c.Normal.Y > 0.99f));
        var floorOnly = ContactFilter2D.NoFilter();
        // Normal angles are measured from the x axis, so 45 to 135 surrounds straight up at 90 and
        // accepts the floor, while -45 to 45 surrounds 0 and finds nothing here.
        floorOnly.SetNormalAngle(45, 135);
        Assert.Equal(count, body.GetContacts(floorOnly, contacts));
        var wallsOnly = ContactFilter2D.NoFilter();
        wallsOnly.SetNormalAngle(-45, 45);
        Assert.Equal(0, body.GetContacts(wallsOnly, contacts));
        // A buffer of one slot limits the count to one, whatever the number of contacts.
        Assert.Equal(1, body.GetContacts(ContactFilter2D.NoFilter(), contacts.AsSpan(0, 1)));
        // The argument is a mask: 1 is the bit of layer 0, where the ground lies.
        Assert.True(body.IsTouchingLayers(1));

        body.Rotation = 90f;
        Assert.Equal(90f, body.Rotation, 2);
        Assert.Equal(90f, Engine.Mathematics.Rotation.ToEuler(crate.Transform.Rotation).Z, 1);
        // Lifted clear of the ground, and with gravity and angular drag at zero, the crate keeps
        // its spin undisturbed.
        body.Position = new Vector2(0, 10);
        body.AngularVelocity = 180f;
        world.Physics2D.Gravity = Vector2.Zero;
        body.AngularDrag = 0f;
        world.Steps(50);
        Assert.Equal(180f, body.AngularVelocity, 1);
        // One second at 180 degrees a second from 90 gives 270. The double remainder folds a
        // result of -90 to 270 too, so the test holds whichever way the angle is wrapped.
        Assert.Equal(270f, (body.Rotation % 360f + 360f) % 360f, 0);
    }

    /// <summary>
    /// Four coins of radius 0.5 stand at x = 0, 2, 4 and 6, each on the layer of its index. The
    /// circle at 3 with radius 3.2 reaches from -0.2 to 6.2 and so touches all four.
    /// </summary>
    [Fact]
    public void QueriesHonourMasksAndBufferSizes()
    {
        var world = Physics2DScene.NewWorld();
        for (int i = 0; i < 4; i++)
            Physics2DScene.Circle(world, "Coin" + i, new Vector2(i * 2, 0), 0.5f).Layer = i;
        var physics = world.Physics2D;
        var found = new Collider2D[8];
        Assert.Equal(4, physics.OverlapCircle(new Vector2(3, 0), 3.2f, found));
        // A full buffer ends the count at its length.
        Assert.Equal(2, physics.OverlapCircle(new Vector2(3, 0), 3.2f, found.AsSpan(0, 2)));
        Assert.Equal(1, physics.OverlapCircle(new Vector2(3, 0), 3.2f, found, 1 << 2));
        Assert.Equal("Coin2", found[0].Name);
        // The box spans x from -0.1 to 2.1 and touches two coins. Turned by 90 degrees it spans
        // just 0.9 to 1.1, in the gap between their edges at 0.5 and 1.5.
        Assert.Equal(2, physics.OverlapBox(new Vector2(1, 0), new Vector2(2.2f, 0.2f), 0f, found));
        Assert.Equal(0, physics.OverlapBox(new Vector2(1, 0), new Vector2(2.2f, 0.2f), 90f, found));
        // The area ends at 2.6, past Coin1's edge at 2.5 and short of Coin2's at 3.5.
        Assert.Equal(2, physics.OverlapArea(new Vector2(-1, -1), new Vector2(2.6f, 1), ContactFilter2D.NoFilter(), found));

        Assert.True(physics.Raycast(new Vector2(-5, 0), Vector2.UnitX, out var hit));
        Assert.Equal("Coin0", hit.Collider.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
        // ~1 clears the bit of layer 0, so the ray passes Coin0 and reports the next coin.
        Assert.True(physics.Raycast(new Vector2(-5, 0), Vector2.UnitX, out hit, layerMask: ~1));
        Assert.Equal("Coin1", hit.Collider.Name);
        var hits = new RaycastHit2D[2];
        // Four coins lie on the ray but the buffer holds two: the nearest are kept, in order of
        // distance.
        Assert.Equal(2, physics.RaycastAll(new Vector2(-5, 0), Vector2.UnitX, hits));
        Assert.Equal(["Coin0", "Coin1"], hits.Select(h => h.Collider.Name));

        Assert.True(physics.CircleCast(new Vector2(0, 5), 0.5f, -Vector2.UnitY, out hit));
        Assert.Equal("Coin0", hit.Collider.Name);
        // The circles touch when their centres are 0.5 + 0.5 apart, at y = 1, so the cast travels
        // 4 of the 5 units.
        Assert.Equal(4f, hit.Distance, 1);
        Assert.True(hit.Normal.Y > 0.99f);
        // An origin that is not a number gives a miss instead of an exception.
        Assert.False(physics.Raycast(new Vector2(float.NaN, 0), Vector2.UnitX, out _));
    }

    /// <summary>
    /// The last mask names a layer without coins, so the expected text is empty and every query
    /// must find nothing.
    /// </summary>
    [Theory]
    [InlineData(~0, "Coin0 Coin1 Coin2 Coin3")]
    [InlineData(~1, "Coin1 Coin2 Coin3")]
    [InlineData(1 << 2, "Coin2")]
    [InlineData(1 << 7, "")]
    public void CastsAndEveryOverlapHonourTheLayerMask(int mask, string expected)
    {
        var world = Physics2DScene.NewWorld();
        for (int i = 0; i < 4; i++)
            Physics2DScene.Circle(world, "Coin" + i, new Vector2(i * 2, 0), 0.5f).Layer = i;
        var physics = world.Physics2D;
        var found = new Collider2D[8];
        var hits = new RaycastHit2D[8];
        // Sorted by name, so the test does not depend on the order in which overlaps are reported.
        string Names(int count) => string.Join(" ", found.Take(count).Select(c => c.Name).Order(StringComparer.Ordinal));
        var filter = ContactFilter2D.NoFilter();
        filter.SetLayerMask(mask);

        Assert.Equal(expected.Length > 0, physics.CircleCast(new Vector2(-5, 0), 0.2f, Vector2.UnitX, out var hit, layerMask: mask));
        // The nearest coin in the mask comes first in the expected text. For a miss the split of
        // an empty text gives "", which matches the null collider's fallback.
        Assert.Equal(expected.Split(' ')[0], hit.Collider?.Name ?? "");
        int cast = physics.CircleCast(new Vector2(-5, 0), 0.2f, Vector2.UnitX, filter, hits);
        Assert.Equal(expected, string.Join(" ", hits.Take(cast).Select(h => h.Collider.Name).Order(StringComparer.Ordinal)));
        Assert.Equal(expected, Names(physics.OverlapCircle(new Vector2(3, 0), 3.2f, found, mask)));
        Assert.Equal(expected, Names(physics.OverlapBox(new Vector2(3, 0), new Vector2(8, 0.2f), 0f, found, mask)));
        Assert.Equal(expected, Names(physics.OverlapArea(new Vector2(-1, -1), new Vector2(7, 1), found, mask)));
        // One slot gives 1 when anything was hit and 0 for the empty mask.
        Assert.Equal(Math.Min(1, cast), physics.CircleCast(new Vector2(-5, 0), 0.2f, Vector2.UnitX, filter, hits.AsSpan(0, 1)));
    }

    [Fact]
    public void IgnoredPairsAndSeparateLayersPassThroughEachOther()
    {
        var world = Physics2DScene.NewWorld();
        var ground = Physics2DScene.Ground(world);
        var ghost = Physics2DScene.Circle(world, "Ghost", new Vector2(0, 2), body: BodyType2D.Dynamic);
        var ball = Physics2DScene.Circle(world, "Ball", new Vector2(3, 2), body: BodyType2D.Dynamic);
        ball.Layer = 3;
        world.Physics2D.IgnoreCollision(ghost.GetComponent<Collider2D>()!, ground.GetComponent<Collider2D>()!);
        world.Physics2D.SetLayerCollision(0, 3, false);
        world.Steps(60);
        // 1.2 s of free fall is about 7 units, from y = 2 to near -5; a body held by the ground
        // would rest at 0.5. The ghost tests the ignored pair, the ball the separated layers.
        Assert.True(ghost.Transform.Position.Y < -1f);
        Assert.True(ball.Transform.Position.Y < -1f);
    }

    [Fact]
    public void AKinematicTurnTakesTheShortWayRound()
    {
        // From 170 degrees to -170 is 20 degrees counter-clockwise, not 340 clockwise: the bar's right half rises
        // into the ball resting on it and lifts it.
        var world = Physics2DScene.NewWorld();
        world.Physics2D.Gravity = Vector2.Zero;
        var bar = Physics2DScene.Box(world, "Bar", Vector2.Zero, new Vector2(4f, 0.2f), body: BodyType2D.Kinematic);
        bar.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 170f * MathF.PI / 180f);
        var ball = Physics2DScene.Circle(world, "Ball", new Vector2(1.5f, 0.33f), body: BodyType2D.Dynamic);
        // The ball overlaps the tilted bar very slightly, so this step sets up the contact before
        // the turn.
        world.Steps(1);
        bar.GetComponent<RigidBody2D>()!.MoveRotation(-170f);
        world.Steps(1);
        // 20 degrees in one step of 0.02 s is about 17 radians a second, which moves the bar
        // upward at roughly 26 units a second under the ball. The long way round would move it
        // down and away.
        Assert.True(ball.GetComponent<RigidBody2D>()!.Velocity.Y > 1f, $"ball velocity {ball.GetComponent<RigidBody2D>()!.Velocity}");
        Assert.Equal(-170f, bar.GetComponent<RigidBody2D>()!.Rotation, 2);
    }

    /// <summary>
    /// The boxes stand 2 apart from x = 0 to 78 while the ground ends at 50, so about 26 of the 40
    /// touch it. Room for 40 constraints therefore has to come from the colliders present, not from
    /// the contacts counted in the step.
    /// </summary>
    [Fact]
    public void CollidersPutOnObjectsGiveTheSolverRoomForTheirBodiesAndContactsUpFront()
    {
        const int Boxes = 40;
        var world = Physics2DScene.NewWorld();
        Physics2DScene.Ground(world);
        for (int i = 0; i < Boxes; i++)
            Physics2DScene.Box(world, "Box" + i, new Vector2(2f * i, 0.5f), Vector2.One, body: BodyType2D.Dynamic);
        world.Steps(1);
        // The solver's world is reached through a collider: the ray hits the first box, whose
        // carrier holds the solver body. A miss gives null and fails the next assert.
        var solver = world.Physics2D.Raycast(new Vector2(0f, 5f), -Vector2.UnitY, out var hit) ? hit.Collider.Carrier!.SolverBody.World : null;
        Assert.NotNull(solver);
        var constraints = SolverReserve2D.ContactSolverOf(solver.Island);
        Assert.True(solver.Island.Bodies.Length >= Boxes);
        Assert.True(constraints._velocityConstraints.Length >= Boxes);
        Assert.True(constraints._positionConstraints.Length >= Boxes);
    }
}
