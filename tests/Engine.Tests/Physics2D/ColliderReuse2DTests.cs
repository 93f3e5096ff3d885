using System.Numerics;
using Engine.Loop;
using Engine.Objects;
using Engine.Physics2D;
using static Engine.Tests.Physics2D.Physics2DScene;

namespace Engine.Tests.Physics2D;

/// <summary>
/// Colliders and bodies switched off and on again, and bodies turned round by a mirrored scale, reuse what they built
/// before: they must meet everything exactly as freshly made ones would, and allocate nothing once warm.
/// </summary>
public class ColliderReuse2DTests
{
    private const int Fighters = 6;

    // A row of dynamic fighters walking into each other on the ground, each with a strike box on a child and a wide
    // detection box, plus a pooled projectile body; every few steps the strike boxes and the projectile switch and
    // the fighters turn round. With fresh, those switches are made by destroying and adding new components.
    private static (List<string> Events, List<Vector3> Poses) RunBusyScene(bool fresh, int steps)
    {
        var world = NewWorld();
        Ground(world);
        var fighters = new List<SceneObject>();
        var strikes = new List<SceneObject>();
        for (int i = 0; i < Fighters; i++)
        {
            var fighter = Box(world, "Fighter" + i, new Vector2(-5f + 2f * i, 0.5f), Vector2.One, body: BodyType2D.Dynamic);
            fighter.GetComponent<RigidBody2D>()!.FreezeRotation = true;
            var detect = fighter.AddComponent<BoxCollider2D>();
            detect.IsTrigger = true;
            detect.Size = new Vector2(6f, 2f);
            fighter.AddComponent<StepRecorder2D>();
            var strike = world.CreateObject("Strike" + i);
            strike.Transform.SetParent(fighter.Transform, keepWorldPose: false);
            strike.Transform.LocalPosition = new Vector3(0.8f, 0f, 0f);
            AddStrikeBox(strike);
            strike.AddComponent<StepRecorder2D>();
            fighters.Add(fighter);
            strikes.Add(strike);
        }
        var shot = Circle(world, "Shot", new Vector2(0f, 3f), 0.2f, trigger: true, body: BodyType2D.Kinematic);
        shot.AddComponent<StepRecorder2D>();
        var poses = new List<Vector3>();
        for (int step = 0; step < steps; step++)
        {
            for (int i = 0; i < Fighters; i++)
            {
                var body = fighters[i].GetComponent<RigidBody2D>()!;
                float facing = fighters[i].Transform.LocalScale.X;
                body.Velocity = new Vector2(2f * facing, body.Velocity.Y);
                if ((step + i) % 7 == 0)
                    Switch(strikes[i], fresh);
                if ((step + 2 * i) % 23 == 0)
                    fighters[i].Transform.LocalScale = new Vector3(-facing, 1f, 1f);
            }
            if (step % 5 == 0)
            {
                if (fresh)
                {
                    if (shot.GetComponent<RigidBody2D>() is { } rigidBody)
                    {
                        world.Destroy(rigidBody);
                        world.Destroy(shot.GetComponent<CircleCollider2D>()!);
                    }
                    else
                    {
                        shot.AddComponent<RigidBody2D>().BodyType = BodyType2D.Kinematic;
                        var circle = shot.AddComponent<CircleCollider2D>();
                        circle.Radius = 0.2f;
                        circle.IsTrigger = true;
                    }
                }
                else
                {
                    var rigidBody = shot.GetComponent<RigidBody2D>()!;
                    rigidBody.Enabled = !rigidBody.Enabled;
                }
            }
            shot.Transform.Position = new Vector3(-5f + step * 0.1f % 10f, 0.5f, 0f);
            world.Steps(1);
        }
        foreach (var fighter in fighters)
            poses.Add(fighter.Transform.Position);
        var events = new List<string>();
        foreach (var fighter in fighters)
            events.AddRange(fighter.GetComponent<StepRecorder2D>()!.Events);
        foreach (var strike in strikes)
            events.AddRange(strike.GetComponent<StepRecorder2D>()!.Events);
        events.AddRange(shot.GetComponent<StepRecorder2D>()!.Events);
        return (events, poses);
    }

    private static void AddStrikeBox(SceneObject strike)
    {
        var box = strike.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(1.2f, 0.6f);
    }

    private static void Switch(SceneObject strike, bool fresh)
    {
        var box = strike.GetComponent<BoxCollider2D>();
        if (!fresh)
        {
            box!.Enabled = !box.Enabled;
            return;
        }
        if (box is not null)
            strike.World.Destroy(box);
        else
            AddStrikeBox(strike);
    }

    [Fact]
    public void SwitchedCollidersAndBodiesMeetExactlyAsFreshOnes()
    {
        var reused = RunBusyScene(fresh: false, steps: 240);
        var fresh = RunBusyScene(fresh: true, steps: 240);
        Assert.Contains(reused.Events, e => e.Contains(":enter:Strike", StringComparison.Ordinal));
        Assert.Contains(reused.Events, e => e.Contains(":enter:Shot", StringComparison.Ordinal));
        // New components take new serials, which order the events within a step: compare each step's events as a set.
        Assert.Equal(fresh.Events.Order(StringComparer.Ordinal), reused.Events.Order(StringComparer.Ordinal));
        // The solver meets pairs in another order with new components: the same up to rounding.
        for (int i = 0; i < fresh.Poses.Count; i++)
            Assert.True(Vector3.Distance(fresh.Poses[i], reused.Poses[i]) < 1e-4f, $"{fresh.Poses[i]} against {reused.Poses[i]}");
    }

