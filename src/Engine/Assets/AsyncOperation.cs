using System.Runtime.ExceptionServices;
using Engine.Loop;

namespace Engine.Assets;

/// <summary>
/// Work that completes on a later frame, on the main thread, with a status, a percentage and an exception when it
/// failed. Subscribing to an operation that has already completed reports at once.
/// </summary>
public abstract class AsyncOperation : IAwaitableOperation
{
    private Action<AsyncOperation>? _anyCompleted;

    public OperationStatus Status { get; private set; }

    public bool IsDone { get; private set; }

    /// <summary>0 to 1; 1 once done.</summary>
    public float PercentComplete { get; protected set; }

    /// <summary>Why the operation failed; null otherwise.</summary>
    public Exception? OperationException { get; private set; }

    /// <summary>Raised once when the operation completes, whatever its result type.</summary>
    public event Action<AsyncOperation>? AnyCompleted
    {
        add => Subscribe(ref _anyCompleted, value, this);
        remove => _anyCompleted -= value;
    }

    /// <summary>
    /// Completes on the main thread and calls every typed and untyped listener once. A listener that throws does not
    /// keep the others from hearing; its exception is thrown once all have been called.
    /// </summary>
    protected void Complete(Exception? failure)
    {
        if (IsDone)
            return;
        Status = failure is null ? OperationStatus.Succeeded : OperationStatus.Failed;
        OperationException = failure;
        PercentComplete = 1f;
        IsDone = true;
        List<Exception>? listenerFailures = null;
        RaiseTyped(ref listenerFailures);
        Raise(ref _anyCompleted, this, ref listenerFailures);
        if (listenerFailures is null)
            return;
        if (listenerFailures.Count == 1)
            ExceptionDispatchInfo.Throw(listenerFailures[0]);
        throw new AggregateException("Several listeners of a completed operation failed.", listenerFailures);
    }

    private protected virtual void RaiseTyped(ref List<Exception>? failures)
    {
    }

    /// <summary>Adds a listener, or calls it at once when the operation is already done.</summary>
    private protected static void Subscribe<TOperation>(ref Action<TOperation>? handlers, Action<TOperation>? value, TOperation operation)
        where TOperation : AsyncOperation
    {
        if (value is null)
            return;
        if (operation.IsDone)
            value(operation);
        else
            handlers += value;
    }

    /// <summary>Calls and drops the listeners, each on its own, collecting what they throw.</summary>
    private protected static void Raise<TOperation>(ref Action<TOperation>? handlers, TOperation operation, ref List<Exception>? failures)
        where TOperation : AsyncOperation
    {
        var listeners = handlers;
        handlers = null;
        if (listeners is null)
            return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action<TOperation>)listener)(operation);
            }
            catch (Exception e)
            {
                (failures ??= new List<Exception>()).Add(e);
            }
        }
    }
}
