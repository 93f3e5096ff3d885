using System.Diagnostics;
using System.Globalization;
using Content.Levels;
using Engine.Loop;
using Engine.Objects;
using Quarn.HyperCasualSetup.UI;
using Quarn.UI;

namespace Bench;

/// <summary>
/// The tape run through the level flow with a 9 x 460 x 3 money field (about 12,000 bills) and the gun firing fast
/// enough to keep about 20 tapes in flight: headless as a multiple of real time (goal at least 60, its worst slice at
/// least 45) and bytes allocated per frame in steady play (goal 0), against the same run with the game's behaviours
/// switched off; then in a 540x960 window, uncapped,
/// beside the same run's bare window (goal 60 fps or more; run under xvfb-run for software OpenGL).
/// </summary>
public static class TapeRunRun
{
    private const int Rows = 460;
    private const float FrameDelta = 1f / 60f;
    private const int Frames = 600;
    private const int Slices = 5;
    private const float FireCooldown = 0.045f;
    private const int WarmRuns = 12;

    public static void Run()
    {
        string folder = Path.Combine(Path.GetTempPath(), "quarn-bench-tape-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            Headless(folder);
            if (WindowMeter.HasDisplay())
                Window(folder);
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    private static void Headless(string folder)
    {
        WarmUp(folder);
        var script = Start(Path.Combine(folder, "headless"));
        var world = script.World;
        // In slices: the cost of a frame swings with what the run is doing (and with other work on the machine), and
        // the slices show how far.
        var sliceUs = new double[Slices];
        var watch = Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int s = 0; s < Slices; s++)
        {
            long sliceStart = Stopwatch.GetTimestamp();
            SteadyLoop(world, Frames / Slices);
            sliceUs[s] = Stopwatch.GetElapsedTime(sliceStart).TotalMicroseconds / (Frames / Slices);
        }
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        double stillUs = StillWorld.FrameMicroseconds(world, Frames, FrameDelta);

        double frameUs = watch.Elapsed.TotalMicroseconds / Frames;
        double worstUs = sliceUs.Max();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"tape run headless ({script.Bills:N0} bills at the start, {script.AverageFlying:F1} tapes in flight on average, after {WarmRuns} warm-up runs): {frameUs:F1} us per frame, {FrameDelta * 1e6 / frameUs:F0} x real time (goal >= 60)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"us per frame in slices of {Frames / Slices} frames: {string.Join(", ", sliceUs.Select(us => us.ToString("F0", CultureInfo.InvariantCulture)))}; the worst {FrameDelta * 1e6 / worstUs:F0} x real time (goal >= 45)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"the same run with the game's behaviours off: {stillUs:F1} us per frame; the game's code adds {frameUs - stillUs:F1} us (run / still {frameUs / stillUs:F2})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"allocated: {(double)allocated / Frames:F1} bytes per frame in steady play (goal 0)"));
    }

    /// <summary>
    /// Plays whole tape runs first, so that the code of a frame has reached its final, optimised form, as in a game
    /// played for a while: the runtime recompiles code that runs once a frame only after a pause in compiling, and
    /// opening a run compiles a lot, so after one run much of a frame still runs in its first, slower form. The
    /// recompiling runs on one thread in the background, behind what each opening queues: after four runs a good
    /// quarter of a frame still ran in its first form or in the runtime's profiling of it; after twelve, next to none.
    /// </summary>
    private static void WarmUp(string folder)
    {
        for (int run = 0; run < WarmRuns; run++)
            Start(Path.Combine(folder, "warm " + run.ToString(CultureInfo.InvariantCulture))).World.Step(Frames, FrameDelta);
    }

    /// <summary>A headless tape run taken into steady play: the line and the HUD have settled, the first bales are down.</summary>
    private static Script Start(string folder)
    {
        var world = new World(new WorldOptions { DataDirectory = folder });
        world.Screen.SetSize(540, 960);
        world.Log.EchoToConsole = false;
        // Headless, as the game's own headless runs: nobody sees the frames, so none are drawn.
        world.Rendering.Backend = new Engine.Rendering.Backend.DiscardingBackend();
        var script = Build(world);
        for (int i = 0; i < 60 * 30 && !script.Running(); i++)
            world.Step(1, FrameDelta);
        world.Step(180, FrameDelta);
        return script;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void SteadyLoop(World world, int frames)
    {
        for (int i = 0; i < frames; i++)
            world.Step(1, FrameDelta);
    }

    private static void Window(string folder)
    {
        var bare = WindowMeter.Measure(world =>
        {
            var camera = world.CreateObject("Main Camera");
            camera.Tag = Engine.Rendering.Camera.MainCameraTag;
            camera.AddComponent<Engine.Rendering.Camera>();
        }, 300, Frames);
        Script? script = null;
        var run = WindowMeter.Measure(world =>
        {
            world.Log.EchoToConsole = false;
            script = Build(world);
        }, 420, Frames, new WorldOptions { DataDirectory = Path.Combine(folder, "window") });
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"tape run 540x960 ({script!.AverageFlying:F1} tapes in flight on average): {run.Fps:F0} fps (goal >= 60), {run.BytesPerFrame:F1} bytes allocated per frame, {run.DrawCalls} draw calls"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare window, same run: {bare.Fps:F0} fps"));
    }

    private static Script Build(World world)
    {
        TapeRunGame.Create(world, Rows);
        return world.CreateObject("bench script").AddComponent<Script>();
    }

    /// <summary>Presses play as soon as the start menu shows, makes the gun fire fast, and counts the tapes in flight.</summary>
    private sealed class Script : Behaviour
    {
        private Transform? _level;
        private bool _pressed;
        private long _flyingSum;
        private int _frames;
        private int _ticks;

        public int Bills { get; private set; }

        public double AverageFlying => _frames == 0 ? 0 : (double)_flyingSum / _frames;

        public bool Running() => _pressed;

        protected internal override void OnUpdate()
        {
            if (!_pressed)
            {
                var manager = World.FindFirst<Quarn.HyperCasualSetup.UI.MenuManager>();
                if (manager?.extraMenus.Count > 0 && manager.extraMenus[0].InstanceSafe is LevelStartMenu { CurrentState: BaseMenu.State.Open } start
                    && World.FindFirst<ShooterTov>() is { } gun && World.FindFirst<MoneyDrawer2>() is { } field)
                {
                    Bills = field.BillCount;
                    gun._baseFireRate = FireCooldown;
                    _pressed = start.PlayGame();
                    if (_pressed)
                        _level = gun.SceneObject.GetComponentInParent<Quarn.HyperCasualSetup.BaseLevelPlayer>()?.Transform;
                }
                return;
            }
            if (_ticks++ % 30 != 0 || _level is null)
                return;
            // A fired tape flies under the level player, so its children are the ones to look at; looking through the
            // whole world would cost a good share of the frame being measured.
            int flying = 0;
            for (int i = 0; i < _level.ChildCount; i++)
            {
                if (_level.GetChild(i).SceneObject is { ActiveInHierarchy: true } child && child.GetComponent<Tape>() is { shooted: true })
                    flying++;
            }
            _flyingSum += flying;
            _frames++;
        }
    }
}
