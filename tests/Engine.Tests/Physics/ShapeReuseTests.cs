using System.Numerics;
using Engine.Loop;
using Engine.Objects;
using Engine.Physics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using TestHost;

namespace Engine.Tests.Physics;

/// <summary>
/// A collider rebuilt for a new scale, or enabled again after a disable, reuses its solver shapes: no allocation,
/// and the solver meets them exactly as the shapes a fresh build would make.
/// </summary>
public class ShapeReuseTests
{
    /// <summary>Keeps each contact callback as (phase, other collider's name) without making new strings.</summary>
    private sealed class MeetingLog : Behaviour
    {
        public readonly List<(string Phase, string Other)> Meetings = new(128);

        protected internal override void OnTriggerEnter(Collider other) => Meetings.Add(("enter", other.Name));
        protected internal override void OnTriggerStay(Collider other) => Meetings.Add(("stay", other.Name));
        protected internal override void OnTriggerExit(Collider other) => Meetings.Add(("exit", other.Name));
        protected internal override void OnCollisionEnter(Collision collision) => Meetings.Add(("hit", collision.Collider.Name));
        protected internal override void OnCollisionStay(Collision collision) => Meetings.Add(("touch", collision.Collider.Name));
        protected internal override void OnCollisionExit(Collision collision) => Meetings.Add(("leave", collision.Collider.Name));
    }

    /// <summary>A crate on a body with a capsule on a child (a placed shape), dropped onto a row of balls from a pool.</summary>
    private sealed class PoolScene
    {
        public readonly World World = PhysicsScene.NewWorld();
        public readonly SceneObject Crate;
        public readonly List<string> Trace = new();
        private readonly List<Transform> _watched = new();
        private readonly Collider[] _crateColliders;
        private readonly MeetingLog[] _logs;

        public PoolScene()
        {
            // The crate comes before most of what it meets: shapes that kept their old ids would pair up with the
            // ground and the later balls the other way round from shapes built anew.
            for (int i = 0; i < 2; i++)
                _watched.Add(Ball(i));
            Crate = PhysicsScene.Box(World, "Crate", new Vector3(0f, 2f, 0f), new Vector3(0.8f, 0.8f, 0.8f), body: BodyKind.Dynamic);
            var cap = World.CreateObject("Cap", Crate.Transform);
            cap.Transform.Position = new Vector3(0.2f, 2.5f, 0.1f);
            var capsule = cap.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.2f;
            capsule.Height = 0.9f;
            capsule.Direction = 0;
            _watched.Add(Crate.Transform);
            PhysicsScene.Ground(World);
            var zone = PhysicsScene.Box(World, "Zone", new Vector3(0f, 0.5f, 0f), new Vector3(1.5f, 1f, 4f), trigger: true);
            for (int i = 2; i < 5; i++)
                _watched.Add(Ball(i));
            _logs = [zone.AddComponent<MeetingLog>(), Crate.AddComponent<MeetingLog>()];
            _crateColliders = Crate.GetComponentsInChildren<Collider>().ToArray();
        }

        private Transform Ball(int i) =>
            PhysicsScene.Sphere(World, "Ball" + i, new Vector3(i - 2f, 0.3f, 0.1f * i), 0.3f, body: BodyKind.Dynamic).Transform;

        /// <summary>One trip of the crate: parked, taken again at a new spot, then falling onto the balls.</summary>
        public void Cycle(int round, bool freshShapes)
        {
            Crate.SetActive(false);
            World.Steps(3);
            if (freshShapes)
            {
                foreach (var collider in _crateColliders)
                    collider.SpareShapes.Clear();
            }
            Crate.Transform.Position = new Vector3(0.37f * (round % 5) - 0.8f, 1.5f, 0.05f * round);
            Crate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f * round);
            Crate.SetActive(true);
            World.Steps(25);
        }

        public void Forget()
        {
            foreach (var log in _logs)
                log.Meetings.Clear();
        }

