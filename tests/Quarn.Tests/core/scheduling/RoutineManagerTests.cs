/*
 * Drives RoutineManager with fixed steps and checks its callbacks through the same kind of text
 * log, where a word such as a:0.25, a:done or a:stopped stands for one call. A routine with a
 * positive duration reports progress up to 1; with a duration of 0 it runs for one update, and
 * with a negative one it is endless, and both of these report elapsed seconds instead. An update
 * walks the slots upwards, so a routine started during a pass runs in that pass if its slot lies
 * ahead and waits if it lies behind.
 */
using System.Globalization;
using Quarn;

namespace Quarn.Tests.Core.Scheduling;

public class RoutineManagerTests
{
    private readonly List<string> _log = [];

    private RoutineManager.RoutineUpdate Progress(string name) =>
        (p, _) => _log.Add(name + ":" + p.ToString(CultureInfo.InvariantCulture));

    private RoutineManager.RoutineFinish End(string name) =>
        (complete, _) => _log.Add(name + (complete ? ":done" : ":stopped"));

    private string Log => string.Join(" ", _log);

    /// <summary>
    /// With a duration of 0 the progress is the elapsed time, 0.25 after one step of 0.25, and not
    /// 1. A duration of -1 gives 0.25, 0.5, 0.75 and no finish, so that routine is still counted
    /// after the last update.
    /// </summary>
    public static TheoryData<float, float, int, string> TimingCases => new()
    {
        // duration, step, updates, expected callbacks
        { 1f, 0.25f, 5, "a:0.25 a:0.5 a:0.75 a:1 a:done" },
        { 0f, 0.25f, 2, "a:0.25 a:done" },
        { 0f, 0f, 1, "a:0 a:done" },
        { -1f, 0.25f, 3, "a:0.25 a:0.5 a:0.75" },
        { 0.5f, 1f, 2, "a:1 a:done" },
    };

    [Theory]
    [MemberData(nameof(TimingCases))]
    public void RoutinesReportProgressAndFinishInTheSameUpdate(float duration, float step, int updates, string expected)
    {
        var manager = new RoutineManager();
        manager.DoRoutine(Progress("a"), duration, End("a"));
        for (var i = 0; i < updates; i++)
            manager.Update(step);
        Assert.Equal(expected, Log);
        Assert.Equal(duration < 0 ? 1 : 0, manager.RoutineCount);
    }

    // Steps of 0.1 s from 0 to 2.5 s, with routines started at 0 s and at 0.7 s: a routine of d seconds gets
    // ceil(d / 0.1) update calls counted from its start, the last with progress 1 and then its finish in the same
    // update; an endless one is called on every update. Durations sit halfway between steps.
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void TenthSecondSweepFinishesEveryRoutineAfterCeilDurationOverStepUpdates(int startUpdate)
    {
        const float step = 0.1f;
        const int updates = 25;
        var manager = new RoutineManager();
        var durations = Enumerable.Range(0, 30).Select(k => k * step + step / 2f).Append(0f).Append(-1f).ToArray();
        var calls = new int[durations.Length];
        var lastProgress = new float[durations.Length];
        var finishUpdate = new int[durations.Length];
        var update = 0;
        // Moves the manager's clock to 0.7 s in the second case, so progress measured from zero
        // instead of from the routine's start would fail. It leaves update equal to startUpdate.
        for (; update < startUpdate; update++)
            manager.Update(step);
        for (var i = 0; i < durations.Length; i++)
        {
            var slot = i;
            manager.DoRoutine((p, _) =>
            {
                Assert.Equal(0, finishUpdate[slot]);
                lastProgress[slot] = p;
                calls[slot]++;
            }, durations[i], (complete, _) =>
            {
                Assert.True(complete);
                Assert.Equal(0, finishUpdate[slot]);
                finishUpdate[slot] = update;
            });
        }
        for (update = startUpdate + 1; update <= updates; update++)
            manager.Update(step);

        var remaining = updates - startUpdate;
        for (var i = 0; i < durations.Length; i++)
        {
            // The endless routine gets int.MaxValue, so it is called on every remaining update and
            // never expected to finish. A duration of 0 would give 0 calls by the formula and is
            // raised to 1.
            var expected = durations[i] < 0f ? int.MaxValue : Math.Max(1, (int)Math.Ceiling(durations[i] / step));
            Assert.Equal(Math.Min(expected, remaining), calls[i]);
            Assert.Equal(expected <= remaining ? startUpdate + expected : 0, finishUpdate[i]);
            // Zero is left out because such a routine reports its elapsed time, here 0.1, and not
            // 1.
            if (durations[i] > 0f && expected <= remaining)
                Assert.Equal(1f, lastProgress[i]);
        }
        Assert.InRange(lastProgress[^1], remaining * step - 1e-4f, remaining * step + 1e-4f);
        // The leading 1 is the endless routine, whose -1 gives -10 in the formula and is not
        // counted there. With start 0 this makes 1 + 5, with start 7 it makes 1 + 12. Freed slots
        // below the endless routine do not count, so this is the number of live routines.
        Assert.Equal(1 + durations.Count(d => Math.Ceiling(d / step) > remaining), manager.RoutineCount);
    }

