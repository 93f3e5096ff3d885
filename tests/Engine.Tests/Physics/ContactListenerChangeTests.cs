using System.Numerics;
using Engine.Objects;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Listeners added or removed by a contact callback take effect for the rest of the same step.</summary>
public class ContactListenerChangeTests
{
    /// <summary>On its first enter, adds a recorder to the zone's object, which had none, and destroys one on the zone's body.</summary>
    private sealed class Rewire : Behaviour
    {
        public SceneObject Zone = null!;
        public ContactRecorder Doomed = null!;
        public ContactRecorder? Added;

        protected internal override void OnTriggerEnter(Collider other)
        {
            if (Added is not null)
                return;
            Added = Zone.AddComponent<ContactRecorder>();
            World.DestroyImmediate(Doomed);
        }
    }

    /// <summary>On its first enter, adds recorders to objects nobody on which listened.</summary>
    private sealed class Recruit : Behaviour
    {
        public SceneObject[] Targets = [];
        public readonly List<ContactRecorder> Added = new();

        protected internal override void OnTriggerEnter(Collider other)
        {
            if (Added.Count > 0)
                return;
            foreach (var target in Targets)
                Added.Add(target.AddComponent<ContactRecorder>());
        }
    }

    /// <summary>On its first enter, adds a point log to <see cref="Target"/>, if it has one.</summary>
    private sealed class AddPointLog : Behaviour
    {
        public SceneObject? Target;
        public ContactPointLog? Added;

        protected internal override void OnTriggerEnter(Collider other)
        {
            if (Target is not null)
                Added ??= Target.AddComponent<ContactPointLog>();
        }
    }

    /// <summary>
    /// A crate whose collider sits on a child of its body rests on the ground beside a ball, is lifted off at step
    /// 30 and falls back. A point log goes on the collider's or the body's object either from the start or, at step
    /// 20, from a trigger callback of that step, which is delivered before every collision event; the lines from
    /// step 20 on come back.
    /// </summary>
    private static List<string> CrateLinesFromStep20(bool onBodyObject, bool addedInCallback)
    {
        var world = PhysicsScene.NewWorld();
        PhysicsScene.Ground(world);
        var crate = world.CreateObject("Crate");
        crate.Transform.Position = new Vector3(0f, 0.6f, 0f);
        crate.AddComponent<RigidBody>();
        var skin = PhysicsScene.Box(world, "Skin", crate.Transform.Position, Vector3.One, parent: crate.Transform);
        PhysicsScene.Sphere(world, "Ball", new Vector3(0.8f, 0.3f, 0f), 0.3f, body: BodyKind.Dynamic);
        var gate = PhysicsScene.Box(world, "Gate", new Vector3(20f, 0.5f, 0f), Vector3.One, trigger: true).AddComponent<AddPointLog>();
        var key = PhysicsScene.Sphere(world, "Key", new Vector3(30f, 0.5f, 0f), 0.3f, body: BodyKind.Kinematic);
        var target = onBodyObject ? crate : skin;
        var log = addedInCallback ? null : target.AddComponent<ContactPointLog>();
        int from = 0;
        for (int step = 0; step < 70; step++)
        {
            if (step == 20)
            {
                key.Transform.Position = gate.Transform.Position;
                gate.Target = addedInCallback ? target : null;
                from = log?.Lines.Count ?? 0;
            }
            if (step == 30)
                crate.Transform.Position = new Vector3(0f, 1.5f, 0f);
            world.Steps(1);
        }
        return (log ?? gate.Added!).Lines.Skip(from).ToList();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACollisionListenerAddedByAnEarlierCallbackOfTheStepHearsThatStepsContactsWithTheirPointsAsOneThereAllAlong(bool onBodyObject)
    {
        var allAlong = CrateLinesFromStep20(onBodyObject, addedInCallback: false);
        var late = CrateLinesFromStep20(onBodyObject, addedInCallback: true);
        Assert.StartsWith("touch:", late[0]);
        Assert.Contains(late, line => line.StartsWith("leave:Ground", StringComparison.Ordinal));
        Assert.Contains(late, line => line.StartsWith("hit:Ground", StringComparison.Ordinal));
        Assert.Equal(allAlong, late);
    }

    [Fact]
    public void AnEventNobodyListenedForWhenTheStepEndedIsHeardOnceACallbackBeforeItAddsAListener()
    {
        var world = PhysicsScene.NewWorld();
        world.Physics.Gravity = Vector3.Zero;
        // Events go in the order the zones were made: the first zone's before the recruiter's, the last one's after.
        var before = PhysicsScene.Box(world, "Before", Vector3.Zero, Vector3.One, trigger: true);
        var recruiter = PhysicsScene.Box(world, "Recruiter", Vector3.Zero, Vector3.One, trigger: true).AddComponent<Recruit>();
        var after = PhysicsScene.Box(world, "After", Vector3.Zero, Vector3.One, trigger: true);
        recruiter.Targets = [before, after];
        var ball = PhysicsScene.Sphere(world, "Ball", new Vector3(5f, 0f, 0f), 0.3f, body: BodyKind.Kinematic);
        world.Steps(1);
        ball.Transform.Position = Vector3.Zero;

        world.Steps(2);

        Assert.Equal(["stay:Ball"], recruiter.Added[0].Events);
        Assert.Equal(["enter:Ball", "stay:Ball"], recruiter.Added[1].Events);
    }

    [Fact]
    public void ARecorderAddedInACallbackHearsTheStepsLaterEventsAndADestroyedOneHearsNoMore()
    {
        var world = PhysicsScene.NewWorld();
        // The zone's collider sits on a child of its body, so its events reach both objects.
        var body = world.CreateObject("Body");
        body.AddComponent<RigidBody>().IsKinematic = true;
        var doomed = body.AddComponent<ContactRecorder>();
        var kept = body.AddComponent<ContactRecorder>();
        var zone = PhysicsScene.Sphere(world, "Zone", Vector3.Zero, 1f, trigger: true, parent: body.Transform);
        var first = PhysicsScene.Sphere(world, "First", new Vector3(0, 0, 0.5f), 1f);
        var rewire = first.AddComponent<Rewire>();
        rewire.Zone = zone;
        rewire.Doomed = doomed;
        PhysicsScene.Sphere(world, "Second", new Vector3(0, 0, -0.5f), 1f);

        world.Steps(2);

        Assert.Equal(["enter:First"], doomed.Events);
        Assert.Equal(["enter:First", "enter:Second", "stay:First", "stay:Second"], kept.Events);
        Assert.Equal(["enter:Second", "stay:First", "stay:Second"], rewire.Added!.Events);
    }
}
