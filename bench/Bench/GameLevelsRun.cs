using System.Diagnostics;
using System.Globalization;
using Content;
using Content.Economy;
using Content.Levels;
using Engine.Loop;
using Engine.Objects;
using Engine.Platform;
using Quarn.Core;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;
using Quarn.UI;
using MenuManager = Quarn.HyperCasualSetup.UI.MenuManager;

namespace Bench;

/// <summary>
/// The game's authored levels as the game loads them, headless: load and start of each (goal under 50 ms), the time
/// its frames take above the median frame of the same opening, with the build from the plan and the read of the
/// stored components beside it;
/// then the heaviest level in steady play as a multiple of real time (goal at least 30) and bytes per frame
/// (goal 0) against the same level with the game's behaviours switched off; a soak of 100 levels in one process (heap after a full collection
/// within 10 % of its value after level 5, no error logged); and in a 540x960 window every level's fps and the
/// slowest of them (goal at least 60) beside the same run's bare window.
/// </summary>
public static class GameLevelsRun
{
    private const float FrameDelta = 1f / 60f;
    private const int SteadyFrames = 600;
    private const int SteadyStretches = 3;
    private const int SoakLevels = 100;
    private const int WarmLevels = 5;
    private const int WarmRounds = 3;
    // Counted from the frame play is pressed: two seconds of the run at 60 frames a second.
    private const int WindowWarmFrames = 120;

    public static void Run()
    {
        string folder = Path.Combine(Path.GetTempPath(), "quarn-bench-levels-" + Guid.NewGuid().ToString("N"));
        try
        {
            Phases();
            LoadAndStart(Path.Combine(folder, "load"));
            Steady(Path.Combine(folder, "steady"));
            Soak(Path.Combine(folder, "soak"));
            if (WindowMeter.HasDisplay())
                Window(Path.Combine(folder, "window"));
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The templates built once per world, then each level's build from its plan and the read of its stored components.</summary>
    private static void Phases()
    {
        var world = new World();
        world.Log.EchoToConsole = false;
        var assets = TapeRunLevel.Assets.Create(UpgradeItems.Create());
        var watch = Stopwatch.StartNew();
        var templates = new LevelTemplates(world, assets, GameLevels.Difficulty());
        watch.Stop();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level templates, built once per world: {watch.Elapsed.TotalMilliseconds:F1} ms (cold)"));
        double build = 0, read = 0;
        foreach (var plan in GameLevels.Plans)
        {
            build = Math.Max(build, CoreTiming.BestMilliseconds(() => PlannedLevel.Build(plan, templates)));
            var level = PlannedLevel.Build(plan, templates);
            read = Math.Max(read, CoreTiming.BestMilliseconds(() => ReadComponents(level)));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"slowest level: build from its plan and store in the binary format {build:F2} ms, read its stored components back {read:F2} ms"));
    }

    private static int ReadComponents(Level level)
    {
        int count = 0;
        var pairs = level.Components!.GetPairEnumerator();
        while (pairs.MoveNext())
        {
            if (pairs.Current.Value.GetObject() is not null)
                count++;
        }
        return count;
    }

    /// <summary>Each authored level opened from the one before it: a cold round, then warm rounds of which each level's best is reported.</summary>
    private static void LoadAndStart(string folder)
    {
        var game = new Session(folder);
        int count = GameLevels.Plans.Length;
        var best = new Opening[count];
        var cold = new Opening[count];
        for (int round = 0; round <= WarmRounds; round++)
        {
            for (int i = 0; i < count; i++)
            {
                var opened = game.Open(ALevelSet.ID.FromWorldLevel(0, i));
                if (round == 0)
                    cold[i] = opened;
                if (round == 1 || (round > 1 && opened.Work < best[i].Work))
                    best[i] = opened;
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"cold, the process's first level (templates built, code compiled): {cold[0].Work:F1} ms; the second level, cold: {cold[1].Work:F1} ms"));
        foreach (var (plan, opened) in GameLevels.Plans.Zip(best))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{plan.Name,-16} load and start {opened.Work,5:F1} ms (goal < 50), the slowest frame {opened.Slowest,4:F1} ms; {opened.Frames} frames through the menus, median {opened.Median:F2} ms"));
        }
        game.AssertNoError();
    }

