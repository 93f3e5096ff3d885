/*
 * Tests coroutines, delayed calls by method name and the main-thread queue by stepping a world
 * frame by frame. The iterator helpers at the end supply the coroutine bodies, and Runner is the
 * component that owns them and counts its delayed calls. A coroutine runs up to its first yield
 * inside StartCoroutine and goes on only during later steps, so the expected logs include entries
 * made before any step. The world and runner are new for each test case.
 */
using System.Collections;
using Engine.Loop;

namespace Engine.Tests.Loop;

public class CoroutineTests
{
    private readonly World _world = TestWorld.Create();
    private readonly Runner _runner;

    public CoroutineTests()
    {
        _runner = _world.CreateObject("runner").AddComponent<Runner>();
    }

    [Fact]
    public void FirstPartRunsInsideStartAndNullWaitsOneFrame()
    {
        var log = new List<int>();
        _runner.StartCoroutine(Counting(log));
        Assert.Equal([0], log);
        _world.Step(1);
        Assert.Equal([0, 1], log);
        _world.Step(1);
        Assert.Equal([0, 1, 2], log);
    }

    [Fact]
    public void ScaledWaitFreezesAtTimeScaleZeroButRealtimeWaitDoesNot()
    {
        bool scaled = false, realtime = false;
        _runner.StartCoroutine(After(new WaitForSeconds(0.5f), () => scaled = true));
        _runner.StartCoroutine(After(new WaitForSecondsRealtime(0.5f), () => realtime = true));
        _world.Time.TimeScale = 0f;
        // Forty frames are about 0.67 s of real time, enough for the real-time wait, while scaled
        // time stands still.
        _world.Step(40, 1f / 60f);
        Assert.False(scaled);
        Assert.True(realtime);
        _world.Time.TimeScale = 1f;
        // The scaled wait has made no progress so far and needs its full 0.5 s. That is 30 frames;
        // the extra one leaves room for rounding.
        _world.Step(31, 1f / 60f);
        Assert.True(scaled);
    }

    [Fact]
    public void WaitsForAnotherCoroutineAndForConditions()
    {
        var log = new List<string>();
        bool flag = false;
        _runner.StartCoroutine(Outer(log, () => flag));
        _world.Step(3);
        // Inner ends after one frame and lets Outer go on; Outer then stays at the condition
        // through the remaining frames, as the flag is still false.
        Assert.Equal(["outer", "inner", "inner done"], log);
        flag = true;
        _world.Step(1);
        Assert.Equal(["outer", "inner", "inner done", "flag"], log);
    }

    [Fact]
    public void StoppedWhenOwnerIsDeactivatedOrDestroyed()
    {
        var log = new List<int>();
        _runner.StartCoroutine(Counting(log));
        // Deactivation ends the coroutine for good: after reactivation the log gains only the
        // entries of the newly started one.
        _runner.SceneObject.SetActive(false);
        _world.Step(3);
        Assert.Equal([0], log);

        _runner.SceneObject.SetActive(true);
        _runner.StartCoroutine(Counting(log));
        _world.Destroy(_runner.SceneObject);
        _world.Step(3);
        // The destroy waits for the end of the frame, so the coroutine gets that one frame.
        Assert.Equal([0, 0, 1], log);
    }

    [Fact]
    public void EndOfFrameResumesAfterLateUpdateInTheSameFrame()
    {
        var order = new List<string>();
        _runner.Order = order;
        _runner.StartCoroutine(After(WaitForEndOfFrame.Instance, () => order.Add("end")));
        _world.Step(1);
        // The coroutine's entry follows the late update's within a single step, so it did not wait
        // for the next frame.
        Assert.Equal(["late", "end"], order);
    }

    [Fact]
    public void DelayedCallByNameRunsOnceOrRepeatsUntilCancelled()
    {
        _runner.Invoke(nameof(Runner.Tick), 0.1f);
        _runner.InvokeRepeating(nameof(Runner.Tock), 0f, 0.25f);
        _world.Step(60, 1f / 60f);
        Assert.Equal(1, _runner.Ticks);
        Assert.Equal(5, _runner.Tocks); // at 0, 0.25, 0.5, 0.75 and 1.0 s
        _runner.CancelInvoke(nameof(Runner.Tock));
        _world.Step(60, 1f / 60f);
        Assert.Equal(5, _runner.Tocks);
        Assert.False(_runner.IsInvoking(nameof(Runner.Tock)));
    }