        public void Record()
        {
            foreach (var watched in _watched)
            {
                var p = watched.Position;
                Trace.Add(FormattableString.Invariant($"{watched.Name} {BitConverter.SingleToInt32Bits(p.X)} {BitConverter.SingleToInt32Bits(p.Y)} {BitConverter.SingleToInt32Bits(p.Z)}"));
            }
            foreach (var log in _logs)
                Trace.AddRange(log.Meetings.Select(m => $"{log.Name} {m.Phase}:{m.Other}"));
            Forget();
        }
    }

    [Fact]
    public void APooledBodyEnabledAgainMovesAndMeetsExactlyAsWithFreshShapesAndAllocatesNothing()
    {
        var reused = new PoolScene();
        var fresh = new PoolScene();
        for (int round = 0; round < 8; round++)
        {
            reused.Cycle(round, freshShapes: false);
            reused.Record();
            fresh.Cycle(round, freshShapes: true);
            fresh.Record();
        }
        Assert.Equal(fresh.Trace, reused.Trace);
        Assert.Contains("Crate hit:Ground", reused.Trace);
        Assert.Contains("Zone enter:Crate", reused.Trace);

        int next = 8;
        Assert.Equal(0, Allocations.BestOf(() =>
        {
            reused.Cycle(next++, freshShapes: false);
            reused.Forget();
        }));
    }

    /// <summary>
    /// A static box with a trigger ball placed above its origin, on an object scaled by <paramref name="scale"/>; a
    /// dynamic ball rests on the box and a kinematic probe waits above it, where the trigger reaches from scale 1.16.
    /// </summary>
    private static (World World, SceneObject Grower, MeetingLog Log) ScaleScene(float scale)
    {
        var world = PhysicsScene.NewWorld();
        var grower = PhysicsScene.Box(world, "Grower", Vector3.Zero, new Vector3(2f, 1f, 2f));
        grower.Transform.LocalScale = new Vector3(scale);
        var reach = grower.AddComponent<SphereCollider>();
        reach.Center = new Vector3(0f, 2f, 0f);
        reach.IsTrigger = true;
        PhysicsScene.Sphere(world, "Ball", new Vector3(0f, 0.5f * scale + 0.19f, 0f), 0.2f, body: BodyKind.Dynamic);
        PhysicsScene.Sphere(world, "Top", new Vector3(0f, 3f, 0f), 0.2f, body: BodyKind.Kinematic);
        return (world, grower, grower.AddComponent<MeetingLog>());
    }

    /// <summary>Who the log's object met since the log was last read.</summary>
    private static string[] Met(MeetingLog log)
    {
        var met = log.Meetings.Select(m => m.Other).Distinct().Order().ToArray();
        log.Meetings.Clear();
        return met;
    }

    [Fact]
    public void AColliderWhoseScaleIsTweenedEveryFrameIsResizedInPlaceAsAFreshBuildAtThatSize()
    {
        var (world, grower, log) = ScaleScene(1f);
        world.Steps(1);
        var box = grower.GetComponent<BoxCollider>()!;
        var reach = grower.GetComponent<SphereCollider>()!;
        var boxShape = box.Shapes[0];
        var reachShape = reach.Shapes[0];
        float scale = 1f;
        void Grow(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                scale += 0.002f;
                grower.Transform.LocalScale = new Vector3(scale);
                world.Steps(1);
            }
        }
        // The solver's contact tables grow to their working size while pairs come and go with new shape ids.
        Grow(100);
        Assert.Equal(0, Allocations.BestOf(() =>
        {
            log.Meetings.Clear();
            Grow(20);
        }));
        Assert.Same(boxShape, box.Shapes[0]);
        Assert.Same(reachShape, reach.Shapes[0]);

        // A collider built at the final scale from the start has the same geometry and meets the same colliders.
        log.Meetings.Clear();
        world.Steps(1);
        var (freshWorld, freshGrower, freshLog) = ScaleScene(scale);
        freshWorld.Steps(1);
        var freshBox = freshGrower.GetComponent<BoxCollider>()!;
        var freshReach = freshGrower.GetComponent<SphereCollider>()!;
        Assert.Equal(((BoxShape)freshBox.Shapes[0]).Size, ((BoxShape)box.Shapes[0]).Size);
        var placed = (TransformedShape)reach.Shapes[0];
        var freshPlaced = (TransformedShape)freshReach.Shapes[0];
        Assert.Equal(freshPlaced.Translation, placed.Translation);
        Assert.Equal(((SphereShape)freshPlaced.OriginalShape).Radius, ((SphereShape)placed.OriginalShape).Radius);
        Assert.Equal(freshBox.Bounds, box.Bounds);
        Assert.Equal(freshReach.Bounds, reach.Bounds);
        Assert.Equal(["Ball", "Top"], Met(freshLog));
        Assert.Equal(["Ball", "Top"], Met(log));
    }

    [Fact]
    public void AGrowingAndShrinkingColliderKeepsItsShapesAndStaysInTouchThroughout()
    {
        // The grower's box holds a resting ball up and its trigger reaches the kinematic probe above from scale
        // 1.16; above that, growing or shrinking keeps both pairs as they are.
        var (world, grower, log) = ScaleScene(1.35f);
        world.Steps(5);
        var box = grower.GetComponent<BoxCollider>()!;
        var reach = grower.GetComponent<SphereCollider>()!;
        ulong boxId = box.Shapes[0].ShapeId, reachId = reach.Shapes[0].ShapeId;
        Assert.Contains(("enter", "Top"), log.Meetings);
        Assert.Contains(("hit", "Ball"), log.Meetings);
        log.Meetings.Clear();
        for (int i = 0; i < 60; i++)
        {
            float scale = 1.35f + 0.1f * MathF.Sin(i * 0.3f);
            grower.Transform.LocalScale = new Vector3(scale);
            world.Steps(1);
        }
        Assert.Equal(boxId, box.Shapes[0].ShapeId);
        Assert.Equal(reachId, reach.Shapes[0].ShapeId);
        Assert.Equal(60, log.Meetings.Count(m => m == ("stay", "Top")));
        Assert.Equal(60, log.Meetings.Count(m => m == ("touch", "Ball")));
        Assert.Equal(120, log.Meetings.Count);
    }

    [Fact]
    public void AStillColliderSizedByCodeAfterItIsAddedTakesABoxItsSizeInTheBroadPhase()
    {
        // Added at the default size, then made small: a box left at the default size would stay for good (a still
        // collider's box is never remade) and pair it with everything passing near it.
        var world = PhysicsScene.NewWorld();
        var pin = world.CreateObject("Pin");
        var capsule = pin.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.1f;
        capsule.Height = 1f;
        var grower = PhysicsScene.Box(world, "Grower", new Vector3(3f, 0f, 0f), new Vector3(1f, 1f, 1f));
        world.Steps(1);
        var growerBox = grower.GetComponent<BoxCollider>()!;
        // Shrinking a little keeps its box there, as a collider scaled every frame needs.
        growerBox.Size = new Vector3(0.9f, 0.9f, 0.9f);
        world.Steps(1);

        var shape = capsule.Shapes[0];
        var tree = capsule.Carrier!.SolverBody.World.DynamicTree;
        var box = tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox;
        Assert.Equal(shape.WorldBoundingBox.Min, box.Min);
        Assert.Equal(shape.WorldBoundingBox.Max, box.Max);
        var growerShape = growerBox.Shapes[0];
        var kept = tree.Nodes[((IDynamicTreeProxy)growerShape).NodePtr].ExpandedBox;
        Assert.Equal(0.5f, kept.Max.X - 3f, 1e-5f);
        Assert.True(kept.Contains(growerShape.WorldBoundingBox));
    }

    [Fact]
    public void ABodysMassAndInertiaAfterARebuildAreThoseOfAFreshBuild()
    {
        var world = PhysicsScene.NewWorld();
        var crate = PhysicsScene.Box(world, "Crate", Vector3.Zero, new Vector3(1f, 2f, 1f), body: BodyKind.Dynamic);
        var box = crate.GetComponent<BoxCollider>()!;
        box.Center = new Vector3(0.3f, 0f, 0f);
        world.Steps(1);
        box.Size = new Vector3(2f, 0.5f, 1f);
        crate.Transform.LocalScale = new Vector3(1.5f, 1f, 1f);
        world.Steps(1);

        var freshWorld = PhysicsScene.NewWorld();
        var fresh = PhysicsScene.Box(freshWorld, "Crate", Vector3.Zero, new Vector3(2f, 0.5f, 1f), body: BodyKind.Dynamic);
        fresh.GetComponent<BoxCollider>()!.Center = new Vector3(0.3f, 0f, 0f);
        fresh.Transform.LocalScale = new Vector3(1.5f, 1f, 1f);
        freshWorld.Steps(1);

        var rebuilt = crate.GetComponent<RigidBody>()!;
        var built = fresh.GetComponent<RigidBody>()!;
        Assert.Equal(built.CenterOfMass, rebuilt.CenterOfMass);
        var (solved, freshSolved) = (rebuilt.Carrier!.SolverBody, built.Carrier!.SolverBody);
        Assert.Equal(freshSolved.InverseInertia, solved.InverseInertia);
        Assert.Equal(freshSolved.Mass, solved.Mass);
        Assert.Equal(freshSolved.Friction, solved.Friction);
    }

    [Fact]
    public void AStaticTriggerEnabledAgainKeepsItsSolverBodyMeetsAsAFreshOneAndAllocatesNothing()
    {
        static (List<(string Phase, string Other)> Meetings, Vector3 Ball, long Bytes) Run(bool fresh)
        {
            var world = PhysicsScene.NewWorld();
            PhysicsScene.Ground(world);
            var zone = PhysicsScene.Box(world, "Zone", new Vector3(0f, 0.5f, 0f), new Vector3(1.5f, 1f, 1.5f), trigger: true);
            var log = zone.AddComponent<MeetingLog>();
            var ball = PhysicsScene.Sphere(world, "Ball", new Vector3(0.1f, 3f, 0f), 0.3f, body: BodyKind.Dynamic);
            var collider = zone.GetComponent<Collider>()!;
            void Cycle()
            {
                zone.SetActive(false);
                world.Steps(2);
                if (fresh)
                {
                    collider.KeptCarrier = null;
                    collider.SpareShapes.Clear();
                }
                zone.SetActive(true);
                world.Steps(4);
            }
            for (int i = 0; i < 12; i++)
                Cycle();
            var meetings = log.Meetings.ToList();
            log.Meetings.Clear();
            return (meetings, ball.Transform.Position, fresh ? -1 : Allocations.BestOf(Cycle));
        }

        var kept = Run(fresh: false);
        var made = Run(fresh: true);
        Assert.Contains(("enter", "Ball"), kept.Meetings);
        Assert.Equal(made.Meetings, kept.Meetings);
        Assert.Equal(made.Ball, kept.Ball);
        Assert.Equal(0, kept.Bytes);
    }

    [Fact]
    public void APartPreparedAheadComesIntoPlayWithItsPreparedShapesAndMeetsAsOneBuiltThen()
    {
        (List<(string Phase, string Other)> Meetings, bool KeptPrepared) Run(bool prepare)
        {
            var world = PhysicsScene.NewWorld();
            var roll = PhysicsScene.Box(world, "Roll", new Vector3(0f, 0.3f, 0f), new Vector3(0.5f, 0.5f, 0.5f), body: BodyKind.Kinematic);
            var bale = world.CreateObject("Bale", roll.Transform);
            bale.Transform.LocalPosition = new Vector3(0f, 0.4f, 0.2f);
            bale.SetActive(false);
            var trigger = bale.AddComponent<SphereCollider>();
            trigger.IsTrigger = true;
            var ball = PhysicsScene.Sphere(world, "Ball", new Vector3(0f, 2f, 0.2f), 0.2f, body: BodyKind.Dynamic);
            var log = ball.AddComponent<MeetingLog>();
            if (prepare)
                world.Physics.PrepareForPlay(roll);
            var made = trigger.SpareShapes.ToArray();
            world.Steps(2);
            bale.SetActive(true);
            bool kept = made.Length > 0 && made.SequenceEqual(trigger.Shapes);
            world.Steps(40);
            return (log.Meetings.ToList(), kept);
        }

        var prepared = Run(prepare: true);
        var built = Run(prepare: false);
        Assert.True(prepared.KeptPrepared);
        Assert.Contains(("enter", "Bale"), prepared.Meetings);
        Assert.Equal(built.Meetings, prepared.Meetings);
    }
}
