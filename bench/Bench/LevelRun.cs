/*
 * Times how long a chain of 1,000 level components takes to load and start, then what a running
 * frame of them costs and allocates. BuildLevel makes the level once, and each load puts it into a
 * fresh world and player, so no run inherits scheduled work from another. The frame part keeps one
 * started player, steps its world, then calls Frame and Step on those same component objects in a
 * plain loop as the baseline. A level that fails to start throws, so no figure is printed for it.
 */
using System.Diagnostics;
using System.Globalization;
using Content.Levels;
using Engine.Loop;
using Quarn.Core;

namespace Bench;

/// <summary>
/// A level of 1,000 components built with the level builder: loading and starting it (read from the binary
/// format, started in id order) against constructing and starting the same components directly; then a frame
/// of that level with every component scheduled on the player's managers, against calling the same work in a
/// plain loop, and the bytes allocated per frame once warm.
/// </summary>
public static class LevelRun
{
    private const int Components = 1_000;
    private const int Frames = 2_000;
    private const float FrameDelta = 0.02f;

    public static void Run()
    {
        var level = BuildLevel();
        // This has to be the first load in the method, since it alone should carry the cost of
        // compiling the code on first use.
        double cold = LoadAndStartMilliseconds(level);
        double warm = CoreTiming.BestMilliseconds(() => LoadAndStartMilliseconds(level));
        // StartDirectly holds no stopwatch, so its figure covers the whole method, including
        // making the world, the player and the table.
        double direct = CoreTiming.BestMilliseconds(StartDirectly);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "load and start {0} components: {1:F2} ms cold, {2:F2} ms warm (goal < 50); direct start {3:F2} ms, ratio {4:F2}",
            Components, cold, warm, direct, warm / direct));

        var world = new World();
        var player = world.CreateObject("player").AddComponent<LevelPlayer>();
        player.LoadLevel(level, null, true, null);
        // These 200 untimed steps start the level and run the frame code before the counters below
        // are read.
        world.Step(200, FrameDelta);
        if (!player.IsLevelStarted)
            throw new InvalidOperationException("The bench level did not start.");

        // The Stopwatch object made next falls inside this count, but its few dozen bytes spread
        // over 2,000 frames round to 0.0.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        world.Step(Frames, FrameDelta);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Cast throws if the level holds any other component type. Copying to an array first keeps
        // that check out of the timed loop.
        var components = player.AllComponents!.Cast<LevelBenchComponent.Data>().ToArray();
        var baseline = Stopwatch.StartNew();
        for (int frame = 0; frame < Frames; frame++)
        {
            // Passing 0 as the elapsed time changes nothing, because Frame adds speed whatever the
            // time is.
            foreach (var component in components)
                component.Frame(0f, null);
            foreach (var component in components)
                component.Step(FrameDelta);
        }
        baseline.Stop();

        double frameUs = watch.Elapsed.TotalMicroseconds / Frames;
        double baselineUs = baseline.Elapsed.TotalMicroseconds / Frames;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "level frame: {0:F1} us per frame, plain loop {1:F1} us, ratio {2:F2}", frameUs, baselineUs, frameUs / baselineUs));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "allocated: {0:F1} bytes per frame (goal 0)", (double)allocated / Frames));
    }

    private static Level BuildLevel()
    {
        var builder = new LevelBuilder();
        for (int i = 0; i < Components; i++)
        {
            // The loop index serves as the component id in next and in Connect below, so
            // components must be added in index order. The last one, 999, has no successor and
            // gets -1.
            builder.Add<LevelBenchComponent>(new LevelBenchComponent.Data
            {
                position = new System.Numerics.Vector3(i, 0, 0),
                speed = i * 0.5f,
                next = i + 1 < Components ? i + 1 : -1,
            });
        }
        for (int i = 0; i + 1 < Components; i++)
            builder.Connect(i, 0, i + 1, 0);
        var level = builder.Build("bench");
        LevelValidator.EnsureValid(level);
        return level;
    }

    private static double LoadAndStartMilliseconds(Level level)
    {
        var world = new World();
        var player = world.CreateObject("player").AddComponent<LevelPlayer>();
        // The watch starts once the world and player exist, so only the load and the single step
        // that starts the level are timed.
        var watch = Stopwatch.StartNew();
        player.LoadLevel(level, null, true, null);
        world.Step(1, FrameDelta);
        watch.Stop();
        if (!player.IsLevelStarted || player.AllComponents!.Count != Components)
            throw new InvalidOperationException("The bench level did not start.");
        return watch.Elapsed.TotalMilliseconds;
    }

    private static void StartDirectly()
    {
        var world = new World();
        var player = world.CreateObject("player").AddComponent<LevelPlayer>();
        var table = new Dictionary<int, BaseComponent>(Components);
        for (int i = 0; i < Components; i++)
            table.Add(i, new LevelBenchComponent.Data { speed = i * 0.5f, next = i + 1 });
        // One InitArgs serves all the components: the ids are rewritten before each Start, and
        // Start takes only the player's managers from it.
        var args = new BaseComponent.InitArgs { components = table, parentTr = player.Transform, player = player };
        for (int i = 0; i < Components; i++)
        {
            args.id = args.componentId = i;
            table[i].Start(args);
        }
    }
}
