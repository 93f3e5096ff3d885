/*
 * Exercises the thread utility against a world that each test steps by hand. Functions posted to
 * the main thread are polled during a world step until they return true, while actions given to
 * the secondary thread or to a new thread run on workers without any step. xUnit builds a new
 * instance of the class for each test, so the constructor registers a fresh world's main thread
 * handler first and Dispose quits that world afterwards. Results from workers are awaited through
 * events and joins with a time limit, then compared on the test thread.
 */
using Engine.Loop;
using Quarn.Threading;

namespace Quarn.Tests.Level.Threading;

// The utility is process-wide, so its tests never run beside each other.
[CollectionDefinition(nameof(ThreadSystemTests), DisableParallelization = true)]
public sealed class ThreadSystemCollection;

/// <summary>
/// The name must match the collection definition above, because that is what applies the ban on
/// running in parallel.
/// </summary>
[Collection(nameof(ThreadSystemTests))]
public sealed class ThreadSystemTests : IDisposable
{
    /// <summary>
    /// Limits the waits on the test thread, and also the gate waits inside workers, so a failed
    /// assertion before a gate opens cannot leave a worker blocked for good.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);
    private readonly World _world = TestWorld.Create();

    /// <summary>
    /// DoOnMainThread takes no world, so the handler has to be registered before a test posts its
    /// first function.
    /// </summary>
    public ThreadSystemTests() => ThreadSystem.InitializeMainThreadHandler(_world);

    /// <summary>
    /// The tests that call Quit themselves reach this as well, so quitting a world twice has to be
    /// harmless.
    /// </summary>
    public void Dispose() => _world.Quit();

    [Fact]
    public void FunctionThatIsDoneAtOnceRunsExactlyOnce()
    {
        int calls = 0;
        // The first call raises the count to 1 and returns true, which means done. Were it polled
        // again, the three steps would leave 3.
        ThreadSystem.DoOnMainThread(() => ++calls > 0);
        _world.Step(3);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void FunctionPostedFromWorkerThreadsIsPolledOnTheMainThread()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();
        using var posted = new CountdownEvent(2);
        // The list needs no lock as long as the functions run in Step on the test thread, which is
        // what the recorded ids prove.
        Func<bool> record = () => { ranOn.Add(Environment.CurrentManagedThreadId); return true; };
        ThreadSystem.DoOnSecondaryThread(_world, () => { ThreadSystem.DoOnMainThread(record); posted.Signal(); });
        ThreadSystem.DoOnNewThread(_world, () => { ThreadSystem.DoOnMainThread(record); posted.Signal(); });
        Assert.True(posted.Wait(Bound));
        // Both posts have happened by now, yet nothing has run: posting queues the function and
        // the next step polls it.
        Assert.Empty(ranOn);

        _world.Step(1);
        Assert.Equal([mainThread, mainThread], ranOn);
    }

    /// <summary>
    /// A finishes in slot 0 and B moves from slot 1 into it. The loop must poll slot 0 again before
    /// going on, or B would miss the first frame and the order would be just A.
    /// </summary>
    [Fact]
    public void FinishedFunctionsSlotIsTakenByTheLastWhichStillRunsThisFrame()
    {
        var order = new List<string>();
        ThreadSystem.DoOnMainThread(() => { order.Add("A"); return true; });
        ThreadSystem.DoOnMainThread(() => { order.Add("B"); return false; });
        _world.Step(1);
        Assert.Equal(["A", "B"], order);
        _world.Step(1);
        Assert.Equal(["A", "B", "B"], order);
    }

    [Fact]
    public void FunctionAddedByARunningFunctionStartsNextFrameAndThrowersAreDropped()
    {
        using var queueError = TestLog.ExpectError("has thrown an exception");
        using var thrown = TestLog.ExpectError("InvalidOperationException: bad");
        var order = new List<string>();
        var errors = new List<string>();
        _world.Log.AddListener(m => errors.Add(m.Text));
        ThreadSystem.DoOnMainThread(() =>
        {
            order.Add("outer");
            // Queued while the handler is in the middle of its polling, so it must wait: after one
            // step the order holds "outer" alone, and "inner" follows on the next.
            ThreadSystem.DoOnMainThread(() => { order.Add("inner"); return true; });
            return true;
        });
        ThreadSystem.DoOnMainThread(() => throw new InvalidOperationException("bad"));
        _world.Step(1);
        Assert.Equal(["outer"], order);
        _world.Step(2);
        Assert.Equal(["outer", "inner"], order);
        Assert.Contains(errors, e => e.StartsWith("ERROR: Exception at ThreadSystem", StringComparison.Ordinal));
    }

