using System.Numerics;
using Engine.Loop;
using Engine.Objects;
using Engine.Physics;
using TestHost;

namespace Engine.Tests.Physics;

/// <summary>
/// Pooled parts that come into play over and over, and more of them at once than ever before, allocate nothing once
/// the world holds them: the physics world sizes its lists and tables when colliders are added to objects.
/// </summary>
public class PooledColliderAllocationTests
{
    /// <summary>Counts trigger entries of its object.</summary>
    private sealed class EntryCounter : Behaviour
    {
        public int Entries;

        protected internal override void OnTriggerEnter(Collider other) => Entries++;
    }

    /// <summary>A listener type no other test uses: each type argument makes a type never met before.</summary>
    private sealed class FreshCounter<TKind> : Behaviour
    {
        public int Entries;

        protected internal override void OnTriggerEnter(Collider other) => Entries++;
    }

    /// <summary>
    /// A kinematic roll with a bale on a child that shows only once the roll is under way, as the game's rolls do.
    /// Built whole before it first comes into play, like a pool's copy: shapes prepared, activated, then parked.
    /// </summary>
    private static (SceneObject Roll, SceneObject Bale) Roll(World world, int i)
    {
        var roll = world.CreateObject("Roll" + i);
        roll.SetActive(false);
        roll.Transform.Position = new Vector3(i * 3f, 0.5f, 0f);
        roll.AddComponent<RigidBody>().IsKinematic = true;
        roll.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        var bale = world.CreateObject("Bale" + i, roll.Transform);
        bale.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        bale.SetActive(false);
        var trigger = bale.AddComponent<SphereCollider>();
        trigger.Radius = 0.3f;
        trigger.IsTrigger = true;
        world.Physics.PrepareForPlay(roll);
        roll.SetActive(true);
        roll.SetActive(false);
        return (roll, bale);
    }

    private static void Launch(World world, SceneObject roll, SceneObject bale)
    {
        roll.SetActive(true);
        world.Steps(1);
        bale.SetActive(true);
        world.Steps(2);
        bale.SetActive(false);
        roll.SetActive(false);
        world.Steps(1);
    }

    [Fact]
    public void ARollFromThePoolWhoseBaleIsEnabledOnTheWayAllocatesNothingEvenOnItsFirstTrip()
    {
        var world = PhysicsScene.NewWorld();
        PhysicsScene.Ground(world);
        var rolls = Enumerable.Range(0, 4).Select(i => Roll(world, i)).ToArray();
        // One roll's trips run the code once; each try is another roll's first trip.
        for (int trip = 0; trip < 3; trip++)
            Launch(world, rolls[0].Roll, rolls[0].Bale);
        int next = 1;

        Assert.Equal(0, Allocations.BestOf(() =>
        {
            var (roll, bale) = rolls[next++];
            Launch(world, roll, bale);
        }));
    }

    /// <summary>
    /// A falling coin made as a pool makes its copies: built inactive and prepared, never enabled before it is taken.
    /// </summary>
    private static SceneObject ParkedCoin(World world, int i)
    {
        var coin = world.CreateObject("Coin" + i);
        coin.SetActive(false);
        coin.Transform.Position = new Vector3(i * 2f, 3f, 0f);
        coin.AddComponent<RigidBody>();
        coin.AddComponent<SphereCollider>().Radius = 0.15f;
        world.Physics.PrepareForPlay(coin);
        return coin;
    }

    [Fact]
    public void ACoinPreparedWhileParkedFallsFromItsFirstTakeWithoutAllocating()
    {
        var world = PhysicsScene.NewWorld();
        PhysicsScene.Ground(world);
        var coins = Enumerable.Range(0, 5).Select(i => ParkedCoin(world, i)).ToArray();
        coins[0].SetActive(true);
        world.Steps(3);
        coins[0].SetActive(false);
        world.Steps(1);
        int next = 1;

        long allocated = Allocations.BestOf(() =>
        {
            coins[next++].SetActive(true);
            world.Steps(3);
        });

        Assert.Equal(0, allocated);
        // Prepared ahead or not, a taken coin falls as any body does.
        Assert.True(coins[1].Transform.Position.Y < 3f);
    }

    /// <summary>A row of parked triggers in one place, each with a counter, made like a pool's copies: active, then parked.</summary>
    private static (SceneObject Row, EntryCounter[] Counters) Row(World world, string name, float x, int zones)
    {
        var row = world.CreateObject(name);
        var counters = new EntryCounter[zones];
        for (int i = 0; i < zones; i++)
        {
            var zone = PhysicsScene.Box(world, name + i, new Vector3(x, 0.5f, 0f), new Vector3(4f, 1f, 4f), trigger: true, parent: row.Transform);
            counters[i] = zone.AddComponent<EntryCounter>();
        }
        world.Physics.PrepareForPlay(row);
        row.SetActive(false);
        return (row, counters);
    }

    /// <summary>Three balls in a line at <paramref name="x"/>, at <paramref name="height"/>.</summary>
    private static void Place(SceneObject[] balls, float x, float height)
    {
        for (int i = 0; i < balls.Length; i++)
            balls[i].Transform.Position = new Vector3(x + i - 1f, height, 0f);
    }

