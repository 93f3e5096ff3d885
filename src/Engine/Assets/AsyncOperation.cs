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
        add
        {
            if (value is null)
                return;
            if (IsDone)
                value(this);
            else
                _anyCompleted += value;
        }
        remove => _anyCompleted -= value;
    }

    /// <summary>Completes on the main thread; calls the typed and untyped listeners once.</summary>
    protected void Complete(Exception? failure)
    {
        if (IsDone)
            return;
        Status = failure is null ? OperationStatus.Succeeded : OperationStatus.Failed;
        OperationException = failure;
        PercentComplete = 1f;
        IsDone = true;
        RaiseTyped();
        var handlers = _anyCompleted;
        _anyCompleted = null;
        handlers?.Invoke(this);
    }

    private protected virtual void RaiseTyped()
    {
    }
}
