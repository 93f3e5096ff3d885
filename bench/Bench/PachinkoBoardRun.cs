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
/// The two scenes rain side by side, taking turns of a few dozen steps, so that whatever else the machine does at a
/// moment weighs on both alike; each round's ratio is taken over the whole of both rains, and the median of several
/// rounds counts, after two rounds that warm both up.
/// </remarks>
public static class PachinkoBoardRun
{
    private const int Money = 2000;
    private const int Coins = Money / Pachinko.CoinValue;
    private const float Step = 0.02f;
    private const int MaxSteps = 50 * 120;
    private const int WarmRounds = 2;
    private const int Rounds = 5;
    private const int StepsPerTurn = 50;

    public static void Run()
    {
        // The boards play one after the other in one world, as a session plays levels. The first rounds are not
        // counted: they grow what a rain grows once per process (contact tables, the solver's room), and the runtime
        // is still compiling the board's code the faster way.
        var world = new World(new WorldOptions { Seed = 7 });
        world.Time.FixedDeltaTime = Step;
        world.Rendering.Backend = new Engine.Rendering.Backend.DiscardingBackend();
        var boardFrames = new double[Rounds];
        var rawFrames = new double[Rounds];
        var ratios = new double[Rounds];
        int landed = Coins;
        long mostAllocated = 0;
        double mostAllocatedPerStep = 0;
        for (int round = -WarmRounds; round < Rounds; round++)
        {
            var board = new BoardRain(world);
            var raw = new RawRain();
            GC.Collect();
            GC.WaitForPendingFinalizers();
            while (!board.Done || !raw.Done)
            {
                board.Turn(StepsPerTurn);
                raw.Turn(StepsPerTurn);
            }
            board.End();
            // From the second board on, which finds everything its rain needs made by the first.
            if (round > -WarmRounds)
            {
                mostAllocated = Math.Max(mostAllocated, board.Allocated);
                mostAllocatedPerStep = Math.Max(mostAllocatedPerStep, (double)board.Allocated / board.Steps);
            }
            if (round < 0)
                continue;
            boardFrames[round] = board.Seconds / board.Steps;
            rawFrames[round] = raw.Seconds / raw.Steps;
            ratios[round] = boardFrames[round] / rawFrames[round];
            landed = Math.Min(landed, board.Landed);
        }
        double engineFrame = Median(boardFrames);
        double rawFrame = Median(rawFrames);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"coin board, {Coins} coins, median of {Rounds} rains: {engineFrame * 1e6:F0} us a step, {Step / engineFrame:F1}x real time (goal >= 10x), {landed} coins landed at least, {mostAllocatedPerStep:F1} bytes allocated per step at most from the second board on (goal 0; {mostAllocated} in the rain that allocated most)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"same scene on the raw physics library, median of {Rounds}: {rawFrame * 1e6:F0} us a step, {Step / rawFrame:F1}x real time; board / raw frame time, median of the rounds {Median(ratios):F2} (goal <= 1.5)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"rounds, board / raw us a step: {string.Join("  ", boardFrames.Zip(rawFrames, (b, r) => $"{b * 1e6:F0}/{r * 1e6:F0}"))}"));
    }

    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        int middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }

    /// <summary>A level's board in the bench's world, from the first coin until the last has landed, timed by turns.</summary>
    private sealed class BoardRain
    {
        private readonly World _world;
        private readonly BoardLevel _level;
        private readonly Pachinko _board;

        public BoardRain(World world)
        {
            _world = world;
            _level = world.CreateObject("player").AddComponent<BoardLevel>();
            _board = PachinkoBoardTemplate.Build(world, _level.Transform);
            _board.Transform.Position = new Vector3(0f, 0f, 190f);
            world.Step(60, Step);
            _board.OnLevelMoneyChanged(Money);
            _board.StartPachinko();
            world.Step(50, Step);
        }

        public int Steps { get; private set; }

        public double Seconds { get; private set; }

        public long Allocated { get; private set; }

        public bool Done => _board.ButtonsShown || Steps >= MaxSteps;

        public int Landed => _board.DroppedCoinAmount / Pachinko.CoinValue;

        public void Turn(int steps)
        {
            if (Done)
                return;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < steps && !Done; i++)
            {
                _world.Step(1, Step);
                Steps++;
            }
            Seconds += Stopwatch.GetElapsedTime(start).TotalSeconds;
            Allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        /// <summary>The level ends, as it does before the next level's board.</summary>
        public void End()
        {
            _world.Destroy(_level.SceneObject);
            _world.Step(2, Step);
        }
    }

    /// <summary>
    /// The board's solids copied into a bare library world, with balls of the coins' size and surface dropped at the
    /// board's cadence and taken out where the board's cells begin, timed by turns.
    /// </summary>
    private sealed class RawRain
    {
        private readonly JWorld _raw = new() { Gravity = new JVector(0f, -9.81f, 0f), SolverIterations = (4, 2), EnableAuxiliaryContactPoints = false };
        private readonly Random _random = new(7);
        private readonly List<Jitter2.Dynamics.RigidBody> _live = new(Coins);
        private readonly float _spawnRate;
        private int _spawned;
        private int _landed;
        private double _time;
        private double _nextSpawn;

        public RawRain()
        {
            var source = new World(new WorldOptions { Seed = 7 });
            var board = PachinkoBoardTemplate.Build(source, null);
            _spawnRate = board.spawnRate;
            foreach (var collider in board.SceneObject.GetComponentsInChildren<Collider>())
            {
                if (collider.IsTrigger)
                    continue;
                var body = _raw.CreateRigidBody();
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
        }

        public int Steps { get; private set; }

        public double Seconds { get; private set; }

        public bool Done => _landed >= Coins || Steps >= MaxSteps;

        public void Turn(int steps)
        {
            if (Done)
                return;
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < steps && !Done; i++)
                StepOnce();
            Seconds += Stopwatch.GetElapsedTime(start).TotalSeconds;
        }

        private void StepOnce()
        {
            _time += Step;
            if (_spawned < Coins && _time > _nextSpawn)
            {
                _nextSpawn = _time + _spawnRate;
                var coin = _raw.CreateRigidBody();
                coin.AddShape(new SphereShape(0.15f));
                coin.Position = new JVector((float)(_random.NextDouble() * 5.2 - 2.6), 8.8f, 0f);
                coin.Friction = 0f;
                coin.Restitution = 0.4f;
                _live.Add(coin);
                _spawned++;
            }
            _raw.Step(Step, false);
            Steps++;
            for (int i = _live.Count - 1; i >= 0; i--)
            {
                if (_live[i].Position.Y > 1.45f)
                    continue;
                _raw.Remove(_live[i]);
                _live.RemoveAt(i);
                _landed++;
            }
        }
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