    /// <summary>
    /// A world with a small row that has run the code of a step with a few dozen overlaps, and a row of 120 parked
    /// triggers and three balls above it: far more overlaps at once than the world has seen, and more triggers.
    /// </summary>
    private static (World World, SceneObject Row, SceneObject[] Balls, EntryCounter[] Counters) WarmRowWorld()
    {
        var world = PhysicsScene.NewWorld();
        var (warm, _) = Row(world, "Warm", -20f, 8);
        var (row, counters) = Row(world, "Row", 20f, 120);
        var balls = Enumerable.Range(0, 3).Select(i => PhysicsScene.Sphere(world, "Ball" + i, Vector3.Zero, 0.3f, body: BodyKind.Kinematic)).ToArray();
        warm.SetActive(true);
        Place(balls, -20f, 3f);
        world.Steps(2);
        Place(balls, -20f, 0.5f);
        world.Steps(2);
        Place(balls, 20f, 3f);
        world.Steps(2);
        return (world, row, balls, counters);
    }

    [Fact]
    public void ARowOfParkedTriggersEnteredByEveryBallAtOnceAndParkedAgainAllocatesNothingTheFirstTime()
    {
        // Each try is another world's first meeting with its row.
        var worlds = Enumerable.Range(0, 3).Select(_ => WarmRowWorld()).ToArray();
        int next = 0;

        long allocated = Allocations.BestOf(() =>
        {
            var (world, row, balls, _) = worlds[next++];
            row.SetActive(true);
            Place(balls, 20f, 0.5f);
            world.Steps(2);
            row.SetActive(false);
            world.Steps(1);
        });

        Assert.All(worlds[0].Counters, counter => Assert.Equal(3, counter.Entries));
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// 160 kinematic balls made eight a step, as a pool makes its copies over frames (each parked once and taken
    /// again), then each moved once: the world has never moved, nor parked, more than a handful in one step.
    /// </summary>
    private static (World World, SceneObject[] Balls) BallsMadeOverSteps()
    {
        var world = PhysicsScene.NewWorld();
        var balls = new SceneObject[160];
        for (int i = 0; i < balls.Length; i++)
        {
            balls[i] = PhysicsScene.Sphere(world, "Ball" + i, new Vector3(i % 16, 2f, i / 16), 0.3f, body: BodyKind.Kinematic);
            balls[i].SetActive(false);
            balls[i].SetActive(true);
            if (i % 8 == 7)
                world.Steps(1);
        }
        for (int i = 0; i < balls.Length; i++)
        {
            balls[i].Transform.Position += Vector3.UnitY;
            if (i % 8 == 7)
                world.Steps(1);
        }
        return (world, balls);
    }

    [Fact]
    public void EveryBodyTheWorldHoldsMovedAndThenParkedInOneStepAllocatesNothingTheFirstTime()
    {
        // Each try is another world's first step that moves them all, and its first that parks them all.
        var worlds = Enumerable.Range(0, 3).Select(_ => BallsMadeOverSteps()).ToArray();
        int next = 0;

        long allocated = Allocations.BestOf(() =>
        {
            var (world, balls) = worlds[next++];
            foreach (var ball in balls)
                ball.Transform.Position += new Vector3(0f, 0f, 40f);
            world.Steps(1);
            foreach (var ball in balls)
                ball.SetActive(false);
            world.Steps(1);
        });

        Assert.Equal(0, worlds[0].World.Physics.MovingBodyCount);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AListenerOfAKindNeverMetBeforeGetsItsFirstTriggerWithoutAllocating()
    {
        var world = PhysicsScene.NewWorld();
        var warm = PhysicsScene.Box(world, "Warm", new Vector3(-5f, 0.5f, 0f), Vector3.One, trigger: true);
        warm.AddComponent<EntryCounter>();
        // Each try the ball enters the next zone, whose listener is of a kind no contact has reached yet.
        var zones = new SceneObject[3];
        for (int i = 0; i < zones.Length; i++)
            zones[i] = PhysicsScene.Box(world, "Zone" + i, new Vector3(5f * i + 5f, 0.5f, 0f), Vector3.One, trigger: true);
        var first = zones[0].AddComponent<FreshCounter<byte>>();
        zones[1].AddComponent<FreshCounter<short>>();
        zones[2].AddComponent<FreshCounter<long>>();
        var ball = PhysicsScene.Sphere(world, "Ball", new Vector3(-5f, 3f, 0f), 0.3f, body: BodyKind.Kinematic);
        world.Steps(2);
        ball.Transform.Position = new Vector3(-5f, 0.5f, 0f);
        world.Steps(2);
        int next = 0;

        long allocated = Allocations.BestOf(() =>
        {
            ball.Transform.Position = new Vector3(0f, 3f, 0f);
            world.Steps(1);
            ball.Transform.Position = new Vector3(5f * ++next, 0.5f, 0f);
            world.Steps(1);
        });

        Assert.Equal(1, first.Entries);
        Assert.Equal(0, allocated);
    }
}
