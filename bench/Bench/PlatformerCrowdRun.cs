using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Content.Demos.Platformer;
using Engine.Loop;

namespace Bench;

/// <summary>
/// The platformer demonstration headless with 50 characters driven by the area-based AI, two teams mixed along the
/// ground so that they walk, strike, shoot and dash at each other: time per frame as a multiple of real time (goal
/// at least 30) and bytes allocated per frame in steady play (goal 0), against the same level with its three
/// enemies and the idle player measured in the same run. Fighters get a health too large to fall in the run, so
/// the crowd stays whole. A first crowd is played and thrown away so that the runtime has compiled the step's code
/// at its final tier; the figures are the median of three fresh crowds after it.
/// </summary>
public static class PlatformerCrowdRun
{
    private const float FrameDelta = 1f / 60f;
    private const int WarmFrames = 600;
    private const int Frames = 600;
    private const int Crowd = 50;
    private const int Rounds = 3;

    public static void Run()
    {
        Measure(Crowd - 4);
        var rounds = new (double Us, double Bytes)[Rounds];
        for (int i = 0; i < Rounds; i++)
            rounds[i] = Measure(Crowd - 4);
        Array.Sort(rounds);
        var (crowdUs, crowdBytes) = rounds[Rounds / 2];
        var (levelUs, levelBytes) = Measure(0);
        double realTime = FrameDelta * 1e6 / crowdUs;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "platformer, {0} characters with AI: {1:F1} us per frame, {2:F0} x real time (goal >= 30); the level with 4 characters {3:F1} us, ratio {4:F1}",
            Crowd, crowdUs, realTime, levelUs, crowdUs / levelUs));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "allocated: {0:F1} bytes per frame with the crowd (goal 0), {1:F1} with the level alone", crowdBytes, levelBytes));
    }

    private static (double Us, double Bytes) Measure(int fighters)
    {
        var world = new World(new WorldOptions { Seed = 17 });
        // Headless, as the game's own headless host runs: nobody sees the frames, so none are drawn.
        world.Rendering.Backend = new Engine.Rendering.Backend.DiscardingBackend();
        world.Screen.SetSize(540, 960);
        var demo = PlatformerDemo.Build(world);
        world.Step(2, FrameDelta);
        for (int i = 0; i < fighters; i++)
        {
            var fighter = demo.SpawnFighter(new Vector3(-12f + 45f * i / fighters, 0f, 0f), i % 2);
            fighter.MaxHealth = 1e9f;
            fighter.Reset(fighter.GameSetup, i % 2);
        }
        foreach (var enemy in demo.Enemies)
        {
            enemy.MaxHealth = 1e9f;
            enemy.Reset(enemy.GameSetup, enemy.Team);
        }
        demo.Hero!.MaxHealth = 1e9f;
        demo.Hero.Reset(demo.Hero.GameSetup, demo.Hero.Team);
        world.Step(WarmFrames, FrameDelta);
        // A timestamp, not a stopwatch object: the measure itself must not show in the bytes.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        world.Step(Frames, FrameDelta);
        var elapsed = Stopwatch.GetElapsedTime(start);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return (elapsed.TotalMicroseconds / Frames, (double)allocated / Frames);
    }
}