    [Fact]
    public void RoutineStartedIntoALowerFreeSlotDuringAPassWaitsForTheNextUpdate()
    {
        var manager = new RoutineManager();
        var hole = manager.DoRoutine(null, -1f);
        var started = false;
        manager.DoRoutine((_, _) =>
        {
            if (started)
                return;
            started = true;
            manager.DoRoutine(Progress("low"), -1f);
            manager.DoRoutine(Progress("high"), -1f);
        }, -1f);
        // The hole at slot 0 can be reused at once, with no update in between. The caller sits in
        // slot 1, so "low" lands behind it and waits, while "high" lands in slot 2 and is reached
        // in the same pass with 0 s elapsed.
        hole.Stop();
        manager.Update(0.5f);
        Assert.Equal("high:0", Log);
        manager.Update(0.25f);
        Assert.Equal("high:0 low:0.25 high:0.25", Log);
    }

    /// <summary>
    /// The handle already reads as finished and hides its callback, yet the manager still owes the
    /// routine one update and one finish.
    /// </summary>
    [Fact]
    public void ZeroDurationReadsFinishedAtOnceButStillRunsAtTheNextUpdate()
    {
        var manager = new RoutineManager();
        var routine = manager.DoAction(End("a"), 0f, Progress("a"));
        Assert.True(routine.IsFinished);
        Assert.Null(routine.OnFinish);
        manager.Update(0.5f);
        Assert.Equal("a:0.5 a:done", Log);
    }

    [Fact]
    public void EndlessRoutineStopsWithCompleteFalse()
    {
        var manager = new RoutineManager();
        var routine = manager.DoRoutine(null, -1f, End("a"));
        manager.Update(10f);
        Assert.False(routine.IsFinished);
        // An endless routine has no duration to divide by, so its progress is the elapsed time in
        // seconds and goes beyond 1.
        Assert.Equal(10f, routine.Progress);
        routine.Stop();
        routine.Stop();
        Assert.Equal("a:stopped", Log);
        Assert.Null(routine.Manager);
    }

    [Fact]
    public void StaleCopyLosesItsManagerAndNeverTouchesTheNewerRoutine()
    {
        var manager = new RoutineManager();
        var old = manager.DoRoutine(null, 0.1f, End("old"));
        var copy = old;
        manager.Update(1f);
        var fresh = manager.DoRoutine(null, 5f, End("new"));
        // Stopping through a stale copy clears that copy's manager and leaves the newer routine
        // running. The other stale handle then reads as finished with progress 0, and its write to
        // OnFinish is dropped.
        copy.Stop();
        Assert.Null(copy.Manager);
        Assert.True(old.IsFinished);
        Assert.Equal(0f, old.Progress);
        Assert.Null(old.OnFinish);
        old.OnFinish = End("hijack");
        Assert.False(fresh.IsFinished);
        manager.StopAllRoutines();
        Assert.Equal("old:done new:stopped", Log);
    }

    [Fact]
    public void StopFromTheOwnUpdateInTheFinalUpdateFinishesOnceAsStopped()
    {
        var manager = new RoutineManager();
        var routine = default(RoutineManager.Routine);
        // The update passes the full duration, so the stop comes from the last progress call. The
        // end that was due right after it must not follow with a second finish.
        routine = manager.DoRoutine((_, _) => routine.Stop(), 1f, End("a"));
        manager.DoRoutine(null, -1f, End("other"));
        manager.Update(2f);
        Assert.Equal("a:stopped", Log);
        Assert.Equal(1, manager.RoutineCount);
    }

    [Fact]
    public void FinishCallbackSetBeforeTheTimeIsUpIsTheOneCalled()
    {
        var manager = new RoutineManager();
        var routine = default(RoutineManager.Routine);
        routine = manager.DoRoutine((p, _) =>
        {
            // At 0.25 the replacement is stored. At the second update progress is 1, the routine
            // already counts as finished, and the write is ignored, so "replaced" is what gets
            // called.
            routine.OnFinish = End(p < 0.5f ? "replaced" : "ignored-once-finished");
        }, 1f, End("original"));
        manager.Update(0.25f);
        manager.Update(1f);
        Assert.Equal("replaced:done", Log);
    }

    [Fact]
    public void OnFinishSetToNullThenStopCallsNothing()
    {
        var manager = new RoutineManager();
        var routine = manager.DoRoutine(null, 1f, End("a"));
        routine.OnFinish = null;
        routine.Stop();
        Assert.Empty(_log);
        Assert.Equal(0, manager.RoutineCount);
    }