    /// <summary>
    /// Negative, NaN and infinitely negative delays are treated as zero, so one step is enough for
    /// both waits and the delayed call.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    public void BadDelaysCountAsNoneForWaitsAndDelayedCalls(float delay)
    {
        int resumed = 0;
        _runner.StartCoroutine(After(new WaitForSeconds(delay), () => resumed++));
        _runner.StartCoroutine(After(new WaitForSecondsRealtime(delay), () => resumed++));
        _runner.Invoke(nameof(Runner.Tick), delay);
        _world.Step(1);
        Assert.Equal(2, resumed);
        Assert.Equal(1, _runner.Ticks);
        // A repeat rate that is not positive never repeats.
        _runner.InvokeRepeating(nameof(Runner.Tock), 0f, delay);
        _world.Step(3);
        Assert.Equal(1, _runner.Ticks);
        // The first repeating call may or may not happen with such a rate; the test fixes only
        // that there is no second.
        Assert.InRange(_runner.Tocks, 0, 1);
    }

    [Fact]
    public void DelayedCallThatCancelsItselfDoesNotDelayTheNextOne()
    {
        var other = _world.CreateObject("other").AddComponent<Runner>();
        // Both calls are due in the same step, and the first removes itself while the due calls
        // are being run. The other runner's call must still come in that step and not slip to the
        // next.
        _runner.InvokeRepeating(nameof(Runner.StopTocking), 0f, 0.1f);
        other.Invoke(nameof(Runner.Tick), 0f);
        _world.Step(1);
        Assert.Equal(1, _runner.Tocks);
        Assert.Equal(1, other.Ticks);
        Assert.False(_runner.IsInvoking(nameof(Runner.StopTocking)));
    }

    [Fact]
    public void ThrowingWaitConditionEndsItsCoroutineAndIsLogged()
    {
        using var expected = TestLog.ExpectError("bad condition");
        var logged = new List<string>();
        _world.Log.AddListener(m => logged.Add(m.Text));
        bool resumed = false;
        _runner.StartCoroutine(After(new WaitUntil(() => throw new InvalidOperationException("bad condition")), () => resumed = true));
        var order = new List<string>();
        _runner.Order = order;

        _world.Step(2);

        Assert.False(resumed);
        // Two late updates show that both frames ran on after the exception, and the single log
        // entry below shows that the condition was not asked again.
        Assert.Equal(["late", "late"], order);
        Assert.Single(logged, text => text.Contains("bad condition", StringComparison.Ordinal));
    }

    [Fact]
    public void DelayedCallOfMissingMethodIsLoggedNotThrown()
    {
        using var expected = TestLog.ExpectError("Cannot call 'NoSuchMethod'");
        var errors = new List<string>();
        _world.Log.AddListener(m => errors.Add(m.Text));
        // The name is looked up when the call is made by the engine, so a wrong one shows up as a
        // logged error and does not stop the frame.
        _runner.Invoke("NoSuchMethod", 0f);
        _world.Step(1);
        Assert.Contains(errors, e => e.Contains("NoSuchMethod"));
    }

    [Fact]
    public void MainThreadQueueRunsWorkPostedFromOtherThreadsDuringTheFrame()
    {
        int ran = 0;
        var worker = new Thread(() => _world.MainThread.Post(() => ran = Environment.CurrentManagedThreadId));
        worker.Start();
        // Joining first proves that the post has been made; ran is still 0 after it, so the work
        // was queued and not run on the worker.
        Assert.True(worker.Join(TimeSpan.FromSeconds(10)));
        Assert.Equal(0, ran);
        _world.Step(1);
        // Managed thread ids are never 0, so this match means that the work ran, and on the thread
        // that stepped the world.
        Assert.Equal(Environment.CurrentManagedThreadId, ran);
    }

    /// <summary>
    /// The loop has no end, so only stopping the coroutine from outside can keep the log from
    /// growing.
    /// </summary>
    private static IEnumerator Counting(List<int> log)
    {
        for (int i = 0; ; i++)
        {
            log.Add(i);
            yield return null;
        }
    }

    private static IEnumerator After(object wait, Action then)
    {
        yield return wait;
        then();
    }

    private IEnumerator Outer(List<string> log, Func<bool> flag)
    {
        log.Add("outer");
        // Yielding the started coroutine makes this one wait until Inner has finished.
        yield return _runner.StartCoroutine(Inner(log));
        log.Add("inner done");
        yield return new WaitUntil(flag);
        log.Add("flag");
    }

    private static IEnumerator Inner(List<string> log)
    {
        log.Add("inner");
        yield return null;
    }

    private sealed class Runner : Engine.Objects.Behaviour
    {
        /// <summary>
        /// Stays null unless a test wants frame order, and the late update then records nothing.
        /// </summary>
        public List<string>? Order;
        public int Ticks;
        public int Tocks;

        public void Tick() => Ticks++;

        public void Tock() => Tocks++;

        /// <summary>
        /// Counts the call before cancelling itself, so a count of 1 shows that it ran once and
        /// that the repeat was really dropped.
        /// </summary>
        public void StopTocking()
        {
            Tocks++;
            CancelInvoke(nameof(StopTocking));
        }

        protected internal override void OnLateUpdate() => Order?.Add("late");
    }
}
