using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Loop;
using Engine.Physics;

namespace Bench;

/// <summary>
/// A pin board: 200 static pins, 500 dynamic coins falling through, coins below the board put back on top so the
/// flow never stops. Prints physics steps per second against real time (50 steps per second) and bytes allocated
/// per step once warm. Goal: at least 10x real time, 0 bytes per step. The engine's own part of a step allocates
/// nothing, and solver bodies are created with room for their contacts (see SolverBodyReserve).
/// </summary>
public static class PhysicsPinBoardRun
{
    private const int Rows = 10;
    private const int PinsPerRow = 20;
    private const int Coins = 500;
    private const int WarmSteps = 1_500;
    private const int MeasuredSteps = 2_000;
    private const float Step = 0.02f;

    public static void Run()
    {
        var world = new World();
        world.Time.FixedDeltaTime = Step;
        var coins = Build(world);
        for (int i = 0; i < WarmSteps; i++)
            StepOnce(world, coins);

        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < MeasuredSteps; i++)
            StepOnce(world, coins);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        double stepsPerSecond = MeasuredSteps / watch.Elapsed.TotalSeconds;
        double realTime = 1.0 / Step;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"pin board: {stepsPerSecond:F0} steps per second, {stepsPerSecond / realTime:F1}x real time (goal >= 10x)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"allocated: {(double)allocated / MeasuredSteps:F1} bytes per step (goal 0); {world.Physics.MovingBodyCount} moving bodies"));
    }

    private static RigidBody[] Build(World world)
    {
        for (int row = 0; row < Rows; row++)
        {
            for (int i = 0; i < PinsPerRow; i++)
            {
                var pin = world.CreateObject("Pin");
                float x = (i - PinsPerRow / 2f) * 1.0f + (row % 2) * 0.5f;
                pin.Transform.Position = new Vector3(x, row * 1.2f, 0f);
                var capsule = pin.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.1f;
                capsule.Height = 1f;
                capsule.Direction = 2;
            }
        }
        AddWall(world, new Vector3(0, 6, -0.4f), new Vector3(24, 16, 0.2f));
        AddWall(world, new Vector3(0, 6, 0.4f), new Vector3(24, 16, 0.2f));
        AddWall(world, new Vector3(-11f, 6, 0), new Vector3(0.2f, 16, 1f));
        AddWall(world, new Vector3(11f, 6, 0), new Vector3(0.2f, 16, 1f));

        var random = new Random(7);
        var coins = new RigidBody[Coins];
        for (int i = 0; i < Coins; i++)
        {
            var coin = world.CreateObject("Coin");
            coin.Transform.Position = TopSpot(random, i);
            coin.AddComponent<SphereCollider>().Radius = 0.15f;
            var body = coin.AddComponent<RigidBody>();
            coins[i] = body;
        }
        return coins;
    }

    private static void AddWall(World world, Vector3 position, Vector3 size)
    {
        var wall = world.CreateObject("Wall");
        wall.Transform.Position = position;
        wall.AddComponent<BoxCollider>().Size = size;
    }

    private static Vector3 TopSpot(Random random, int i) =>
        new((float)(random.NextDouble() * 18.0 - 9.0), 13f + (i % 25) * 0.4f, 0f);

    /// <summary>One frame of one fixed step; coins that fell out are put back on top.</summary>
    private static void StepOnce(World world, RigidBody[] coins)
    {
        world.Step(1, Step);
        for (int i = 0; i < coins.Length; i++)
        {
            var body = coins[i];
            var position = body.Position;
            if (position.Y > -2f)
                continue;
            body.Position = new Vector3(position.X * 0.5f, 13f + (i % 25) * 0.4f, 0f);
            body.Velocity = Vector3.Zero;
        }
    }
}