    [Fact]
    public void StopAllRoutinesFinishesInSlotOrderAndSparesRoutinesStartedBelow()
    {
        var manager = new RoutineManager();
        var first = manager.DoRoutine(null, 5f, End("a"));
        manager.DoRoutine(null, 5f, End("b"));
        manager.DoRoutine(null, 5f, End("c"));
        manager.StopAllRoutines();
        Assert.Equal("a:stopped b:stopped c:stopped", Log);
        Assert.Equal(0, manager.RoutineCount);

        _log.Clear();
        manager.DoRoutine(null, 5f, End("x"));
        // When this finish callback runs for slot 1, slot 0 has already been stopped and freed, so
        // the new routine goes there and is spared. The handle from the first half, which also
        // pointed at slot 0, must still read as finished.
        manager.DoRoutine(null, 5f, (_, _) => manager.DoRoutine(null, 5f, End("below")));
        manager.StopAllRoutines();
        Assert.Equal("x:stopped", Log);
        Assert.Equal(1, manager.RoutineCount);
        Assert.True(first.IsFinished);
    }

    // The calling routine is stopped by the call; its own time-up check afterwards must not finish it again.
    [Fact]
    public void StopAllRoutinesFromAnUpdateCallbackFinishesEachRoutineOnce()
    {
        var manager = new RoutineManager();
        manager.DoRoutine((_, _) => manager.StopAllRoutines(), 0.5f, End("a"));
        manager.DoRoutine(Progress("b"), 0.5f, End("b"));
        manager.Update(1f);
        manager.Update(1f);
        Assert.Equal("a:stopped b:stopped", Log);
        Assert.Equal(0, manager.RoutineCount);
    }

    [Fact]
    public void RoutineAddedIntoAHigherSlotDuringAPassRunsInThatPass()
    {
        var manager = new RoutineManager();
        var added = false;
        manager.DoRoutine((_, _) =>
        {
            if (added)
                return;
            added = true;
            manager.DoRoutine(Progress("late"), 0f, End("late"));
        }, -1f);
        manager.Update(0.5f);
        Assert.Equal("late:0 late:done", Log);
    }

    [Fact]
    public void RoutineStartedFromAFinishCallbackMayTakeTheFreedSlot()
    {
        var manager = new RoutineManager();
        var next = default(RoutineManager.Routine);
        var routine = manager.DoRoutine(null, 0f, (_, _) => next = manager.DoRoutine(null, -1f));
        manager.Update(0f);
        // The clean-up after the finish must not remove a routine that the finish callback has
        // just started, even if it took the same slot.
        Assert.False(next.IsFinished);
        Assert.True(routine.IsFinished);
        Assert.Equal(1, manager.RoutineCount);
    }

    [Fact]
    public void DeltaTimeIsTheLastStep()
    {
        var manager = new RoutineManager();
        var steps = new List<float>();
        var routine = default(RoutineManager.Routine);
        routine = manager.DoRoutine((_, _) => steps.Add(routine.DeltaTime), -1f);
        manager.Update(0.25f);
        manager.Update(0.5f);
        Assert.Equal([0.25f, 0.5f], steps);
        Assert.Equal(0f, default(RoutineManager.Routine).DeltaTime);
    }

    // Three days of frames at 120 Hz: a float clock would round each step to a much larger or zero amount.
    [Fact]
    public void ClockKeepsSmallStepsAfterDaysOfRunning()
    {
        var manager = new RoutineManager();
        const float step = 1f / 120f;
        var warm = manager.DoRoutine(null, -1f);
        // This is 259200 s, where neighbouring float values lie 1/64 s apart. A float clock would
        // round each step of about 0.0083 s up to 0.0156 s, and 60 steps would read about 0.94
        // instead of 0.5.
        manager.Update(3f * 24f * 3600f);
        var timer = manager.DoRoutine(null, 1f, End("timer"));
        for (var i = 0; i < 60; i++)
            manager.Update(step);
        Assert.InRange(timer.Progress, 0.49f, 0.51f);
        // Together with the first 60 this makes 121 steps, one more than a second needs, so that
        // rounding cannot leave the timer just short of its end.
        for (var i = 0; i < 61; i++)
            manager.Update(step);
        Assert.Equal("timer:done", Log);
        Assert.False(warm.IsFinished);
    }

    [Theory]
    [InlineData("progress")]
    [InlineData("finish")]
    [InlineData("stop")]
    public void AThrowingCallbackIsLoggedAndTheRestOfThePassGoesOn(string throwing)
    {
        var errors = new List<string>();
        var manager = new RoutineManager { Log = new Engine.Platform.Log() };
        manager.Log.AddListener(m => errors.Add(m.Text));
        void Boom() => throw new InvalidOperationException("boom");
        manager.DoRoutine(throwing == "progress" ? (_, _) => Boom() : null, 0.5f, (_, _) => Boom());
        manager.DoRoutine(Progress("b"), 0.75f, End("b"));

        if (throwing == "stop")
            manager.StopAllRoutines();
        else
        {
            manager.Update(0.5f);
            manager.Update(0.25f);
        }

        Assert.Equal(throwing == "stop" ? "b:stopped" : "b:0.6666667 b:1 b:done", Log);
        Assert.NotEmpty(errors);
        Assert.All(errors, e => Assert.Contains("boom", e, StringComparison.Ordinal));
        // A routine whose callback throws is still removed, so it does not stay behind and throw
        // again at each update.
        Assert.Equal(0, manager.RoutineCount);
    }
}
