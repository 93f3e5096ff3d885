/*
 * Drives one headless world from the main menu into play by calling the menus' own actions, then
 * prints two measurements: a pause-and-continue round and a full level cycle. Every wait steps the
 * world a frame at a time until a condition on the menus holds, and throws after 3600 frames. Both
 * measured parts expect the HUD on top with the manager idle, and both leave it that way, so
 * rounds can be chained. Unmeasured rounds run before the measured ones.
 */
using System.Diagnostics;
using System.Globalization;
using Content;
using Engine.Loop;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;
using Quarn.UI;
using MenuManager = Quarn.HyperCasualSetup.UI.MenuManager;

namespace Bench;

/// <summary>
/// The game's level flow headless with the real menus and placeholder levels, entered from the main menu: the bytes
/// allocated per frame while the pause menu opens and closes once warm (the HUD frames around it as the baseline),
/// and a whole level cycle (finish, game-over, next level loaded and started): its frame time and the bytes it
/// allocates per frame.
/// </summary>
public static class ShellFlowRun
{
    private const float FrameDelta = 1f / 60f;

    public static void Run()
    {
        // The process id keeps runs going on at the same time out of each other's data; the
        // finally block deletes the folder even when a wait throws.
        var folder = Path.Combine(Path.GetTempPath(), "quarn-bench-flow-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            var world = new World(new WorldOptions { DataDirectory = folder });
            GameContent.Install(world);
            world.Scenes.Load(0);
            var manager = Until(world, () => world.FindFirst<GameContext>()?.MenuManager);
            var main = Until(world, () => manager.mainMenu.Instance is MainMenu m && manager.IsTopAndReady(m) ? m : null);
            main.PlayButtonAction();
            var start = manager.extraMenus[0].GetTypedSafe<LevelStartMenu>()!;
            var hud = manager.gameHud.GetTyped<GameHud>()!;
            var pause = manager.pauseMenu.GetTyped<PauseMenu>()!;
            var gameOver = manager.gameOverMenu.GetTyped<GameOverMenu>()!;
            // The probe returns the menu only as a non-null sign that the wait is over; the result
            // is not used.
            Until(world, () => start.CurrentState == BaseMenu.State.Open && !manager.IsBusy ? start : null);
            start.PlayGame();
            Until(world, () => manager.TopMenu == hud && !manager.IsBusy ? hud : null);

            for (int i = 0; i < 3; i++)
                PauseAndContinue(world, manager, hud, pause, out _, out _);
            PauseAndContinue(world, manager, hud, pause, out long menuBytes, out int menuFrames);
            // Steps exactly as many frames as the pause round took, so both byte counts are
            // divided by the same number.
            long hudBytes = Allocated(() => world.Step(menuFrames, FrameDelta));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "pause menu open and close: {0:F1} bytes per frame over {1} frames (goal 0); HUD frames {2:F1} bytes per frame",
                (double)menuBytes / menuFrames, menuFrames, (double)hudBytes / menuFrames));

