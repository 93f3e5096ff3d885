/*
 * Checks trigger contacts by building a small physics world, advancing it by a chosen number of
 * steps and reading the lines that ContactRecorder components collected, such as "enter:B" or
 * "stay:B". Tests about two spheres start from Pair, while the others build their own scene
 * through PhysicsScene. Contacts are reported only while the world steps, so a test sets up or
 * changes the scene first, then steps, then asserts. Recorders keep their lines until a test
 * clears them, so a list that is not cleared also proves that nothing came in between. Every test
 * has its own world and shares no state with another.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Every line of the trigger rule: which pairs report, when enter/stay/exit come, and who hears them.</summary>
public class TriggerRuleTests
{
    /// <summary>
    /// A is the trigger at the origin in every pair; only B's place and trigger flag vary. Both
    /// spheres take the same radius, so they touch when their centres are within twice that, 2 by
    /// default. The recorders are added before any step, so they hear the first contact.
    /// </summary>
    private static (SceneObject A, SceneObject B, ContactRecorder RecA, ContactRecorder RecB) Pair(
        Vector3 bPosition, BodyKind aBody, BodyKind bBody, bool bTrigger = false, float radius = 1f)
    {
        var world = PhysicsScene.NewWorld();
        // Without this a dynamic body would fall during the steps, and the overlap would depend on
        // more than the positions given.
        world.Physics.Gravity = Vector3.Zero;
        var a = PhysicsScene.Sphere(world, "A", Vector3.Zero, radius, trigger: true, body: aBody);
        var b = PhysicsScene.Sphere(world, "B", bPosition, radius, trigger: bTrigger, body: bBody);
        return (a, b, a.AddComponent<ContactRecorder>(), b.AddComponent<ContactRecorder>());
    }

    /// <summary>
    /// The radii add up to 2. A gap of 2.1 stays apart, and a centre offset of -0.2 makes it 1.9,
    /// which touches. In the long moves both ends are 10 away, so only the path counts: it passes
    /// the origin at a distance of x, where 0 and 1.9 enter and 3 does not.
    /// </summary>
    [Theory]
    // Two unit spheres: just apart, brought together by an offset centre, and a body moved in one step past
    // the trigger straight through it or beside it.
    [InlineData(2.1f, 0f, 2.1f, 0f, false)]
    [InlineData(2.1f, -0.2f, 2.1f, 0f, true)]
    [InlineData(10f, 0f, -10f, 0f, true)]
    [InlineData(10f, 0f, -10f, 3f, false)]
    [InlineData(10f, 0f, -10f, 1.9f, true)]
    public void SpheresTouchWhenTheirCentresComeWithinBothRadiiNowOrDuringTheStep(float fromZ, float centreZ, float toZ, float x, bool enters)
    {
        var (a, b, recA, _) = Pair(new Vector3(x, 0, fromZ), BodyKind.Kinematic, BodyKind.Kinematic);
        b.GetComponent<SphereCollider>()!.Center = new Vector3(0, 0, centreZ);
        a.World.Steps(1);
        // The first step has already settled B at its start, so this move is a sweep from there.
        // The row with the offset centre overlaps from the first step on, and its single enter is
        // still the only one after the second.
        b.GetComponent<RigidBody>()!.MovePosition(new Vector3(x, 0, toZ));
        a.World.Steps(1);
        Assert.Equal(enters, recA.Count("enter:B") == 1);
    }

    /// <summary>
    /// The cube's near face is at 2.6 - 0.5 = 2.1, outside the radius of 1, or at 1.4 - 0.5 = 0.9,
    /// inside it. Unturned, the long box has its near side at x = 1.2 - 0.1 = 1.1 and misses.
    /// Turned by 45 degrees its long axis points at the origin, about 1.7 from its centre, and its
    /// half length of 2 reaches past that.
    /// </summary>
    [Theory]
    // A unit sphere trigger at the origin and a box on a kinematic body: a cube just apart and just in; a long thin
    // box beside the sphere, turned on its body so that its end reaches in, or not turned.
    [InlineData(0f, 2.6f, 1f, 1f, 0f, false)]
    [InlineData(0f, 1.4f, 1f, 1f, 0f, true)]
    [InlineData(1.2f, 1.2f, 0.2f, 4f, 45f, true)]
    [InlineData(1.2f, 1.2f, 0.2f, 4f, 0f, false)]
    public void ASphereAndABoxTouchWhenTheSphereReachesIntoTheTurnedBox(float x, float z, float width, float length, float turn, bool enters)
    {
        var world = PhysicsScene.NewWorld();
        var sphere = PhysicsScene.Sphere(world, "A", Vector3.Zero, 1f, trigger: true, body: BodyKind.Kinematic);
        var recorder = sphere.AddComponent<ContactRecorder>();
        var body = world.CreateObject("B");
        body.Transform.Position = new Vector3(x, 0, z);
        body.AddComponent<RigidBody>().IsKinematic = true;
        var part = PhysicsScene.Box(world, "B part", new Vector3(x, 0, z), new Vector3(width, 1f, length), parent: body.Transform);
        // Only the child that holds the box is turned; the body above it keeps its rotation. The
        // test therefore fails if the collider's own rotation relative to its body is ignored.
        part.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f);
        world.Steps(2);
        Assert.Equal(enters, recorder.Count("enter:B part") == 1);
    }

    [Fact]
    public void SolidBodyMovedThroughATriggerEntersAndExitsOnceOnBothSides()
    {
        var (a, b, recA, recB) = Pair(new Vector3(0, 0, 10), BodyKind.Kinematic, BodyKind.Kinematic);
        var body = b.GetComponent<RigidBody>()!;
        for (int step = 1; step <= 50; step++)
        {
            // Each step covers 20 / 50 = 0.4 along z, much less than the 4 units over which the
            // spheres overlap, so B spends several steps inside and stays are certain to come.
            body.MovePosition(Vector3.Lerp(new Vector3(0, 0, 10), new Vector3(0, 0, -10), step / 50f));
            a.World.Steps(1);
        }
        // Further steps with B at rest outside give a late exit time to arrive, and would show a
        // second one if it came.
        a.World.Steps(2);
        Assert.Equal(1, recA.Count("enter:B"));
        Assert.Equal(1, recA.Count("exit:B"));
        Assert.Equal(1, recB.Count("enter:A"));
        Assert.Equal(1, recB.Count("exit:A"));
        Assert.True(recA.Count("stay:B") > 0);
        Assert.Equal(recA.Events.Count(e => e.StartsWith("stay", StringComparison.Ordinal)), recB.Events.Count(e => e.StartsWith("stay", StringComparison.Ordinal)));
        int enter = recA.Events.IndexOf("enter:B");
        int exit = recA.Events.IndexOf("exit:B");
        Assert.True(enter < exit);
        Assert.All(recA.Events.Skip(enter + 1).Take(exit - enter - 1), e => Assert.Equal("stay:B", e));
    }

    [Fact]
    public void BodyActivatedInsideEntersAndDeactivatedInsideSendsNoExit()
    {
        // With a radius of 2 and centres 1 apart the spheres overlap deeply and nothing moves, so
        // the events can come only from switching B on and off.
        var (a, b, recA, recB) = Pair(new Vector3(0, 0, 1), BodyKind.Kinematic, BodyKind.Kinematic, radius: 2f);
        b.SetActive(false);
        a.World.Steps(5);
        Assert.Empty(recA.Events);
        b.SetActive(true);
        a.World.Steps(1);
        Assert.Equal(["enter:B"], recA.Events);
        Assert.Equal(["enter:A"], recB.Events);
        recA.Events.Clear();
        recB.Events.Clear();
        b.SetActive(false);
        a.World.Steps(5);
        Assert.Empty(recA.Events);
        Assert.Empty(recB.Events);

        // The overlap was forgotten, so coming back inside is a fresh enter.
        b.SetActive(true);
        a.World.Steps(1);
        Assert.Equal(["enter:B"], recA.Events);
    }

    [Fact]
    public void BodySpawnedInsideEntersAndDestroyedInsideSendsNoExit()
    {
        var world = PhysicsScene.NewWorld();
        var a = PhysicsScene.Sphere(world, "A", Vector3.Zero, 2f, trigger: true, body: BodyKind.Kinematic);
        var recA = a.AddComponent<ContactRecorder>();
        // The trigger has been running alone for a while, so the newcomer has to be picked up by a
        // world already under way.
        world.Steps(5);
        var b = PhysicsScene.Sphere(world, "B", new Vector3(0, 0, 1), 2f, body: BodyKind.Kinematic);
        var recB = b.AddComponent<ContactRecorder>();
        world.Steps(1);
        Assert.Equal(["enter:B"], recA.Events);
        Assert.Equal(["enter:A"], recB.Events);
        recA.Events.Clear();
        world.Destroy(b);
        world.Steps(5);
        // B stays in place until the end of its frame, but takes part in no more contact.
        Assert.Empty(recA.Events);
        // This recorder was not cleared, so the lone enter shows that B heard neither a stay nor
        // an exit after its destruction.
        Assert.Equal(["enter:A"], recB.Events);
    }

    [Fact]
    public void ADelayedDestroyStopsContactsFromTheFrameItComesDue()
    {
        var (a, b, recA, _) = Pair(new Vector3(0, 0, 1), BodyKind.Kinematic, BodyKind.Kinematic, radius: 2f);
        var world = a.World;
        world.Steps(1);
        recA.Events.Clear();
        // The half step puts the due time clearly between the second and third step from here, so
        // rounding of the step length cannot shift it.
        world.Destroy(b, 2.5f * PhysicsScene.Step);
        world.Steps(2);
        Assert.Equal(["stay:B", "stay:B"], recA.Events);
        // The delay has run out by this step. The list stays at two lines, so B's end brings
        // neither a third stay nor an exit.
        world.Steps(1);
        Assert.Equal(["stay:B", "stay:B"], recA.Events);
        Assert.False(b.IsAlive);
    }

    /// <summary>Destroys, with the deferred destroy, what the first trigger it enters names.</summary>
    private sealed class DestroyOnEnter : Behaviour
    {
        /// <summary>
        /// Picks what to destroy from the collider that entered. A test replaces it to aim at the
        /// collider alone or at a parent object; the default takes the collider's whole object.
        /// </summary>
        public Func<Collider, EngineObject> Target = other => other.SceneObject;

        protected internal override void OnTriggerEnter(Collider other) => World.Destroy(Target(other));
    }

    /// <summary>
    /// Three ways for a collider to go: with its own object, alone, or along with the parent above
    /// it. The names are matched in the test's switch, where "object" takes the default branch.
    /// </summary>
    public static TheoryData<string> DestroyTargets => new() { "object", "collider", "parent" };

    [Theory]
    [MemberData(nameof(DestroyTargets))]
    public void AColliderDestroyedInAContactCallbackReportsNoFurtherContact(string target)
    {
        var world = PhysicsScene.NewWorld();
        // The gates fill z from -0.3 to -0.1 and from 0.1 to 0.3, so they do not touch each other,
        // while the tape from -0.5 to 0.5 crosses both. Neither gate has a body; the tape's
        // kinematic one makes the pairs report.
        var gate1 = PhysicsScene.Box(world, "Gate1", new Vector3(0, 0, -0.2f), new Vector3(2, 2, 0.2f), trigger: true);
        var gate2 = PhysicsScene.Box(world, "Gate2", new Vector3(0, 0, 0.2f), new Vector3(2, 2, 0.2f), trigger: true);
        var recGate1 = gate1.AddComponent<ContactRecorder>();
        var recGate2 = gate2.AddComponent<ContactRecorder>();
        var destroyer = gate1.AddComponent<DestroyOnEnter>();
        var holder = world.CreateObject("Holder");
        destroyer.Target = target switch
        {
            "collider" => other => other,
            "parent" => _ => holder,
            _ => other => other.SceneObject,
        };
        world.Steps(1);
        // The tape reaches both gates in one step; the first gate's enter destroys it.
        var tape = PhysicsScene.Box(world, "Tape", new Vector3(0, 0, 0), new Vector3(0.5f, 0.5f, 1f), body: BodyKind.Kinematic,
            parent: holder.Transform);
        var recTape = tape.AddComponent<ContactRecorder>();
        world.Step(1, 2 * PhysicsScene.Step);

        Assert.Equal(["enter:Tape"], recGate1.Events);
        Assert.Empty(recGate2.Events);
        // Even the tape's side of the pair that was being reported stays silent, because the first
        // gate's callback destroyed it before its own turn came.
        Assert.Empty(recTape.Events);
        // Later steps must add nothing either: no stay or exit at the first gate and no late enter
        // at the second.
        world.Steps(2);
        Assert.Equal(["enter:Tape"], recGate1.Events);
        Assert.Empty(recGate2.Events);
    }

    [Fact]
    public void CopiesOfATemplateSpawnedInsideEnterAndSimulateOnTheirOwn()
    {
        var world = PhysicsScene.NewWorld();
        var zone = PhysicsScene.Box(world, "Zone", Vector3.Zero, new Vector3(10, 10, 10), trigger: true);
        var rec = zone.AddComponent<ContactRecorder>();
        var template = world.CreateTemplate("Coin");
        template.AddComponent<RigidBody>().IsKinematic = true;
        template.AddComponent<SphereCollider>().Radius = 0.3f;
        var first = world.Instantiate(template);
        var second = world.Instantiate(template);
        // Moves the second copy away from the first but keeps it within the zone, which reaches 5
        // to each side.
        second.Transform.Position = new Vector3(2, 0, 0);
        world.Steps(1);
        // Both copies carry the same name, so two equal lines mean one enter each. The template
        // itself must not add a third.
        Assert.Equal(["enter:Coin (Copy)", "enter:Coin (Copy)"], rec.Events);
        Assert.NotSame(first.GetComponent<Collider>()!.AttachedBody, second.GetComponent<Collider>()!.AttachedBody);
        // The ray runs down the line x = 2, where only the second copy stands, so a hit on it
        // shows that its collider follows its own transform. The zone around it must not be what
        // the ray returns.
        Assert.True(world.Physics.Raycast(new Vector3(2, 5, 0), -Vector3.UnitY, out var hit) && hit.Transform == second.Transform);
    }

    [Fact]
    public void DisablingAColliderInsideSendsNoExitAndEnablingItEntersAgain()
    {
        var (a, b, recA, _) = Pair(new Vector3(0, 0, 1), BodyKind.Kinematic, BodyKind.None);
        a.World.Steps(1);
        var collider = b.GetComponent<Collider>()!;
        collider.Enabled = false;
        a.World.Steps(3);
        collider.Enabled = true;
        a.World.Steps(1);
        // The list was never cleared, so two enters in a row also show that disabling sent no exit
        // and that nothing was reported while the collider was off.
        Assert.Equal(["enter:B", "enter:B"], recA.Events);
    }

    /// <summary>
    /// A is a trigger in all rows. The outcome is false just where neither side has a body, and
    /// making B a trigger as well does not change that. A kinematic body is enough, on either side.
    /// </summary>
    public static TheoryData<BodyKind, BodyKind, bool, bool> PairKinds => new()
    {
        // trigger A's body, B's body, B is a trigger, reports
        { BodyKind.None, BodyKind.None, false, false },
        { BodyKind.None, BodyKind.None, true, false },
        { BodyKind.None, BodyKind.Kinematic, false, true },
        { BodyKind.Kinematic, BodyKind.None, false, true },
        { BodyKind.None, BodyKind.Dynamic, false, true },
        { BodyKind.Dynamic, BodyKind.None, false, true },
        { BodyKind.Kinematic, BodyKind.Kinematic, true, true },
        { BodyKind.None, BodyKind.Kinematic, true, true },
    };

    [Theory]
    [MemberData(nameof(PairKinds))]
    public void APairReportsOnlyWithATriggerAndABodyOnAtLeastOneSide(BodyKind aBody, BodyKind bBody, bool bTrigger, bool reports)
    {
        var (a, _, recA, recB) = Pair(new Vector3(0, 0, 0.5f), aBody, bBody, bTrigger);
        a.World.Steps(3);
        // Three steps in constant overlap give one enter and then one stay per step. Both sides
        // must hear the same, whichever of them has the body.
        Assert.Equal(reports ? ["enter:B", "stay:B", "stay:B"] : [], recA.Events);
        Assert.Equal(reports ? ["enter:A", "stay:A", "stay:A"] : [], recB.Events);
    }

    [Fact]
    public void ACharacterControllerCountsAsABody()
    {
        var world = PhysicsScene.NewWorld();
        var gate = PhysicsScene.Box(world, "Gate", new Vector3(0, 1, 2), new Vector3(4, 4, 0.2f), trigger: true);
        var recGate = gate.AddComponent<ContactRecorder>();
        var runner = world.CreateObject("Runner");
        runner.Transform.Position = new Vector3(0, 1, 0);
        var controller = runner.AddComponent<CharacterController>();
        // Settles the runner at z = 0 first. The gate's near face is at 2 - 0.1 = 1.9, so the
        // enter comes from the controller's move. Neither object has a RigidBody, so the
        // controller has to count as one for the pair to report.
        world.Steps(1);
        controller.Move(new Vector3(0, 0, 2));
        world.Steps(1);
        Assert.Equal(["enter:Runner"], recGate.Events);
    }

    [Fact]
    public void EventsReachTheColliderObjectAndTheBodyObjectIncludingDisabledBehaviours()
    {
        var world = PhysicsScene.NewWorld();
        var root = world.CreateObject("Runner");
        root.AddComponent<RigidBody>().IsKinematic = true;
        var onRoot = root.AddComponent<ContactRecorder>();
        // Being disabled does not stop contact callbacks, so this recorder is expected to hear the
        // enter like the others.
        onRoot.Enabled = false;
        var sensor = PhysicsScene.Sphere(world, "Sensor", Vector3.Zero, 1f, trigger: true, parent: root.Transform);
        var onSensor = sensor.AddComponent<ContactRecorder>();
        var target = PhysicsScene.Sphere(world, "Target", new Vector3(0, 0, 0.5f), 1f);
        var onTarget = target.AddComponent<ContactRecorder>();
        world.Steps(1);
        Assert.Equal(["enter:Target"], onSensor.Events);
        Assert.Equal(["enter:Target"], onRoot.Events);
        // The other side is told the name of the collider's object, Sensor, and not that of the
        // object with the body, Runner.
        Assert.Equal(["enter:Sensor"], onTarget.Events);
        Assert.Same(root.GetComponent<RigidBody>(), sensor.GetComponent<Collider>()!.AttachedBody);
    }

    [Fact]
    public void AKinematicMoveSweepsThroughAThinTriggerInOneStep()
    {
        var world = PhysicsScene.NewWorld();
        var wall = PhysicsScene.Box(world, "Wall", new Vector3(0, 0, 5), new Vector3(4, 4, 0.05f), trigger: true);
        var recWall = wall.AddComponent<ContactRecorder>();
        // The bullet is 0.2 across and the wall 0.05 thick, so a move from z = 0 to 10 overlaps
        // the wall at neither end. A test of the end positions alone would miss it.
        var bullet = PhysicsScene.Sphere(world, "Bullet", Vector3.Zero, 0.1f, body: BodyKind.Kinematic);
        world.Steps(1);
        bullet.GetComponent<RigidBody>()!.MovePosition(new Vector3(0, 0, 10));
        world.Steps(1);
        Assert.Equal(new Vector3(0, 0, 10), bullet.Transform.Position);
        Assert.Equal(["enter:Bullet"], recWall.Events);
        world.Steps(1);
        // The sweep belongs to the step of the move. In the next step the bullet rests at z = 10,
        // clear of the wall, so the exit follows then, with no stay between.
        Assert.Equal(["enter:Bullet", "exit:Bullet"], recWall.Events);
    }

    [Fact]
    public void ABodyMovedByItsTransformIsCarriedAtTheNextStep()
    {
        var (a, b, recA, _) = Pair(new Vector3(0, 0, 10), BodyKind.None, BodyKind.Kinematic);
        a.World.Steps(1);
        // Writing the transform reports nothing by itself; the contact is found when the world
        // next steps.
        b.Transform.Position = new Vector3(0, 0, 1);
        Assert.Empty(recA.Events);
        a.World.Steps(1);
        Assert.Equal(["enter:B"], recA.Events);
    }

    [Fact]
    public void LayersThatDoNotTouchAndIgnoredPairsReportNothing()
    {
        var (a, b, recA, _) = Pair(new Vector3(0, 0, 0.5f), BodyKind.Kinematic, BodyKind.Kinematic);
        var physics = a.World.Physics;
        b.Layer = 8;
        physics.SetLayerCollision(0, 8, false);
        a.World.Steps(2);
        Assert.Empty(recA.Events);
        // Asked with the layers the other way round, as the setting holds for the pair in both
        // orders.
        Assert.False(physics.GetLayerCollision(8, 0));
        // The mask has one bit per layer, set where the two collide, so switching off layer 8
        // clears bit 8 and leaves the other 31 set.
        Assert.Equal(~(1 << 8), physics.GetLayerCollisionMask(0));
        // Layers run from 0 to 31, one for each bit of the mask, so 32 and -1 are the first values
        // outside on either end.
        Assert.Throws<ArgumentOutOfRangeException>(() => physics.SetLayerCollision(0, 32, false));
        Assert.Throws<ArgumentOutOfRangeException>(() => physics.GetLayerCollisionMask(-1));

        // The layers must meet again before the pair is ignored, or the silence in the next steps
        // would prove nothing about IgnoreCollision.
        physics.SetLayerCollision(0, 8, true);
        physics.IgnoreCollision(a.GetComponent<Collider>()!, b.GetComponent<Collider>()!);
        a.World.Steps(2);
        Assert.Empty(recA.Events);

        physics.IgnoreCollision(a.GetComponent<Collider>()!, b.GetComponent<Collider>()!, ignore: false);
        a.World.Steps(1);
        // The spheres overlapped all along, yet the first line is an enter and not a stay: no
        // contact was kept for the pair while it was ignored.
        Assert.Equal(["enter:B"], recA.Events);
    }

    [Fact]
    public void InactiveObjectsHearNothingAndEventsComeInAStableOrder()
    {
        var world = PhysicsScene.NewWorld();
        var zone = PhysicsScene.Box(world, "Zone", Vector3.Zero, new Vector3(10, 10, 10), trigger: true);
        var rec = zone.AddComponent<ContactRecorder>();
        // The coins stand at x = -2 to 2, one unit apart with a radius of 0.2, so all are inside
        // the zone and none touches another. They enter in the same step and must be reported in
        // the order they were created.
        for (int i = 0; i < 5; i++)
            PhysicsScene.Sphere(world, "Coin" + i, new Vector3(i - 2, 0, 0), 0.2f, body: BodyKind.Kinematic);
        world.Steps(1);
        Assert.Equal(["enter:Coin0", "enter:Coin1", "enter:Coin2", "enter:Coin3", "enter:Coin4"], rec.Events);
        rec.Events.Clear();

        // Starts at z = 20, outside the zone's reach of 5, so that moving it to the origin brings
        // new contacts while its child is inactive.
        var watcher = PhysicsScene.Sphere(world, "Watcher", new Vector3(0, 0, 20), 0.2f, body: BodyKind.Kinematic);
        var child = world.CreateObject("Child", watcher.Transform);
        var childRec = child.AddComponent<ContactRecorder>();
        child.SetActive(false);
        watcher.Transform.Position = Vector3.Zero;
        world.Steps(1);
        Assert.Empty(childRec.Events);
    }

    [Fact]
    public void AColliderSwitchedBetweenTriggerAndSolidPushesOnlyWhileSolidAndIsFoundByQueriesEitherWay()
    {
        var world = PhysicsScene.NewWorld();
        // The floor's top is at y = 0, so the ball with its radius of 0.3 rests with its centre
        // near 0.3. Gravity is left on here, as the fall and the push back depend on it.
        var floor = PhysicsScene.Box(world, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        var ball = PhysicsScene.Sphere(world, "Ball", new Vector3(0f, 0.3f, 0f), 0.3f, body: BodyKind.Dynamic);
        var recorder = ball.AddComponent<ContactRecorder>();
        var collider = floor.GetComponent<BoxCollider>()!;
        world.Steps(30);
        Assert.True(ball.Transform.Position.Y > 0.25f);
        recorder.Events.Clear();

        // As a trigger the floor lets the ball fall into it, meets it as a trigger, and a raycast that asks for
        // triggers still finds it.
        collider.IsTrigger = true;
        world.Steps(8);
        Assert.True(ball.Transform.Position.Y < 0.2f);
        Assert.Equal(1, recorder.Count("enter:Floor"));
        // The ray starts half a unit outside the floor's side at x = 2 and ends at x = 1.5, well
        // short of the ball, so only the floor can be hit.
        Assert.True(world.Physics.Raycast(new Vector3(2.5f, -0.5f, 0f), -Vector3.UnitX, out var hit, 1f, includeTriggers: true));
        Assert.Same(collider, hit.Collider);

        // Solid again with the ball inside: the trigger overlap ends, the solver meets the pair at once and pushes
        // the ball out.
        recorder.Events.Clear();
        collider.IsTrigger = false;
        world.Steps(1);
        // The end of the trigger overlap and the start of the solid contact come in the same step,
        // and in this order.
        Assert.Equal(["exit:Floor", "hit:Floor"], recorder.Events);
        world.Steps(60);
        Assert.True(ball.Transform.Position.Y > 0.25f);
    }
}
