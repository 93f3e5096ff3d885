using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Content.Stage;
using Engine.Loop;
using Engine.Objects;
using Engine.Physics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Bench;

/// <summary>
/// The coin board of the level's end with 400 coins (a level money of 2000), headless: the whole rain from the first
/// coin until the last has landed, one 0.02 s physics step a frame, against real time. Beside it the same scene
/// straight on the physics library: every solid collider of the board at its world pose, 400 balls dropped at the
/// board's cadence and taken out where the board's cells begin. Goals: at least 10x real time, at most 1.5 times the
/// raw scene's frame time, and no bytes allocated per step on a warm board.
/// </summary>
/// <remarks>
/// The two scenes take turns for several rounds, and each side's median round counts: one rain of each swings with
/// the busy machine and with what the runtime is still compiling, and the side measured first would pay for that.
/// </remarks>
public static class PachinkoBoardRun
{
    private const int Money = 2000;
    private const int Coins = Money / Pachinko.CoinValue;
    private const float Step = 0.02f;
    private const int Rounds = 7;

    public static void Run()
    {
        // The boards play one after the other in one world, as a session plays levels; the first is not measured:
        // it grows what a rain grows once per process (contact tables, the solver's room).
        var world = new World(new WorldOptions { Seed = 7 });
        world.Time.FixedDeltaTime = Step;
        world.Rendering.Backend = new Engine.Rendering.Backend.DiscardingBackend();
        Rain(world, out _, out _, out _);

        var boardFrames = new double[Rounds];
        var rawFrames = new double[Rounds];
        int engineSteps = 0, rawSteps = 0, landed = Coins;
        long mostAllocated = 0;
        double mostAllocatedPerStep = 0;
        for (int round = 0; round < Rounds; round++)
        {
            var board = Rain(world, out int steps, out double seconds, out long allocated);
            boardFrames[round] = seconds / steps;
            engineSteps = steps;
            landed = Math.Min(landed, board.DroppedCoinAmount / Pachinko.CoinValue);
            mostAllocated = Math.Max(mostAllocated, allocated);
            mostAllocatedPerStep = Math.Max(mostAllocatedPerStep, (double)allocated / steps);
            (rawSteps, double rawSeconds) = RunRaw();
            rawFrames[round] = rawSeconds / rawSteps;
        }
        double engineFrame = Median(boardFrames);
        double rawFrame = Median(rawFrames);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"coin board, {Coins} coins, median of {Rounds} rains: {engineFrame * 1e6:F0} us a step, {Step / engineFrame:F1}x real time (goal >= 10x), {landed} coins landed at least, {mostAllocatedPerStep:F1} bytes allocated per step at most (goal 0; {mostAllocated} in the rain that allocated most); last rain {engineSteps} steps"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"same scene on the raw physics library, median of {Rounds}: {rawFrame * 1e6:F0} us a step, {Step / rawFrame:F1}x real time; last run {rawSteps} steps; board / raw frame time {engineFrame / rawFrame:F2} (goal <= 1.5)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"rounds, board / raw us a step: {string.Join("  ", boardFrames.Zip(rawFrames, (b, r) => $"{b * 1e6:F0}/{r * 1e6:F0}"))}"));
    }

    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        int middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }

    private static Pachinko Rain(World world, out int steps, out double seconds, out long allocated)
    {
        var level = world.CreateObject("player").AddComponent<BoardLevel>();
        var board = PachinkoBoardTemplate.Build(world, level.Transform);
        board.Transform.Position = new Vector3(0f, 0f, 190f);
        world.Step(60, Step);
        board.OnLevelMoneyChanged(Money);
        board.StartPachinko();
        world.Step(50, Step);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        steps = 0;
        while (!board.ButtonsShown && steps < 50 * 120)
        {
            world.Step(1, Step);
            steps++;
        }
        watch.Stop();
        seconds = watch.Elapsed.TotalSeconds;
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        world.Destroy(level.SceneObject);
        world.Step(2, Step);
        return board;
    }

    /// <summary>The board's solids copied into a bare library world, with balls of the coins' size and surface.</summary>
    private static (int Steps, double Seconds) RunRaw()
    {
        var source = new World(new WorldOptions { Seed = 7 });
        var board = PachinkoBoardTemplate.Build(source, null);
        var raw = new JWorld { Gravity = new JVector(0f, -9.81f, 0f), SolverIterations = (4, 2), EnableAuxiliaryContactPoints = false };
        foreach (var collider in board.SceneObject.GetComponentsInChildren<Collider>())
        {
            if (collider.IsTrigger)
                continue;
            var body = raw.CreateRigidBody();
            var transform = collider.Transform;
            var scale = transform.LossyScale;
            switch (collider)
            {
                case BoxCollider box:
                    body.AddShape(new BoxShape(ToJ(box.Size * scale)));
                    break;
                case CapsuleCollider capsule:
                    body.AddShape(new CapsuleShape(capsule.Radius, capsule.Height - 2f * capsule.Radius));
                    break;
                default:
                    continue;
            }
            body.Position = ToJ(transform.Position);
            var q = transform.Rotation;
            body.Orientation = new JQuaternion(q.X, q.Y, q.Z, q.W);
            body.Friction = collider.Material?.Friction ?? 0.6f;
            body.Restitution = collider.Material?.Bounciness ?? 0f;
            body.MotionType = MotionType.Static;
        }

        var random = new Random(7);
        var live = new List<Jitter2.Dynamics.RigidBody>(Coins);
        int spawned = 0, landed = 0, steps = 0;
        double time = 0, nextSpawn = 0;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var watch = Stopwatch.StartNew();
        while (landed < Coins && steps < 50 * 120)
        {
            time += Step;
            if (spawned < Coins && time > nextSpawn)
            {
                nextSpawn = time + board.spawnRate;
                var coin = raw.CreateRigidBody();
                coin.AddShape(new SphereShape(0.15f));
                coin.Position = new JVector((float)(random.NextDouble() * 5.2 - 2.6), 8.8f, 0f);
                coin.Friction = 0f;
                coin.Restitution = 0.4f;
                live.Add(coin);
                spawned++;
            }
            raw.Step(Step, false);
            steps++;
            for (int i = live.Count - 1; i >= 0; i--)
            {
                if (live[i].Position.Y > 1.45f)
                    continue;
                raw.Remove(live[i]);
                live.RemoveAt(i);
                landed++;
            }
        }
        watch.Stop();
        return (steps, watch.Elapsed.TotalSeconds);
    }

    private static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>The level the board stands in, reduced to what the rain needs: a score, saved pipe levels, a level index.</summary>
    private sealed class BoardLevel : Behaviour, IStageLevel
    {
        private readonly Dictionary<string, int> _saved = new(StringComparer.Ordinal);

        public float Score { get; set; }

        public event Action? OnScoreChange { add { } remove { } }

        public event Action<int>? OnLevelMoneyChanged { add { } remove { } }

        public float TotalScore => 0f;

        public float GunDps => 1f;

        public void AddTotalScore(int addition, string transactionText)
        {
        }

        public int GetSavedInt(string key, int defaultValue) => _saved.TryGetValue(key, out int value) ? value : defaultValue;

        public void SetSavedInt(string key, int value) => _saved[key] = value;

        public bool TryGetLastOpenedLinearIndex(out int linearIndex)
        {
            linearIndex = 0;
            return true;
        }

        public void OpenStartMenu(Action levelStarted) => levelStarted();

        public void AddWeaponExperience(float experience)
        {
        }

        public bool ChangeSequenceToPachinko(Transform targetCamera) => true;

        public void FinishGame(bool success, float menuDelay)
        {
        }
    }
}