            for (int i = 0; i < 3; i++)
                LevelCycle(world, manager, start, gameOver, out _, out _, out _);
            // One cycle swings widely with what the machine does meanwhile; the median of several does not.
            var cycleMs = new double[MeasuredCycles];
            long cycleBytes = 0;
            int cycleFrames = 0;
            // The warm-up cycles went through Frame too and raised this counter, so it starts
            // again from zero here.
            s_allocatingFrames = 0;
            for (int i = 0; i < MeasuredCycles; i++)
            {
                LevelCycle(world, manager, start, gameOver, out cycleMs[i], out long bytes, out int frames);
                cycleBytes += bytes;
                cycleFrames += frames;
            }
            // Sorting puts the median at index 7 / 2 = 3, with three cycles on either side, and
            // the fastest and slowest at the ends.
            Array.Sort(cycleMs);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "level cycle (finish, game-over, next level started): median {0:F1} ms of frame time over {1} cycles of {2} frames on average "
                + "(goal < 100; fastest {3:F1}, slowest {4:F1}); {5:F0} bytes per frame on average, all in {6:F1} frames a cycle (loading and unloading the levels), the others 0",
                cycleMs[MeasuredCycles / 2], MeasuredCycles, cycleFrames / MeasuredCycles, cycleMs[0], cycleMs[^1],
                (double)cycleBytes / cycleFrames, (double)s_allocatingFrames / MeasuredCycles));
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    private static void PauseAndContinue(World world, MenuManager manager, GameHud hud, PauseMenu pause, out long bytes, out int frames)
    {
        hud.PauseAction();
        // The byte count begins after the action has returned, so it covers the stepped frames and
        // the checks between them, not the call itself.
        var (b1, f1) = StepUntil(world, () => pause.CurrentState == BaseMenu.State.Open && !manager.IsBusy);
        pause.ContinueAction();
        var (b2, f2) = StepUntil(world, () => manager.TopMenu == hud && !manager.IsBusy);
        bytes = b1 + b2;
        frames = f1 + f2;
    }

    /// <summary>
    /// Time adds up only while the watch runs: in the two menu calls and in the world's steps, not
    /// in the checks between them. Both results are taken once the next level's start menu is open;
    /// starting play after that is unmeasured and only prepares the following cycle.
    /// </summary>
    private static void LevelCycle(World world, MenuManager manager, LevelStartMenu start, GameOverMenu gameOver,
        out double frameMs, out long bytes, out int frames)
    {
        var player = manager.CurrentPlayer!;
        var watch = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        player.FinishGame(true, 0.5f);
        watch.Stop();
        frames = 0;
        while (!(gameOver.CurrentState == BaseMenu.State.Open && !manager.IsBusy))
            Frame(world, watch, ref frames);
        watch.Start();
        gameOver.NextLevelAction();
        watch.Stop();
        // The start menu being open is not enough: the current player must also differ from the
        // one that finished, which shows that the next level has replaced the old one.
        while (!(start.CurrentState == BaseMenu.State.Open && !manager.IsBusy && manager.CurrentPlayer != player))
            Frame(world, watch, ref frames);
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        frameMs = watch.Elapsed.TotalMilliseconds;
        start.PlayGame();
        Until(world, () => manager.TopMenu == manager.gameHud.Instance && !manager.IsBusy ? manager : null);
    }

    private const int MeasuredCycles = 7;

    private static int s_allocatingFrames;

    /// <summary>
    /// The frame count is carried through both waits of a cycle, so the limit of 3600 frames
    /// applies to their sum.
    /// </summary>
    private static void Frame(World world, Stopwatch watch, ref int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        world.Step(1, FrameDelta);
        watch.Stop();
        if (GC.GetAllocatedBytesForCurrentThread() != before)
            s_allocatingFrames++;
        if (++frames > 60 * 60)
            throw new InvalidOperationException("The level cycle did not end within a minute of frames.");
    }

    /// <summary>
    /// The condition is checked before the first step, so one that already holds gives zero frames.
    /// </summary>
    private static (long Bytes, int Frames) StepUntil(World world, Func<bool> done)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        int frames = 0;
        while (!done())
        {
            world.Step(1, FrameDelta);
            if (++frames > 60 * 60)
                throw new InvalidOperationException("The menus did not settle within a minute of frames.");
        }
        return (GC.GetAllocatedBytesForCurrentThread() - before, frames);
    }

    /// <summary>
    /// The caller's delegate is created before the first reading, so its own allocation is not
    /// counted.
    /// </summary>
    private static long Allocated(System.Action body)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        body();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// The probe is both condition and result: null means not yet, and the first non-null value is
    /// returned without a further step.
    /// </summary>
    private static T Until<T>(World world, Func<T?> probe) where T : class
    {
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            if (probe() is { } found)
                return found;
            world.Step(1, FrameDelta);
        }
        throw new InvalidOperationException("The game did not get there within a minute of frames.");
    }
}
