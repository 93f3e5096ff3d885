using System.Diagnostics;
using System.Globalization;
using Engine.Loop;
using Engine.Physics;

namespace Bench;

/// <summary>
/// The pin board (see <see cref="PinBoardLayout"/>) through the engine's physics, beside the same board on the raw
/// solver in the same run. After a warm-up, timed rounds of the two alternate, so a busy machine slows both alike;
/// each prints its best and median steps per second against real time (50 steps per second) and the bytes
/// allocated per step; with 500, 1,000 and 2,000 coins. Goals: at least 10x real time (500 coins), at least 85 % of
/// the raw solver's steps per second at every count, and no bytes per step added by the engine.
/// </summary>
public static class PhysicsPinBoardRun
{
    private const int WarmSteps = 1_500;
    private const int Rounds = 11;
    private const int StepsPerRound = 250;

    public static void Run()
    {
        foreach (int count in PinBoardLayout.CoinCounts)
            Run(count);
    }

    private static void Run(int count)
    {
        var world = new World();
        world.Time.FixedDeltaTime = PinBoardLayout.Step;
        var coins = Build(world, count);
        var raw = new RawPinBoard(count);
        for (int i = 0; i < WarmSteps; i++)
        {
            StepOnce(world, coins);
            raw.Step();
        }

        Action engineStep = () => StepOnce(world, coins);
        Action rawStep = raw.Step;
        var engineRates = new double[Rounds];
        var rawRates = new double[Rounds];
        long engineBytes = 0, rawBytes = 0;
        int firstStep = world.Physics.StepCount;
        for (int round = 0; round < Rounds; round++)
        {
            (engineRates[round], long engineRound) = Measure(engineStep);
            (rawRates[round], long rawRound) = Measure(rawStep);
            engineBytes += engineRound;
            rawBytes += rawRound;
        }
        int steps = Rounds * StepsPerRound;
        if (world.Physics.StepCount - firstStep != steps)
            throw new InvalidOperationException($"The engine ran {world.Physics.StepCount - firstStep} physics steps, not {steps}.");

        Array.Sort(engineRates);
        Array.Sort(rawRates);
        double realTime = 1.0 / PinBoardLayout.Step;
        double engineBest = engineRates[^1], engineMedian = engineRates[Rounds / 2];
        double rawBest = rawRates[^1], rawMedian = rawRates[Rounds / 2];
        Print($"pin board, {count:N0} coins: best {engineBest:F0} steps per second ({engineBest / realTime:F1}x real time), median {engineMedian:F0} ({engineMedian / realTime:F1}x) (goal >= 10x)");
        Print($"raw solver, same board: best {rawBest:F0} steps per second ({rawBest / realTime:F1}x), median {rawMedian:F0} ({rawMedian / realTime:F1}x)");
        Print($"engine / raw: best {engineBest / rawBest:P0}, median {engineMedian / rawMedian:P0} (goal >= 85 %)");
        double enginePerStep = (double)engineBytes / steps, rawPerStep = (double)rawBytes / steps;
        Print($"allocated: {enginePerStep:F1} bytes per step, raw solver {rawPerStep:F1} (goal: the engine adds none); {world.Physics.MovingBodyCount} moving bodies");
    }

    /// <summary>Steps per second and bytes allocated over one round.</summary>
    private static (double StepsPerSecond, long Bytes) Measure(Action step)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < StepsPerRound; i++)
            step();
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        return (StepsPerRound / seconds, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static void Print(FormattableString line) => Console.WriteLine(line.ToString(CultureInfo.InvariantCulture));

    private static RigidBody[] Build(World world, int count)
    {
        for (int row = 0; row < PinBoardLayout.Rows; row++)
        {
            for (int i = 0; i < PinBoardLayout.PinsPerRow; i++)
            {
                var pin = world.CreateObject("Pin");
                pin.Transform.SetPositionAndRotation(PinBoardLayout.PinPosition(row, i), PinBoardLayout.PinTurn);
                // Along the object's own y, which the turn lays across the board: the solver gets a plain capsule on a
                // turned body, as the raw scene has it. Along z instead, the capsule would sit in a turned shape.
                var capsule = pin.AddComponent<CapsuleCollider>();
                capsule.Radius = PinBoardLayout.PinRadius;
                capsule.Height = PinBoardLayout.PinLength;
            }
        }
        foreach (var (center, size) in PinBoardLayout.Walls)
        {
            var wall = world.CreateObject("Wall");
            wall.Transform.Position = center;
            wall.AddComponent<BoxCollider>().Size = size;
        }

        var random = new Random(7);
        var coins = new RigidBody[count];
        for (int i = 0; i < coins.Length; i++)
        {
            var coin = world.CreateObject("Coin");
            coin.Transform.Position = PinBoardLayout.StartSpot(random, i);
            coin.AddComponent<SphereCollider>().Radius = PinBoardLayout.CoinRadius;
            coins[i] = coin.AddComponent<RigidBody>();
        }
        return coins;
    }

    /// <summary>One frame of one fixed step; coins that fell out are put back on top.</summary>
    private static void StepOnce(World world, RigidBody[] coins)
    {
        world.Step(1, PinBoardLayout.Step);
        for (int i = 0; i < coins.Length; i++)
        {
            var body = coins[i];
            var position = body.Position;
            if (position.Y > PinBoardLayout.Floor)
                continue;
            body.Position = PinBoardLayout.RefillSpot(position, i);
            body.Velocity = System.Numerics.Vector3.Zero;
        }
    }
}
