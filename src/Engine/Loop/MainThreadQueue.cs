using System.Collections.Concurrent;
using Engine.Platform;

namespace Engine.Loop;

/// <summary>
/// Work posted from any thread, run on the main thread once per frame after updates. It is also a
/// synchronization context and offers a task scheduler, so awaited tasks can continue on the main thread.
/// </summary>
public sealed class MainThreadQueue : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();

    public MainThreadQueue()
    {
        Scheduler = new QueueTaskScheduler(this);
    }

    /// <summary>Runs continuations and tasks on the main thread.</summary>
    public TaskScheduler Scheduler { get; }

    public int PendingCount => _queue.Count;

    /// <summary>Queues work for the main thread. Safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue((static state => ((Action)state!)(), action));
    }

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    /// <summary>Send is refused: the main thread would wait on itself.</summary>
    public override void Send(SendOrPostCallback d, object? state) =>
        throw new NotSupportedException("Post to the main thread instead of sending.");

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was queued before this call; work queued meanwhile waits for the next frame.</summary>
    internal void Drain(Log log)
    {
        int count = _queue.Count;
        for (int i = 0; i < count && _queue.TryDequeue(out var item); i++)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                log.Exception(e, "main-thread task");
            }
        }
    }

    private sealed class QueueTaskScheduler(MainThreadQueue queue) : TaskScheduler
    {
        protected override void QueueTask(Task task) => queue.Post(_ => TryExecuteTask(task), null);

        // Inline only when already running queued work on the main thread.
        protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) =>
            SynchronizationContext.Current == queue && !taskWasPreviouslyQueued && TryExecuteTask(task);

        protected override IEnumerable<Task> GetScheduledTasks() => [];
    }
}
