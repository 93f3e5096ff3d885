/*
 * Drives ActionManager by hand with chosen time steps and checks which callbacks run, in what
 * order and with what progress. The Progress and End helpers turn calls into short words in _log,
 * such as a:0.5, a:done or a:stopped, and comparing the joined log with one string checks order
 * and count together. Other tests look at slots and handles: work sits in numbered slots that are
 * reused, and a handle to ended work must stay dead once its slot is taken again. Within one
 * Update, timed actions are called before routines.
 */
using System.Globalization;
using Quarn;

namespace Quarn.Tests.Core.Scheduling;

public class ActionManagerTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the log starts empty every
    /// time.
    /// </summary>
    private readonly List<string> _log = [];

    /// <summary>
    /// The invariant culture keeps the decimal point, so 0.25 is not logged as 0,25 on a machine
    /// with another locale.
    /// </summary>
    private ActionManager.ActionUpdate Progress(string name) =>
        p => _log.Add(name + ":" + p.progress.ToString(CultureInfo.InvariantCulture));

    private ActionManager.ActionComplete End(string name) =>
        (_, completed) => _log.Add(name + (completed ? ":done" : ":stopped"));

    /// <summary>
    /// The first row has one update more than the four it needs, so a call after the end would show
    /// up in the log. Zero and negative durations finish at the first update with progress 1, even
    /// with a step of 0, and a step longer than the duration is capped at 1.
    /// </summary>
    public static TheoryData<float, float, int, string> TimingCases => new()
    {
        // duration, step, updates, expected callbacks
        { 1f, 0.25f, 5, "a:0.25 a:0.5 a:0.75 a:1 a:done" },
        { 0f, 0.5f, 2, "a:1 a:done" },
        { 0f, 0f, 1, "a:1 a:done" },
        { -1f, 0.1f, 2, "a:1 a:done" },
        { 0.5f, 1f, 2, "a:1 a:done" },
    };

    [Theory]
    [MemberData(nameof(TimingCases))]
    public void TimedActionsReportProgressThenEndOnce(float duration, float step, int updates, string expected)
    {
        var manager = new ActionManager();
        manager.DoTimedAction(duration, Progress("a"), End("a"), null);
        for (var i = 0; i < updates; i++)
            manager.Update(step);
        Assert.Equal(expected, string.Join(" ", _log));
    }

    /// <summary>
    /// The immediate report repeats the current progress: 0 before any update, then 0.5 a second
    /// time after the update has already reported 0.5.
    /// </summary>
    [Fact]
    public void UpdateImmediateReportsWithoutAdvancing()
    {
        var manager = new ActionManager();
        var action = manager.DoTimedAction(1f, Progress("a"), End("a"), null);
        Assert.True(action.UpdateImmediate());
        manager.Update(0.5f);
        Assert.True(action.UpdateImmediate());
        Assert.Equal("a:0 a:0.5 a:0.5", string.Join(" ", _log));
    }

    // Before the first update a zero or negative duration has nothing to divide by; it reads as complete.
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void UpdateImmediateOnAnActionWithNoDurationReportsOne(float duration)
    {
        var manager = new ActionManager();
        var action = manager.DoTimedAction(duration, Progress("a"), End("a"), null);
        Assert.True(action.UpdateImmediate());
        manager.Update(0.1f);
        Assert.Equal("a:1 a:1 a:done", string.Join(" ", _log));
    }

    // Steps of 0.1 s from 0 to 2.5 s: an action of d seconds gets ceil(d / 0.1) progress calls, the last with
    // exactly 1 in the same update as its end; longer ones get one call per update and no end. Durations sit
    // halfway between steps so float sums cannot land on either side of them.
    [Fact]
    public void TenthSecondSweepEndsEveryActionAfterCeilDurationOverStepUpdates()
    {
        const float step = 0.1f;
        const int updates = 25;
        var manager = new ActionManager();
        // Gives 0.05, 0.15 and so on up to 2.95, then 0 and -1. The action of 2.45 s is the last
        // to end within 25 updates; the five from 2.55 s upwards are still running.
        var durations = Enumerable.Range(0, 30).Select(k => k * step + step / 2f).Append(0f).Append(-1f).ToArray();
        var progressCalls = new int[durations.Length];
        var lastProgress = new float[durations.Length];
        var endUpdate = new int[durations.Length];
        // The end callbacks capture this variable itself, not a copy, so they read the number of
        // the pass in progress. Numbering starts at 1, which leaves 0 in endUpdate to mean not
        // ended.
        var update = 0;
        for (var i = 0; i < durations.Length; i++)
        {
            var slot = i;
            manager.DoTimedAction(durations[i], p =>
            {
                // The check stands before the counting, so a failed check that throws also leaves
                // the call count short. Starting from 0, the strict comparison demands a positive
                // first progress and a rise at each call.
                Assert.True(p.progress > lastProgress[slot] && p.progress <= 1f);
                lastProgress[slot] = p.progress;
                progressCalls[slot]++;
            }, (_, completed) =>
            {
                Assert.True(completed);
                Assert.Equal(0, endUpdate[slot]);
                endUpdate[slot] = update;
            }, null);
        }
        var seen = new List<float>();
        manager.DoRoutine(seen.Add);
        for (update = 1; update <= updates; update++)
            manager.Update(step);

        for (var i = 0; i < durations.Length; i++)
        {
            var expected = durations[i] <= 0f ? 1 : (int)Math.Ceiling(durations[i] / step);
            Assert.Equal(Math.Min(expected, updates), progressCalls[i]);
            Assert.Equal(expected <= updates ? expected : 0, endUpdate[i]);
            if (expected <= updates)
                Assert.Equal(1f, lastProgress[i]);
            else
                Assert.InRange(lastProgress[i], 0f, 0.9999f);
        }
        Assert.Equal(updates, seen.Count);
        Assert.InRange(seen[^1], 2.4999f, 2.5001f);
    }

    /// <summary>
    /// The first pass logs self:0.25 and stops the other action before its turn, so that one gets
    /// its end but no progress. The second pass stops the caller from its own callback, and the
    /// third must add nothing.
    /// </summary>
    [Fact]
    public void ActionsStoppedFromCallbacksGetNoFurtherCalls()
    {
        var manager = new ActionManager();
        var self = default(ActionManager.Action);
        var other = default(ActionManager.Action);
        var calls = 0;
        self = manager.DoTimedAction(1f, p =>
        {
            _log.Add("self:" + p.progress.ToString(CultureInfo.InvariantCulture));
            other.Stop();
            if (++calls == 2)
                Assert.True(self.Stop());
        }, End("self"), null);
        other = manager.DoTimedAction(1f, Progress("other"), End("other"), null);
        manager.Update(0.25f);
        manager.Update(0.25f);
        manager.Update(0.25f);
        Assert.Equal("self:0.25 other:stopped self:0.5 self:stopped", string.Join(" ", _log));
        Assert.True(self.IsFinished());
    }

    // Slots 0 (A), 1 (free), 2 (B), 3 (C). A stops B and starts D and E: D takes the hole at 1, which was free when
    // the pass began, and waits; E takes B's slot, which the pass has not reached yet, and is advanced at once.
    [Fact]
    public void WorkStartedInASlotFreedEarlierInThePassIsAdvancedInThatPass()
    {
        var manager = new ActionManager();
        var b = default(ActionManager.Action);
        var started = false;
        manager.DoTimedAction(5f, p =>
        {
            // The Update(0f) below reports progress 0, which must not trigger the scenario before
            // the hole has become reusable.
            if (started || p.progress == 0f)
                return;
            started = true;
            b.Stop();
            var d = manager.DoTimedAction(1f, Progress("d"), null, null);
            var e = manager.DoTimedAction(1f, Progress("e"), null, null);
            Assert.Equal((1, 2), (d.Index, e.Index));
        }, null, null);
        var hole = manager.DoTimedAction(5f, null, null, null);
        b = manager.DoTimedAction(5f, Progress("b"), End("b"), null);
        manager.DoTimedAction(5f, null, null, null);
        hole.Stop();
        // Makes the hole at slot 1 available to new actions without moving time; a stop alone does
        // not do that. It also logs b:0, which the next line drops.
        manager.Update(0f);
        _log.Clear();
        manager.Update(0.5f);
        Assert.Equal("b:stopped e:0.5", string.Join(" ", _log));
        manager.Update(0.25f);
        Assert.Equal("b:stopped e:0.5 d:0.25 e:0.75", string.Join(" ", _log));
    }

    [Fact]
    public void StopCallsTheEndOnceAndOnlyOnTheLiveHandle()
    {
        var manager = new ActionManager();
        var action = manager.DoTimedAction(1f, Progress("a"), End("a"), "payload");
        var copy = action;
        Assert.Equal("payload", copy.Data);
        Assert.True(action.Stop());
        Assert.False(action.Stop());
        Assert.True(copy.IsFinished());
        Assert.False(copy.Stop());
        manager.Update(1f);
        Assert.Equal("a:stopped", string.Join(" ", _log));
    }

    [Fact]
    public void StopFromTheOwnEndCallbackAtTheNaturalEndReturnsFalse()
    {
        var manager = new ActionManager();
        var action = default(ActionManager.Action);
        // Nullable, so that an end callback that was never called leaves null and fails the check,
        // rather than passing as false.
        bool? stopped = null;
        action = manager.DoTimedAction(0.1f, null, (_, _) => stopped = action.Stop(), null);
        manager.Update(1f);
        Assert.False(stopped);
    }

    /// <summary>
    /// Both handles have the same Index, so the index alone cannot tell them apart. Through the old
    /// one, reads give null, writes are dropped and calls return false, while the new action keeps
    /// its data and its end callback.
    /// </summary>
    [Fact]
    public void StaleHandleNeverTouchesTheActionThatReusedItsSlot()
    {
        var manager = new ActionManager();
        var old = manager.DoTimedAction(0f, null, End("old"), "old");
        manager.Update(0f);
        manager.Update(0f);
        var fresh = manager.DoTimedAction(1f, null, End("new"), "new");
        Assert.Equal(old.Index, fresh.Index);
        Assert.True(old.IsFinished());
        Assert.Null(old.Data);
        Assert.Null(old.OnFinish);
        old.Data = "hijack";
        old.OnFinish = End("hijack");
        Assert.False(old.Stop());
        Assert.False(old.UpdateImmediate());
        Assert.Equal("new", fresh.Data);
        fresh.Stop();
        Assert.Equal("old:done new:stopped", string.Join(" ", _log));
    }

    [Fact]
    public void OnFinishReplacedOnARunningActionIsTheOneCalled()
    {
        var manager = new ActionManager();
        var action = manager.DoTimedAction(0.5f, null, End("first"), null);
        action.OnFinish = End("second");
        Assert.NotNull(action.OnFinish);
        manager.Update(1f);
        Assert.Equal("second:done", string.Join(" ", _log));
    }

    [Fact]
    public void StopAllActionsEndsActionsInSlotOrderAndDropsRoutines()
    {
        var manager = new ActionManager();
        manager.DoTimedAction(1f, null, End("a"), null);
        manager.DoTimedAction(1f, null, End("b"), null);
        var routineCalls = 0;
        var routine = manager.DoRoutine(_ => routineCalls++);
        manager.StopAllActions();
        manager.Update(1f);
        Assert.Equal("a:stopped b:stopped", string.Join(" ", _log));
        Assert.Equal(0, routineCalls);
        Assert.True(routine.IsFinished());
        Assert.Equal((0, 0, 0), (manager.ActionCount, manager.RoutineCount, manager.TotalCount));
    }

    /// <summary>
    /// The stop happens at slot 0 in the middle of a pass, so b gets its end but no progress, and
    /// the routine is not called although its turn in that same pass was still to come.
    /// </summary>
    [Fact]
    public void StopAllActionsFromAProgressCallbackEndsEverythingOnce()
    {
        var manager = new ActionManager();
        manager.DoTimedAction(1f, p =>
        {
            _log.Add("a:" + p.progress.ToString(CultureInfo.InvariantCulture));
            manager.StopAllActions();
        }, End("a"), null);
        manager.DoTimedAction(1f, Progress("b"), End("b"), null);
        var routineCalls = 0;
        manager.DoRoutine(_ => routineCalls++);
        manager.Update(0.5f);
        manager.Update(0.5f);
        Assert.Equal("a:0.5 a:stopped b:stopped", string.Join(" ", _log));
        Assert.Equal((0, 0), (routineCalls, manager.TotalCount));
    }

    /// <summary>
    /// ActionCount is the length of the slot range, not the number of live actions. Stopping slot 2
    /// shortens it to 2 at the next update; stopping slot 0 leaves it at 3, because slots above are
    /// in use, and the hole goes to the next new action.
    /// </summary>
    [Fact]
    public void SlotCountsShrinkOnlyFromTheEndAndFreedSlotsAreReusedAfterAnUpdate()
    {
        var manager = new ActionManager();
        var a0 = manager.DoTimedAction(1f, null, null, null);
        manager.DoTimedAction(1f, null, null, null);
        var a2 = manager.DoTimedAction(1f, null, null, null);
        a2.Stop();
        manager.Update(0f);
        Assert.Equal(2, manager.ActionCount);

        manager.DoTimedAction(1f, null, null, null);
        a0.Stop();
        manager.Update(0f);
        Assert.Equal(3, manager.ActionCount);
        Assert.Equal(0, manager.DoTimedAction(1f, null, null, null).Index);

        var manager2 = new ActionManager();
        var b0 = manager2.DoTimedAction(1f, null, null, null);
        manager2.DoTimedAction(1f, null, null, null);
        manager2.DoTimedAction(1f, null, null, null);
        b0.Stop();
        // Without an update after the stop, slot 0 is passed over and the new action is appended
        // at index 3.
        Assert.Equal(3, manager2.DoTimedAction(1f, null, null, null).Index);
    }

    [Fact]
    public void RoutinesReceiveTheAccumulatedTimeAndStopWithoutCallback()
    {
        var manager = new ActionManager();
        var seen = new List<float>();
        var routine = manager.DoRoutine(seen.Add);
        manager.Update(0.25f);
        manager.Update(0.5f);
        Assert.True(routine.Stop());
        Assert.False(routine.Stop());
        manager.Update(1f);
        Assert.Equal([0.25f, 0.75f], seen);

        // EnsureRunning restarts the stopped handle in place with its time at 0, which is why the
        // last value below is 1 and not 1.75. On a handle that is already running it does nothing,
        // so the throwing callback is not taken up.
        routine.EnsureRunning(manager, seen.Add);
        Assert.False(routine.IsFinished());
        var again = routine;
        again.EnsureRunning(manager, _ => throw new InvalidOperationException("must not start twice"));
        manager.Update(1f);
        Assert.Equal(1f, seen[^1]);
    }

    [Fact]
    public void RoutineStoppedByAnEarlierRoutineInTheSamePassIsNotCalled()
    {
        var manager = new ActionManager();
        var second = default(ActionManager.Routine);
        var secondCalls = 0;
        manager.DoRoutine(_ => second.Stop());
        second = manager.DoRoutine(_ => secondCalls++);
        manager.Update(1f);
        Assert.Equal(0, secondCalls);
    }

    /// <summary>
    /// The inner action goes into slot 1, past the slots that were there when the pass began, so
    /// even with no duration it gets its first call in the second update.
    /// </summary>
    [Fact]
    public void WorkStartedInsideAPassWaitsForTheNextPass()
    {
        var manager = new ActionManager();
        var started = false;
        manager.DoTimedAction(1f, _ =>
        {
            if (started)
                return;
            started = true;
            manager.DoTimedAction(0f, Progress("inner"), End("inner"), null);
        }, null, null);
        manager.Update(0.1f);
        Assert.Empty(_log);
        manager.Update(0.1f);
        Assert.Equal("inner:1 inner:done", string.Join(" ", _log));
    }

    // A new action started from the last progress callback of a finishing action can take the finishing slot
    // when the free-slot hint stands on a lower hole. It must keep its own callbacks rather than be ended by the
    // finishing action.
    [Fact]
    public void ActionStartedIntoTheFinishingSlotKeepsItsCallbacks()
    {
        var manager = new ActionManager();
        var first = manager.DoTimedAction(5f, null, null, null);
        var reused = default(ActionManager.Action);
        var finishing = manager.DoTimedAction(0.5f, p =>
        {
            if (p.progress < 1f)
                return;
            // Takes the hole at slot 0, which pushes the next action into slot 1, where the
            // finishing one still has its end callback to come. That slot therefore has to be free
            // before the last progress call is made.
            manager.DoTimedAction(1f, null, null, null);
            reused = manager.DoTimedAction(1f, Progress("reused"), End("reused"), null);
        }, End("finishing"), null);
        first.Stop();
        manager.Update(1f);
        Assert.Equal(finishing.Index, reused.Index);
        Assert.Equal("finishing:done", string.Join(" ", _log));
        Assert.False(reused.IsFinished());
        manager.Update(0.5f);
        Assert.Equal("finishing:done reused:0.5", string.Join(" ", _log));
    }

    [Fact]
    public void EndCallbackThatStartsWorkInALowerFreeSlotDuringStopAllKeepsIt()
    {
        var manager = new ActionManager();
        var low = manager.DoTimedAction(1f, null, null, null);
        // The stop runs upwards through the slots. When this end callback runs at slot 1, slot 0
        // has been passed, so the action started there survives and is the one slot counted below.
        manager.DoTimedAction(1f, null, (_, _) => manager.DoTimedAction(0.5f, null, End("survivor"), null), null);
        low.Stop();
        manager.Update(0f);
        manager.StopAllActions();
        Assert.Equal(1, manager.ActionCount);
        manager.Update(1f);
        Assert.Equal("survivor:done", string.Join(" ", _log));
    }

    [Fact]
    public void ActionStartedFromAStopCallbackIsNotEndedByThatStop()
    {
        var manager = new ActionManager();
        var outer = manager.DoTimedAction(1f, null, null, null);
        var copy = outer;
        outer.OnFinish = (_, _) =>
        {
            // Must do nothing: were the action still live during its own end callback, this call
            // would enter the callback again without end. The zero update then lets the freed slot
            // be reused, so the outer Stop has to leave that slot alone once the callback returns.
            copy.Stop();
            manager.Update(0f);
            manager.DoTimedAction(1f, null, End("started-in-stop"), null);
        };
        outer.Stop();
        manager.Update(0.5f);
        manager.Update(0.5f);
        Assert.Equal("started-in-stop:done", string.Join(" ", _log));
    }

    // A timer wired to something missing throws from its callbacks; the work after it in the same pass goes on.
    [Theory]
    [InlineData("progress")]
    [InlineData("end")]
    [InlineData("routine")]
    [InlineData("stop")]
    public void AThrowingCallbackIsLoggedAndTheRestOfThePassGoesOn(string throwing)
    {
        var errors = new List<string>();
        var manager = new ActionManager { Log = new Engine.Platform.Log() };
        manager.Log.AddListener(m => errors.Add(m.Text));
        void Boom() => throw new InvalidOperationException("boom");
        if (throwing == "routine")
            manager.DoRoutine(_ => Boom());
        else
            manager.DoTimedAction(0.5f, throwing == "progress" ? _ => Boom() : null, (_, _) => Boom(), null);
        manager.DoTimedAction(0.75f, Progress("b"), End("b"), null);
        manager.DoRoutine(t => _log.Add("r:" + t.ToString(CultureInfo.InvariantCulture)));

        if (throwing == "stop")
            manager.StopAllActions();
        else
        {
            manager.Update(0.5f);
            manager.Update(0.25f);
        }

        // After 0.5 s of 0.75 s b reads 0.6666667, and the second step brings it to 1. The routine
        // r is missing from the stop case because routines are dropped without a callback.
        Assert.Equal(throwing == "stop" ? "b:stopped" : "b:0.6666667 r:0.5 b:1 b:done r:0.75", string.Join(" ", _log));
        Assert.NotEmpty(errors);
        Assert.All(errors, e => Assert.Contains("boom", e, StringComparison.Ordinal));
    }
}