    // The world's own steps (and a test host's bookkeeping) may allocate a little: switching must add nothing to it.
    private static long BytesOfPlay(bool switching)
    {
        var world = NewWorld();
        Ground(world);
        var shot = Circle(world, "Shot", new Vector2(3f, 0.5f), 0.2f, trigger: true, body: BodyType2D.Kinematic);
        var post = Box(world, "Post", new Vector2(-3f, 1f), Vector2.One);
        var shotBody = shot.GetComponent<RigidBody2D>()!;
        var postBox = post.GetComponent<BoxCollider2D>()!;

        void Play(int steps)
        {
            for (int step = 0; step < steps; step++)
            {
                if (switching)
                {
                    shotBody.Enabled = !shotBody.Enabled;
                    postBox.Enabled = !postBox.Enabled;
                }
                world.Steps(1);
            }
        }

        Play(20);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(60);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void SwitchingABodyAndAStaticColliderOffAndOnAllocatesNothingOnceWarm()
    {
        Assert.Equal(LeastBytesOfPlay(switching: false), LeastBytesOfPlay(switching: true));
    }

    // The fewest of three fresh worlds: the runtime allocates now and then on its own, in any one of them.
    private static long LeastBytesOfPlay(bool switching) =>
        Enumerable.Range(0, 3).Min(_ => BytesOfPlay(switching));

    // A strike box kept switched off on a fighter between targets on both sides, struck once each way round: the
    // events it gets, and the bytes the strikes cost beyond the same steps and turns without them.
    private static (List<string> Entered, long Bytes) StrikeBothWays(bool prepare)
    {
        var world = NewWorld();
        var fighter = Box(world, "Fighter", Vector2.Zero, Vector2.One, body: BodyType2D.Kinematic);
        Box(world, "Left", new Vector2(-1.2f, 0f), new Vector2(0.4f, 0.4f));
        Box(world, "Right", new Vector2(1.2f, 0f), new Vector2(0.4f, 0.4f));
        var strike = world.CreateObject("Strike");
        strike.Transform.SetParent(fighter.Transform, keepWorldPose: false);
        strike.Transform.LocalPosition = new Vector3(0.8f, 0f, 0f);
        AddStrikeBox(strike);
        var recorder = strike.AddComponent<EnterRecorder2D>();
        var box = strike.GetComponent<BoxCollider2D>()!;
        box.Enabled = false;
        if (prepare)
            box.PrepareShapes();

        void Turn()
        {
            var scale = fighter.Transform.LocalScale;
            fighter.Transform.LocalScale = scale with { X = -scale.X };
            world.Steps(1);
        }

        long Play(bool strikes)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int side = 0; side < 2; side++)
            {
                box.Enabled = strikes;
                world.Steps(1);
                box.Enabled = false;
                world.Steps(1);
                Turn();
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The fighter's own box is built both ways round before anything is measured.
        Turn();
        Turn();
        long plain = Play(strikes: false);
        long bytes = Play(strikes: true) - plain;
        return (recorder.Entered.ConvertAll(e => e.Name), bytes);
    }

    [Fact]
    public void APreparedStrikeBoxMeetsTheSameTargetsAndAllocatesNothingTheFirstTimeEitherWayRound()
    {
        var prepared = StrikeBothWays(prepare: true);
        var builtOnUse = StrikeBothWays(prepare: false);
        Assert.Equal(["Right", "Left"], prepared.Entered);
        Assert.Equal(builtOnUse.Entered, prepared.Entered);
        Assert.True(builtOnUse.Bytes > 0);
        Assert.Equal(0, prepared.Bytes);
    }

    [Fact]
    public void AShapeChangedWhileSwitchedOffIsBuiltAnew()
    {
        var world = NewWorld();
        var obj = Box(world, "Box", Vector2.Zero, Vector2.One, body: BodyType2D.Kinematic);
        var box = obj.GetComponent<BoxCollider2D>()!;
        world.Steps(1);
        box.Enabled = false;
        box.Size = new Vector2(4f, 1f);
        box.Enabled = true;
        world.Steps(1);
        Assert.True(box.OverlapPoint(new Vector2(1.8f, 0f)));

        box.Enabled = false;
        box.IsTrigger = true;
        box.Enabled = true;
        world.Steps(1);
        Assert.True(world.Physics2D.Raycast(new Vector2(5f, 0f), -Vector2.UnitX, out var hit));
        Assert.Equal(3f, hit.Distance, 3);
        Assert.False(world.Physics2D.Raycast(new Vector2(5f, 0f), -Vector2.UnitX, out _, includeTriggers: false));
    }
}

internal sealed class StepRecorder2D : Behaviour
{
    public readonly List<string> Events = new();

    private string Stamp(string what, string other) => $"{World.Physics2D.StepCount}:{Name}:{what}:{other}";

    protected internal override void OnTriggerEnter2D(Collider2D other) => Events.Add(Stamp("enter", other.Name));
    protected internal override void OnTriggerExit2D(Collider2D other) => Events.Add(Stamp("exit", other.Name));
    protected internal override void OnCollisionEnter2D(Collision2D collision) => Events.Add(Stamp("hit", collision.Collider.Name));
    protected internal override void OnCollisionExit2D(Collision2D collision) => Events.Add(Stamp("leave", collision.Collider.Name));
}

/// <summary>What entered a trigger, kept without allocating.</summary>
internal sealed class EnterRecorder2D : Behaviour
{
    public readonly List<Collider2D> Entered = new(8);

    protected internal override void OnTriggerEnter2D(Collider2D other) => Entered.Add(other);
}
