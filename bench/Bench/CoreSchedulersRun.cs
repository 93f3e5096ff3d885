/*
 * Compares two schedulers, each driving the same number of endless callbacks, with a bare loop
 * over a list of delegates. The loop is timed once and serves as the baseline for both. The
 * managers stay loaded after their timings, so the byte counts that follow are taken with all
 * routines still running.
 */
using System.Globalization;
using Quarn;

namespace Bench;

/// <summary>
/// The action and routine managers advancing 10,000 running routines, against calling the same callbacks from a
/// plain list; with bytes allocated per frame and per schedule-and-stop once warm.
/// </summary>
public static class CoreSchedulersRun
{
    private const int Routines = 10_000;
    private const int Frames = 100;
    private const float Step = 1f / 60f;
    private static float _sink;

    public static void Run()
    {
        Action<float> plainCallback = t => _sink += t;
        var plain = new List<Action<float>>();
        for (var i = 0; i < Routines; i++)
            plain.Add(plainCallback);
        // One body makes 100 x 10,000 = 1,000,000 calls, the same number the managers are asked to
        // make.
        var baseline = CoreTiming.BestMilliseconds(() =>
        {
            for (var frame = 0; frame < Frames; frame++)
            {
                foreach (var callback in plain)
                    callback(Step);
            }
        });

        var actions = new ActionManager();
        for (var i = 0; i < Routines; i++)
            actions.DoRoutine(plainCallback);
        var actionTime = CoreTiming.BestMilliseconds(() =>
        {
            for (var frame = 0; frame < Frames; frame++)
                actions.Update(Step);
        });
        CoreTiming.Report("ActionManager 10k routines x100", actionTime, "plain callback list", baseline);

        var routines = new RoutineManager();
        RoutineManager.RoutineUpdate update = (p, _) => _sink += p;
        // The length of -1 is meant to keep these running through all repetitions; the short-lived
        // ones below pass 1.
        for (var i = 0; i < Routines; i++)
            routines.DoRoutine(update, -1f);
        var routineTime = CoreTiming.BestMilliseconds(() =>
        {
            for (var frame = 0; frame < Frames; frame++)
                routines.Update(Step);
        });
        CoreTiming.Report("RoutineManager 10k routines x100", routineTime, "plain callback list", baseline);

        Bytes("ActionManager bytes per frame", CoreTiming.AllocatedBytes(() => actions.Update(Step)));
        Bytes("RoutineManager bytes per frame", CoreTiming.AllocatedBytes(() => routines.Update(Step)));
        // CoreTiming runs the body once before counting, so what the first 1,000 pairs set up for
        // reuse is not charged to the second.
        Bytes("schedule + stop, bytes per 1000", CoreTiming.AllocatedBytes(() =>
        {
            for (var i = 0; i < 1000; i++)
            {
                actions.DoTimedAction(1f, null, null, null).Stop();
                routines.DoRoutine(update, 1f).Stop();
            }
            // A step of zero gives the manager a pass after the stops without moving time on.
            actions.Update(0f);
        }));
        Console.WriteLine("(sink " + (_sink > 0).ToString(CultureInfo.InvariantCulture) + ")");
    }

    private static void Bytes(string name, long bytes) =>
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-34} {1} B", name, bytes));
}