    /// <summary>
    /// Every authored level in steady play, best of a few stretches per level; the slowest per frame is the heaviest.
    /// Returns it.
    /// </summary>
    private static void Steady(string folder)
    {
        var game = new Session(folder);
        int count = GameLevels.Plans.Length;
        var frameUs = new double[count];
        var bytes = new long[count];
        var stillUs = new double[count];
        // Two rounds, the second measured: the first is where the process meets code and types for the first time.
        for (int round = 0; round < 2; round++)
        {
            for (int i = 0; i < count; i++)
            {
                game.Open(ALevelSet.ID.FromWorldLevel(0, i));
                game.Play();
                // Into steady play: the runner is up to speed, the first tapes are flying.
                game.World.Step(120, FrameDelta);
                frameUs[i] = double.MaxValue;
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int stretch = 0; stretch < SteadyStretches; stretch++)
                {
                    long start = Stopwatch.GetTimestamp();
                    game.World.Step(SteadyFrames / SteadyStretches, FrameDelta);
                    frameUs[i] = Math.Min(frameUs[i], Stopwatch.GetElapsedTime(start).TotalMicroseconds * SteadyStretches / SteadyFrames);
                }
                bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
                if (round == 1)
                    stillUs[i] = StillWorld.FrameMicroseconds(game.World, SteadyFrames, FrameDelta, SteadyStretches);
            }
        }
        int heaviest = Array.IndexOf(frameUs, frameUs.Max());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"steady play from 2 s after play is pressed, {SteadyFrames} frames, best of {SteadyStretches} stretches, each level's second opening; heaviest: {GameLevels.Plans[heaviest].Name}"));
        for (int i = 0; i < count; i++)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {GameLevels.Plans[i].Name,-16} {frameUs[i],7:F1} us per frame, {FrameDelta * 1e6 / frameUs[i],4:F0} x real time (goal >= 30), {(double)bytes[i] / SteadyFrames,7:F1} bytes per frame (goal 0); game's behaviours off {stillUs[i],6:F1} us (ratio {frameUs[i] / stillUs[i]:F2})"));
        }
        game.AssertNoError();
    }

    /// <summary>One session through the authored levels and on into the random continuation, the heap read after full collections.</summary>
    private static void Soak(string folder)
    {
        var game = new Session(folder);
        var set = (LevelSet)game.World.FindFirst<GameContext>()!.levelData!;
        var id = ALevelSet.ID.FromWorldLevel(0, 0);
        long afterWarm = 0, afterAuthored = 0, highest = 0;
        int highestAt = 0;
        var watch = Stopwatch.StartNew();
        for (int level = 1; level <= SoakLevels; level++)
        {
            game.Open(id);
            game.Play();
            game.World.Step(60, FrameDelta);
            long heap = Heap();
            if (level == WarmLevels)
                afterWarm = heap;
            if (level == GameLevels.Plans.Length)
                afterAuthored = heap;
            if (level > WarmLevels && heap > highest)
                (highest, highestAt) = (heap, level);
            if (!set.TryIncreaseLevel(ref id))
                throw new InvalidOperationException($"The catalogue has no level after {id}.");
        }
        watch.Stop();
        long end = Heap();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak of {SoakLevels} levels in {watch.Elapsed.TotalSeconds:F1} s, errors logged: {game.Errors}; heap after a full collection: {end / 1e6:F2} MB at the end, "
            + $"{afterWarm / 1e6:F2} MB after level {WarmLevels} (ratio {(double)end / afterWarm:F3}, goal <= 1.10), "
            + $"{afterAuthored / 1e6:F2} MB after level {GameLevels.Plans.Length} (ratio {(double)end / afterAuthored:F3}); highest {highest / 1e6:F2} MB after level {highestAt}"));
    }

    /// <summary>
    /// Every authored level in a window, one after the other in one process, and the slowest of them: headless times
    /// are too noisy to pick the one level that is slowest to draw.
    /// </summary>
    private static void Window(string folder)
    {
        var bare = WindowMeter.Measure(world =>
        {
            var camera = world.CreateObject("Main Camera");
            camera.Tag = Engine.Rendering.Camera.MainCameraTag;
            camera.AddComponent<Engine.Rendering.Camera>();
        }, 300, SteadyFrames);
        double slowest = double.MaxValue;
        string slowestName = "";
        for (int level = 0; level < GameLevels.Plans.Length; level++)
        {
            // The level is open and in play well before the warm frames end: the game boots, opens it and the script presses play.
            Player? player = null;
            int index = level;
            var run = WindowMeter.Measure(world =>
            {
                world.Log.EchoToConsole = false;
                GameContent.Install(world);
                world.Scenes.Load(0);
                var script = world.CreateObject("bench script");
                world.KeepAcrossScenes(script);
                player = script.AddComponent<Player>();
                player.Level = ALevelSet.ID.FromWorldLevel(0, index);
            }, WindowWarmFrames, SteadyFrames, new WorldOptions { DataDirectory = Path.Combine(folder, index.ToString(CultureInfo.InvariantCulture)) },
                startWhen: () => player!.PressedAtFrame > 0);
            if (player!.PressedAtFrame <= 0)
                throw new InvalidOperationException($"Play was never pressed in {WindowMeter.UnstartedFrameLimit} frames.");
            var name = GameLevels.Plans[level].Name;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-16} at 540x960 (play pressed at frame {player.PressedAtFrame}): {run.Fps:F0} fps (goal >= 60), {run.BytesPerFrame:F1} bytes allocated per frame, {run.DrawCalls} draw calls"));
            if (run.Fps < slowest)
                (slowest, slowestName) = (run.Fps, name);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"slowest level in a window: {slowestName} at {slowest:F0} fps (goal >= 60); bare window, same run: {bare.Fps:F0} fps"));
    }

    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>
    /// A level opened: the time its frames took above the median frame of the same opening (the menus' fades take
    /// those frames anyway), the number of frames, the median and the slowest.
    /// </summary>
    private readonly record struct Opening(double Work, int Frames, double Median, double Slowest);

    /// <summary>The game booted headless at 540x960 up to its main menu, opening levels as the level flow does.</summary>
    private sealed class Session
    {
        private readonly MenuManager _manager;
        private readonly List<double> _frameTimes = [];

        public Session(string folder)
        {
            World = new World(new WorldOptions { DataDirectory = folder });
            World.Screen.SetSize(540, 960);
            World.Log.EchoToConsole = false;
            World.Rendering.Backend = new Engine.Rendering.Backend.DiscardingBackend();
            // Errors only: a listener of info lines would have the game build the lines it writes only when heard.
            World.Log.AddListener(message =>
            {
                if (message.Type is LogType.Error or LogType.Exception or LogType.Assert)
                    Errors++;
            }, infoLines: false);
            GameContent.Install(World);
            World.Scenes.Load(0);
            var manager = Until(() => World.FindFirst<GameContext>()?.MenuManager);
            Until(() => manager.mainMenu.Instance is MainMenu m && manager.IsTopAndReady(m) ? m : null);
            _manager = manager;
        }

        public World World { get; }

        public int Errors { get; private set; }

        /// <summary>Opens a level and steps until it has started under its start menu.</summary>
        public Opening Open(ALevelSet.ID id)
        {
            _frameTimes.Clear();
            var watch = Stopwatch.StartNew();
            if (!_manager.TryOpenLevel(id))
                throw new InvalidOperationException($"Level {id} was refused.");
            while (!StartMenuShows(id))
            {
                double before = watch.Elapsed.TotalMilliseconds;
                World.Step(1, FrameDelta);
                _frameTimes.Add(watch.Elapsed.TotalMilliseconds - before);
                if (_frameTimes.Count > 60 * 30)
                    throw new InvalidOperationException($"Level {id} did not start within 30 seconds of frames.");
            }
            _frameTimes.Sort();
            double median = _frameTimes[_frameTimes.Count / 2];
            double work = 0;
            foreach (double frame in _frameTimes)
                work += Math.Max(0, frame - median);
            return new Opening(work, _frameTimes.Count, median, _frameTimes[^1]);
        }

        public void Play()
        {
            if (_manager.extraMenus[0].InstanceSafe is not LevelStartMenu start || !start.PlayGame())
                throw new InvalidOperationException("The start menu did not take the press on play.");
        }

        public void AssertNoError()
        {
            if (Errors > 0)
                throw new InvalidOperationException($"{Errors} errors were logged.");
        }

        private bool StartMenuShows(ALevelSet.ID id) =>
            _manager.LastOpenedId == id && _manager.extraMenus[0].InstanceSafe is LevelStartMenu menu && _manager.IsTopAndReady(menu)
            && _manager.CurrentPlayer is { IsLevelStarted: true };

        private T Until<T>(Func<T?> probe) where T : class
        {
            for (int frame = 0; frame < 60 * 60; frame++)
            {
                if (probe() is { } found)
                    return found;
                World.Step(1, FrameDelta);
            }
            throw new InvalidOperationException("The game did not get there within a minute of frames.");
        }
    }

    /// <summary>Opens a level from the main menu as soon as it shows and presses play as soon as the start menu shows.</summary>
    private sealed class Player : Behaviour
    {
        private bool _opened;
        private bool _pressed;

        public ALevelSet.ID Level { get; set; }

        public int PressedAtFrame { get; private set; }

        protected internal override void OnUpdate()
        {
            if (_pressed || World.FindFirst<GameContext>()?.MenuManager is not { } manager)
                return;
            if (!_opened)
            {
                _opened = manager.mainMenu.Instance is MainMenu main && manager.IsTopAndReady(main) && manager.TryOpenLevel(Level);
                return;
            }
            if (manager.extraMenus[0].InstanceSafe is LevelStartMenu start && manager.IsTopAndReady(start) && manager.CurrentPlayer is { IsLevelStarted: true })
            {
                _pressed = start.PlayGame();
                PressedAtFrame = World.Time.FrameCount;
            }
        }
    }
}
