/*
 * Builds two crowds of kinematic bodies from fixed random seeds, moves them one step at a time,
 * and compares the callbacks they receive with pinned results. AddMoverBody creates a body, Build
 * gives it one of seven kinds of collider, and a Mover computes its pose from the time alone.
 * Every StreamLog in a scene appends to one shared list, so the order across objects is recorded
 * as well. The number and order of random draws belong to the pinned result: one draw more, fewer
 * or earlier changes everything built after it.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Objects;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// A crowd of moving triggers of every shape, some fast, some turned, some on scaled parents, run for a while: the
/// whole stream of trigger callbacks, in order, is pinned as recorded. Work on the detection's speed must give
/// exactly the same stream. So must a crowd that keeps changing: parts that pause, leave and come back, layers and
/// filters that change, bodies that stop detecting, balls falling fast through thin plates.
/// </summary>
public class BusyTriggerSceneTests
{
    /// <summary>
    /// Lines and Owner stay null until Log sets them straight after adding the component, which has
    /// to happen before the world steps, since each callback uses both.
    /// </summary>
    private sealed class StreamLog : Behaviour
    {
        public List<string> Lines = null!;
        public World Owner = null!;

        /// <summary>
        /// A line reads like "12 M3 enter:Gate": physics step, own name, event, other collider. The
        /// space before the event and the colon after it are what Count searches for.
        /// </summary>
        private void Add(string what, string other) => Lines.Add($"{Owner.Physics.StepCount} {Name} {what}:{other}");

        protected internal override void OnTriggerEnter(Collider other) => Add("enter", other.Name);
        protected internal override void OnTriggerStay(Collider other) => Add("stay", other.Name);
        protected internal override void OnTriggerExit(Collider other) => Add("exit", other.Name);
        protected internal override void OnCollisionEnter(Collision collision) => Add("hit", collision.Collider.Name);
        protected internal override void OnCollisionStay(Collision collision) => Add("touch", collision.Collider.Name);
        protected internal override void OnCollisionExit(Collision collision) => Add("leave", collision.Collider.Name);
    }

    /// <summary>
    /// Home is the centre of the loop, not a point the body must pass through, and Reach is the
    /// largest offset per axis. No state is kept between calls, so skipped steps cause no drift.
    /// </summary>
    private sealed record Mover(RigidBody Body, Vector3 Home, Vector3 Reach, float Speed, float Phase, float Spin)
    {
        /// <summary>Moves the body along its loop to where it is at time <paramref name="t"/>.</summary>
        public void MoveTo(float t)
        {
            // Time has to be computed from the step number, as RunScene does, for the run to
            // repeat exactly.
            float angle = Phase + t * Speed;
            // X and Z trace an ellipse, while Y runs at 0.7 of the angle, so heights differ from
            // one lap to the next and the path closes only after ten laps.
            var offset = new Vector3(MathF.Cos(angle) * Reach.X, MathF.Sin(angle * 0.7f) * Reach.Y, MathF.Sin(angle) * Reach.Z);
            Body.MovePosition(Home + offset);
            // A spin of 2 at t = 0.5 gives a yaw of 1 radian and a pitch of 0.5. Bodies with zero
            // spin never get a rotation request.
            if (Spin != 0f)
                Body.MoveRotation(Quaternion.CreateFromYawPitchRoll(t * Spin, t * Spin * 0.5f, 0f));
        }
    }

    [Fact]
    public void TheEventStreamOfABusySceneIsExactlyTheRecordedOne()
    {
        var lines = RunScene(steps: 160);

        // Length and counts come before the hash because they say more when they fail: they show
        // whether events were lost, added or merely reordered.
        Assert.Equal(8011, lines.Count);
        // 1122 + 5807 + 1082 = 8011, the full length, so this scene logs no solid contacts at all.
        // Forty enters have no exit by the last step.
        Assert.Equal((1122, 5807, 1082), (Count(lines, " enter:"), Count(lines, " stay:"), Count(lines, " exit:")));
        Assert.Equal(0xCD995743C880A6F5UL, Fnv(lines));
    }

    [Fact]
    public void TheEventStreamOfASceneThatKeepsChangingIsExactlyTheRecordedOne()
    {
        var lines = RunChangingScene(steps: 220);

        Assert.Equal(7388, lines.Count);
        // Here too the three counts make up the whole list: 997 + 5441 + 950 = 7388.
        Assert.Equal((997, 5441, 950), (Count(lines, " enter:"), Count(lines, " stay:"), Count(lines, " exit:")));
        Assert.Equal(0x1139CC6E986F1A14UL, Fnv(lines));
    }

    private static List<string> RunScene(int steps)
    {
        var world = PhysicsScene.NewWorld();
        // Keeps gravity out of a scene whose motion comes from the movers alone.
        world.Physics.Gravity = Vector3.Zero;
        var lines = new List<string>();
        var random = new Random(20261227);
        var movers = new List<Mover>();
        for (int i = 0; i < 40; i++)
        {
            // Draws happen in the order home, part size and any capsule axis inside AddMoverBody,
            // speed, reach, spin for some, and phase last.
            var home = new Vector3(random.NextSingle() * 8f - 4f, random.NextSingle() * 2f, random.NextSingle() * 8f - 4f);
            var body = AddMoverBody(world, i, home, random, lines, layer: null);
            // Every fifth one jumps further than its own size in a step.
            float speed = i % 5 == 0 ? 9f + random.NextSingle() * 4f : 0.5f + random.NextSingle() * 2f;
            var reach = new Vector3(random.NextSingle() * 4f + 0.5f, random.NextSingle(), random.NextSingle() * 4f + 0.5f);
            // The draw is skipped for bodies that do not spin, so changing this condition would
            // also shift the values of all later bodies.
            float spin = i % 3 == 0 ? random.NextSingle() * 4f - 2f : 0f;
            movers.Add(new Mover(body, home, reach, speed, random.NextSingle() * MathF.Tau, spin));
        }
        // Still triggers the movers pass through, and a still solid one.
        foreach (var (name, position, size) in new[] { ("Gate", new Vector3(0f, 0.5f, 0f), new Vector3(6f, 1f, 0.1f)), ("Pad", new Vector3(2f, 0f, -2f), new Vector3(1.5f, 0.2f, 1.5f)) })
            Log(PhysicsScene.Box(world, name, position, size, trigger: true), lines, world);
        Log(PhysicsScene.Sphere(world, "Post", new Vector3(-2f, 0.5f, 2f), 0.6f), lines, world);

        // Targets are set for all movers before the world advances by one step, so each step
        // detects the crowd at a single moment.
        for (int step = 1; step <= steps; step++)
        {
            float t = step * PhysicsScene.Step;
            foreach (var mover in movers)
                mover.MoveTo(t);
            world.Steps(1);
        }
        return lines;
    }

    private static List<string> RunChangingScene(int steps)
    {
        const int Crowd = 3;
        var world = PhysicsScene.NewWorld();
        // The crowd's layer does not meet itself.
        world.Physics.SetLayerCollision(Crowd, Crowd, false);
        var lines = new List<string>();
        var random = new Random(20261228);
        var movers = new List<Mover>();
        for (int i = 0; i < 28; i++)
        {
            var home = new Vector3(random.NextSingle() * 6f - 3f, random.NextSingle() * 2f, random.NextSingle() * 6f - 3f);
            // Bodies 0, 3, 6 and so on share the layer that ignores itself: they can meet the
            // others but not one another.
            var body = AddMoverBody(world, i, home, random, lines, layer: i % 3 == 0 ? Crowd : null);
            float speed = i % 6 == 0 ? 9f + random.NextSingle() * 4f : 0.5f + random.NextSingle() * 2f;
            var reach = new Vector3(random.NextSingle() * 3f + 0.5f, random.NextSingle(), random.NextSingle() * 3f + 0.5f);
            float spin = i % 4 == 0 ? random.NextSingle() * 4f - 2f : 0f;
            movers.Add(new Mover(body, home, reach, speed, random.NextSingle() * MathF.Tau, spin));
        }
        var plates = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            // The plates sit at x = -2, 0 and 2 and at heights -1, -2 and -3, each only 0.05
            // thick.
            var plate = PhysicsScene.Box(world, $"Plate{i}", new Vector3(i * 2f - 2f, -1f - i, 0f), new Vector3(1.5f, 0.05f, 1.5f), trigger: true);
            Log(plate, lines, world);
            plates.Add(plate);
        }
        var balls = new List<SceneObject>();
        for (int i = 0; i < 6; i++)
        {
            // Two balls fall in each plate's column, apart in z: ball 4 starts at x = 0, z = 0.6,
            // above Plate1. Unlike the movers, they are dynamic and driven by gravity.
            var ball = PhysicsScene.Sphere(world, $"Ball{i}", new Vector3(i % 3 * 2f - 2f, 4f, 0.3f * i - 0.6f), 0.15f, body: BodyKind.Dynamic);
            Log(ball, lines, world);
            balls.Add(ball);
        }
        Log(PhysicsScene.Box(world, "Gate", new Vector3(0f, 0.5f, 0f), new Vector3(5f, 1f, 0.1f), trigger: true), lines, world);
        var post = PhysicsScene.Sphere(world, "Post", new Vector3(-2f, 0.5f, 2f), 0.6f);
        Log(post, lines, world);

        for (int step = 1; step <= steps; step++)
        {
            float t = step * PhysicsScene.Step;
            // Integer division cuts the run into blocks of 20 steps, and every third block is a
            // pause: 45 / 20 = 2 pauses, 60 / 20 = 3 moves again. That halts bodies 1, 4, 7 and so
            // on in steps 40 to 59, 100 to 119 and 160 to 179, and again at 220. Afterwards they
            // jump to where time has taken them.
            for (int m = 0; m < movers.Count; m++)
            {
                // A third of the crowd pauses now and then, still for a stretch of steps.
                if (m % 3 == 1 && step / 20 % 3 == 2)
                    continue;
                movers[m].MoveTo(t);
            }
            foreach (var ball in balls)
            {
                // Back to the top once it has fallen through the plates.
                if (ball.Transform.Position.Y < -8f)
                    ball.GetComponent<RigidBody>()!.Position = ball.Transform.Position with { Y = 4f };
            }
            // Runs after the moves and before the step, so a change listed for step 30 already
            // counts in that step's detection.
            Change(world, step, movers, plates, post, Crowd);
            world.Steps(1);
        }
        return lines;
    }

    /// <summary>The changes of the changing scene, each at its step.</summary>
    private static void Change(World world, int step, List<Mover> movers, List<SceneObject> plates, SceneObject post, int crowd)
    {
        var physics = world.Physics;
        // Looked up again on each call. At step 62 the search has to return the collider while it
        // is disabled, or it could not be switched back on.
        var first = movers[1].Body.GetComponentInChildren<Collider>()!;
        switch (step)
        {
            case 30:
                physics.SetLayerCollision(crowd, 0, false);
                break;
            case 45:
                physics.SetLayerCollision(crowd, 0, true);
                break;
            case 50:
                first.Enabled = false;
                break;
            case 62:
                first.Enabled = true;
                break;
            // Body 2 carries its box on a child object, so the lookup must search below the root.
            // For twenty steps the box is solid instead of a trigger.
            case 70:
                movers[2].Body.GetComponentInChildren<Collider>()!.IsTrigger = false;
                break;
            case 90:
                movers[2].Body.GetComponentInChildren<Collider>()!.IsTrigger = true;
                break;
            case 100:
                // Body 4 is paused from step 100 to 119, so its detection goes off and comes back
                // while it stands still.
                movers[4].Body.DetectCollisions = false;
                break;
            case 115:
                movers[4].Body.DetectCollisions = true;
                break;
            case 120:
                // These two pairs are never restored; they stay ignored to the end of the run.
                physics.IgnoreCollision(movers[5].Body.GetComponentInChildren<Collider>()!, plates[0].GetComponent<Collider>()!);
                physics.IgnoreCollision(movers[7].Body.GetComponentInChildren<Collider>()!, post.GetComponent<Collider>()!);
                break;
            case 135:
                // Only the root's layer changes, which is enough here: body 8 is of kind 8 % 7 =
                // 1, whose box sits on the root.
                movers[8].Body.SceneObject.Layer = crowd;
                break;
            case 150:
                // Lifts the middle plate from y = -2 to 1 for exactly one step; the next case puts
                // it back.
                plates[1].Transform.Position += new Vector3(0f, 3f, 0f);
                break;
            case 151:
                plates[1].Transform.Position -= new Vector3(0f, 3f, 0f);
                break;
            case 170:
                // The body is inactive until step 185, but the loop keeps giving it targets once
                // its pause ends at step 180.
                movers[10].Body.SceneObject.SetActive(false);
                break;
            case 185:
                movers[10].Body.SceneObject.SetActive(true);
                break;
            case 190:
                // Doubles the radius of a solid that has stood still so far, so overlaps must
                // change without it moving.
                post.GetComponent<SphereCollider>()!.Radius = 1.2f;
                break;
        }
    }

    /// <summary>One of seven kinds of part on a kinematic body.</summary>
    private static void Build(World world, SceneObject root, int kind, Random random)
    {
        // Drawn for every kind, and gives a size from 0.3 up to 0.9.
        float size = 0.3f + random.NextSingle() * 0.6f;
        switch (kind)
        {
            case 0:
                root.AddComponent<SphereCollider>().Radius = size;
                break;
            case 1:
                root.AddComponent<BoxCollider>().Size = new Vector3(size, size * 0.7f, size * 1.4f);
                break;
            case 2:
            {
                // A box turned on a child, placed off the body's origin.
                var part = world.CreateObject($"{root.Name} part", root.Transform);
                part.Transform.LocalPosition = new Vector3(0.2f, 0.1f, 0f);
                part.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, 0.1f);
                part.AddComponent<BoxCollider>().Size = new Vector3(size * 2f, size * 0.5f, size);
                break;
            }
            case 3:
            {
                var capsule = root.AddComponent<CapsuleCollider>();
                capsule.Radius = size * 0.5f;
                // The height is three times the diameter: a size of 0.4 gives radius 0.2 and
                // height 1.2. The axis drawn next is 0, 1 or 2.
                capsule.Height = size * 3f;
                capsule.Direction = random.Next(3);
                break;
            }
            case 4:
            {
                // A sphere off centre and a box on a child, like a roll with its bale.
                var sphere = root.AddComponent<SphereCollider>();
                sphere.Radius = size * 0.6f;
                // Raised by its own radius, so the bottom of the sphere touches the body's origin.
                sphere.Center = new Vector3(0f, size * 0.6f, 0f);
                var part = world.CreateObject($"{root.Name} part", root.Transform);
                part.AddComponent<BoxCollider>().Center = new Vector3(0f, 0.2f, 0f);
                part.GetComponent<BoxCollider>()!.Size = new Vector3(size * 1.6f, size, size);
                break;
            }
            case 5:
            {
                // A turned box under a parent scaled unevenly: a sheared placement.
                root.Transform.LocalScale = new Vector3(1.6f, 0.8f, 1.1f);
                var part = world.CreateObject($"{root.Name} part", root.Transform);
                part.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f);
                part.AddComponent<BoxCollider>().Size = new Vector3(size, size, size * 0.5f);
                break;
            }
            default:
                // Solid: meets the triggers, not the other kinematic bodies.
                root.AddComponent<SphereCollider>().Radius = size * 0.8f;
                // Returns instead of breaking, because the loop below would turn this solid sphere
                // into a trigger.
                return;
        }
        // Runs after the switch, so that it also reaches colliders on children, and both colliders
        // of kind 4.
        foreach (var obj in Objects(root))
        {
            foreach (var component in obj.Components)
            {
                if (component is Collider collider)
                    collider.IsTrigger = true;
            }
        }
    }

    /// <summary>
    /// Visits the root and its direct children, no deeper. Build nests parts one level down; a
    /// deeper one would be neither made a trigger nor logged.
    /// </summary>
    private static IEnumerable<SceneObject> Objects(SceneObject root)
    {
        yield return root;
        for (int i = 0; i < root.Transform.ChildCount; i++)
            yield return root.Transform.GetChild(i).SceneObject;
    }

    /// <summary>A kinematic body at <paramref name="home"/> carrying the parts of kind i % 7, each logging its events.</summary>
    private static RigidBody AddMoverBody(World world, int i, Vector3 home, Random random, List<string> lines, int? layer)
    {
        var root = world.CreateObject($"M{i}");
        root.Transform.Position = home;
        var body = root.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        // The parts must exist before the loop below, which gives each object its own log and
        // layer; neither is set for the children through the root.
        Build(world, root, i % 7, random);
        foreach (var obj in Objects(root))
        {
            Log(obj, lines, world);
            if (layer is { } onLayer)
                obj.Layer = onLayer;
        }
        return body;
    }

    private static void Log(SceneObject obj, List<string> lines, World world)
    {
        var log = obj.AddComponent<StreamLog>();
        log.Lines = lines;
        log.Owner = world;
    }

    private static int Count(List<string> lines, string what) => lines.Count(l => l.Contains(what, StringComparison.Ordinal));

    /// <summary>
    /// FNV-1a over the characters, dependent on their order, so two swapped lines change the result
    /// even when all counts agree. The product is meant to wrap at 64 bits.
    /// </summary>
    private static ulong Fnv(List<string> lines)
    {
        ulong hash = 14695981039346656037UL;
        foreach (var line in lines)
        {
            foreach (char c in line)
                hash = (hash ^ c) * 1099511628211UL;
            // Marks the end of a line; without it, "ab" then "c" would hash the same as "a" then
            // "bc".
            hash = (hash ^ '\n') * 1099511628211UL;
        }
        return hash;
    }
}
