/*
 * Checks when a timer fires its outputs, and the event element that fires shortly after a level
 * starts. A timer runs as a routine on the player's physics steps, works through its list of times
 * in order and fires the output with the index of the entry reached. Tests advance the level by
 * whole steps and compare pairs of output and step number, or count routines to see that a
 * finished one is gone.
 */
using Quarn.Core.Components;

namespace Quarn.Tests.Level.Components.Logic;

public sealed class TimerComponentTests
{
    private static (LogicLevel Level, int Timer) TimerLevel(float[] times, bool startOnAwake)
    {
        var level = new LogicLevel();
        int timer = level.Add<TimerComponent>(new TimerComponent.Data { _times = times, startOnAwake = startOnAwake });
        int recorder = level.Recorder("out");
        // Output i is wired to recorder input i, so the recorded input number is the index of the
        // entry that fired.
        for (int i = 0; i < times.Length; i++)
            level.Connect(timer, i, recorder, i);
        return (level.Start(), timer);
    }

    // (output, physics step) of every firing; steps are a quarter second.
    private static List<(int, int)> Firings(LogicLevel level) => level.Received.Select(r => (r.Input, r.PhysicsStep)).ToList();

    [Fact]
    public void EntriesFireWhenReachedOnePerStepThenTheTimerStops()
    {
        var (level, _) = TimerLevel([1f, 1f, 2f], startOnAwake: true);
        // Counted while the timer is still running, so that its end shows as one routine fewer.
        int routines = level.Player.FixedRoutineManager.RoutineCount;
        level.Step(12);
        // One second is step 4. The second entry is due then too, but one entry fires per step, so
        // it follows at step 5; two seconds is step 8.
        Assert.Equal([(0, 4), (1, 5), (2, 8)], Firings(level));
        Assert.All(level.Received, r => Assert.Null(r.Value));
        Assert.Equal(routines - 1, level.Player.FixedRoutineManager.RoutineCount);
    }

    [Fact]
    public void AnEntrySmallerThanItsPredecessorFiresOnTheNextStep()
    {
        // The 0.25 entry has to wait for its predecessor. At step 4 its time is long past, so it
        // fires at step 5.
        var (level, _) = TimerLevel([1f, 0.25f], startOnAwake: true);
        level.Step(6);
        Assert.Equal([(0, 4), (1, 5)], Firings(level));
    }

    [Fact]
    public void InputZeroRestartsFromTheFirstEntry()
    {
        var (level, timer) = TimerLevel([0.5f, 1f], startOnAwake: true);
        level.Step(3);
        level.Send(timer, 0);
        level.Step(5);
        // The restart comes after step 3, so the entries fall at 3 + 2 = 5 and 3 + 4 = 7. Without
        // it, output 1 would have fired at step 4.
        Assert.Equal([(0, 2), (0, 5), (1, 7)], Firings(level));
    }

    [Fact]
    public void StoppingBeforeTheFirstTimeFiresNothingAndALaterStartBeginsAfresh()
    {
        var (level, timer) = TimerLevel([1f], startOnAwake: true);
        level.Step(2);
        level.Send(timer, 1);
        level.Step(6);
        Assert.Empty(level.Received);
        level.Send(timer, 0);
        level.Step(4);
        // The restart comes after 2 + 6 = 8 steps and a full second is 4 more, so 12. Had the half
        // second before the stop been kept, it would be 10.
        Assert.Equal([(0, 12)], Firings(level));
    }

    [Fact]
    public void InputTwoSetsASingleTimeWithoutStarting()
    {
        // The default times are passed just so that the helper wires an output for each; input 2
        // then replaces them.
        var (level, timer) = TimerLevel(new TimerComponent.Data()._times, startOnAwake: false);
        level.Send(timer, 2, 0.75f);
        level.Step(4);
        Assert.Empty(level.Received);
        level.Send(timer, 0);
        level.Step(4);
        // Four silent steps plus three for 0.75 seconds make 7.
        Assert.Equal([(0, 7)], Firings(level));
    }

    [Fact]
    public void AnInputBeforeTheTimersStartStartsIt()
    {
        var level = new LogicLevel();
        int vector = level.Add<Vector3Component>(new Vector3Component.Data { triggerOnAwake = true });
        // This timer does not start on awake. The vector's firing reaches it before its own start,
        // which must not cancel the run.
        int timer = level.Add<TimerComponent>(new TimerComponent.Data { _times = [0.5f] });
        int recorder = level.Recorder("out");
        level.Connect(vector, 0, timer, 0).Connect(timer, 0, recorder, 0).Start();
        level.Step(3);
        Assert.Equal([(0, 2)], Firings(level));
    }

    [Fact]
    public void TheTimerStopsWithTheTimeScale()
    {
        var (level, _) = TimerLevel([0.5f], startOnAwake: true);
        level.World.Time.TimeScale = 0f;
        // Twenty steps would be five seconds at normal speed, ten times the entry's time.
        level.Step(20);
        Assert.Empty(level.Received);
        level.World.Time.TimeScale = 1f;
        level.Step(2);
        Assert.Single(level.Received);
    }

    [Fact]
    public void AnEmptyListStopsTheTimerInsteadOfFailingEveryStep()
    {
        var (level, _) = TimerLevel([], startOnAwake: true);
        int routines = level.Player.FixedRoutineManager.RoutineCount;
        level.Step(3);
        Assert.Equal(routines - 1, level.Player.FixedRoutineManager.RoutineCount);
        Assert.Empty(level.Received);
    }

    [Fact]
    public void AListShortenedWhileRunningPastItsFirstEntryStops()
    {
        var (level, timer) = TimerLevel([0.25f, 5f], startOnAwake: true);
        level.Step(2);
        // Entry 0 has fired, so the timer is waiting for index 1. The new list has a single entry,
        // index 1 lies past its end, and the routine ends without firing 0.5.
        level.Send(timer, 2, 0.5f);
        int routines = level.Player.FixedRoutineManager.RoutineCount;
        level.Step(3);
        Assert.Equal([(0, 1)], Firings(level));
        Assert.Equal(routines - 1, level.Player.FixedRoutineManager.RoutineCount);
    }

    [Fact]
    public void LevelStartEventFiresAtTheSecondPhysicsStepAfterTheFirstStepWork()
    {
        var level = new LogicLevel();
        int number = level.Add<NumberComponent>(new NumberComponent.Data { triggerOnAwake = NumberComponent.Data.Mode.TriggerOnAwake });
        int start = level.Add<MapEventComponent>(new MapEventComponent.Data());
        int silent = level.Add<MapEventComponent>(new MapEventComponent.Data());
        int recorder = level.Recorder("out");
        level.Connect(number, 0, recorder, 0).Connect(start, 0, recorder, 1).Connect(silent, 1, recorder, 2);
        level.Start();
        int routines = level.Player.FixedRoutineManager.RoutineCount;
        level.Step(4);
        // The number's awake trigger comes at step 1 and the level start event at step 2. Input 2
        // stays silent because output 1 of a map event does not fire here.
        Assert.Equal([(0, 1), (1, 2)], Firings(level));
        Assert.Equal(routines - 1, level.Player.FixedRoutineManager.RoutineCount);
    }
}