    [Fact]
    public void DestroyedSecondaryHandlerRunsWhatIsQueuedThenItsThreadEnds()
    {
        // The gate holds the worker inside its first action, so the three numbered actions are
        // still queued when the handler is destroyed.
        using var gate = new ManualResetEventSlim(false);
        var ran = new List<int>();
        ThreadSystem.DoOnSecondaryThread(_world, () => gate.Wait(Bound));
        for (int i = 0; i < 3; i++)
        {
            // A copy per pass, since the lambdas would otherwise share the loop variable and could
            // all add its later value.
            int n = i;
            ThreadSystem.DoOnSecondaryThread(_world, () => { lock (ran) ran.Add(n); });
        }
        var handler = _world.FindFirst<SecondaryThreadEventQueueHandler>()!;
        var thread = handler.WorkerThread!;
        // Destroying has to come before the gate opens, or the worker might empty its queue first
        // and the test would show nothing.
        _world.DestroyImmediate(handler.SceneObject);
        gate.Set();

        // Once the join succeeds the worker has ended, so the list can be read without its lock.
        Assert.True(thread.Join(Bound));
        Assert.Equal([0, 1, 2], ran);

        // A later post gets a new handler with a live thread instead of the destroyed one.
        using var again = new ManualResetEventSlim(false);
        ThreadSystem.DoOnSecondaryThread(_world, again.Set);
        Assert.True(again.Wait(Bound));
        Assert.NotSame(handler, _world.FindFirst<SecondaryThreadEventQueueHandler>());
    }

    [Fact]
    public void QuitEndsTheSecondaryThread()
    {
        using var done = new ManualResetEventSlim(false);
        ThreadSystem.DoOnSecondaryThread(_world, done.Set);
        // The thread is taken before the quit, so it can still be joined when the world has shut
        // down. The action may run before or after Quit, but it must run.
        var thread = _world.FindFirst<SecondaryThreadEventQueueHandler>()!.WorkerThread!;
        _world.Quit();
        Assert.True(done.Wait(Bound));
        Assert.True(thread.Join(Bound));
    }

    [Fact]
    public void BusyWorkersGetCompanyAndIdleOnesAreReused()
    {
        using var gate = new ManualResetEventSlim(false);
        using var bothRunning = new CountdownEvent(2);
        var threads = new HashSet<int>();
        void Record()
        {
            lock (threads)
                threads.Add(Environment.CurrentManagedThreadId);
        }

        // Each action records its thread before it signals, then stays blocked. The second action
        // therefore cannot borrow the first one's thread, and two distinct ids must be present
        // once both have signalled.
        ThreadSystem.DoOnNewThread(_world, () => { Record(); bothRunning.Signal(); gate.Wait(Bound); });
        ThreadSystem.DoOnNewThread(_world, () => { Record(); bothRunning.Signal(); gate.Wait(Bound); });
        Assert.True(bothRunning.Wait(Bound));
        Assert.Equal(2, threads.Count);
        gate.Set();

        // Both workers go back to the pool; the next actions run on one of them.
        Assert.True(SpinWait.SpinUntil(() => { lock (NewThreadEventQueueHandler.Pool) return NewThreadEventQueueHandler.Pool.stack.Count >= 2; }, Bound));
        using var reused = new ManualResetEventSlim(false);
        int reusedThread = 0;
        ThreadSystem.DoOnNewThread(_world, () => { reusedThread = Environment.CurrentManagedThreadId; reused.Set(); });
        Assert.True(reused.Wait(Bound));
        Assert.Contains(reusedThread, threads);
    }

    [Fact]
    public void QuitEndsThePooledWorkers()
    {
        using var ran = new ManualResetEventSlim(false);
        ThreadSystem.DoOnNewThread(_world, ran.Set);
        Assert.True(ran.Wait(Bound));
        NewThreadEventQueueHandler.Worker[] workers = [];
        // A worker returns to the pool some time after its action has signalled, so the pool is
        // polled under its lock until the snapshot holds at least one worker.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            lock (NewThreadEventQueueHandler.Pool)
                workers = NewThreadEventQueueHandler.Pool.stack.ToArray();
            return workers.Length > 0;
        }, Bound));

        _world.Quit();

        Assert.All(workers, worker => Assert.True(worker.Thread.Join(Bound)));
        using var again = new ManualResetEventSlim(false);
        // The pool is shared by the process, so a new world must still get a working thread after
        // another world's quit ended the pooled ones.
        ThreadSystem.DoOnNewThread(TestWorld.Create(), again.Set);
        Assert.True(again.Wait(Bound));
    }
}
