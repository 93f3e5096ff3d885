/*
 * Measures what walks over the containers and updates of the two schedulers allocate. Allocated
 * warms a body up and then measures it through Allocations.BestOf, and the tests compare the
 * result with zero. Containers, delegates and running actions are prepared outside the measured
 * bodies, so their own cost is not counted.
 */
using Quarn;

namespace Quarn.Tests.Core;

/// <summary>Walks and scheduler passes allocate nothing once warm; the boxed walk shows the counter works.</summary>
public class AllocationTests
{
    /// <summary>
    /// The first, unmeasured run absorbs one-time costs such as compilation and storage growth. The
    /// body therefore runs more than once and must be repeatable.
    /// </summary>
    private static long Allocated(System.Action body)
    {
        body();
        return Allocations.BestOf(body);
    }

    [Fact]
    public void ForeachOverContainersAllocatesNothingButTheBoxedWalkDoes()
    {
        var list = new ExposedList<int>();
        var map = new AutoIndexedMap<int>();
        for (var i = 0; i < 100; i++)
        {
            list.Add(i);
            map.AddElement(i);
        }
        var sum = 0L;

        Assert.Equal(0, Allocated(() =>
        {
            foreach (var value in list)
                sum += value;
        }));
        Assert.Equal(0, Allocated(() =>
        {
            var values = map.GenericEnumerator();
            while (values.MoveNext())
                sum += values.Current;
            var pairs = map.GetPairEnumerator();
            while (pairs.MoveNext())
                sum += pairs.Current.Key;
        }));
        // This enumerator returns its values as objects, so each integer is boxed. A result of
        // zero here would mean that the counter sees nothing.
        Assert.True(Allocated(() =>
        {
            var boxed = map.GetEnumerator();
            while (boxed.MoveNext())
                sum += (int)boxed.Current!;
        }) > 0);
        Assert.True(sum > 0);
    }

    [Fact]
    public void SchedulersAdvanceAndReuseSlotsWithoutAllocating()
    {
        var actions = new ActionManager();
        var routines = new RoutineManager();
        var ticks = 0f;
        // The delegates are created once and reused, because converting a capturing lambda inside
        // a measured body could allocate by itself.
        Action<float> routine = t => ticks += t;
        ActionManager.ActionUpdate progress = p => ticks += p.progress;
        ActionManager.ActionComplete end = (_, _) => ticks++;
        RoutineManager.RoutineUpdate update = (p, _) => ticks += p;
        RoutineManager.RoutineFinish finish = (_, _) => ticks++;
        // A duration of 1000 far outlasts the ten frames of 1/60 in a run, so the timed actions
        // stay active throughout the measurement.
        for (var i = 0; i < 1000; i++)
        {
            actions.DoRoutine(routine);
            actions.DoTimedAction(1000f, progress, end, null);
            routines.DoRoutine(update, -1f, finish);
        }

        Assert.Equal(0, Allocated(() =>
        {
            for (var frame = 0; frame < 10; frame++)
            {
                actions.Update(1f / 60f);
                routines.Update(1f / 60f);
            }
        }));
        Assert.Equal(0, Allocated(() =>
        {
            // Each pass frees what it starts, so the slots grown in the warm-up run must serve all
            // 100 passes.
            for (var i = 0; i < 100; i++)
            {
                actions.DoTimedAction(1f, progress, end, null).Stop();
                actions.DoRoutine(routine).Stop();
                routines.DoRoutine(update, 1f, finish).Stop();
                // This action is not stopped by hand; having no length, it can end in the
                // following update without any time passing.
                actions.DoTimedAction(0f, progress, end, null);
                actions.Update(0f);
            }
        }));
        // Proves that callbacks really ran, since idle schedulers would also allocate nothing.
        Assert.True(ticks > 0);
    }
}
