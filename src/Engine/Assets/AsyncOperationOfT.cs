namespace Engine.Assets;

/// <summary>An operation with a result: the loaded asset or the copied object.</summary>
public sealed class AsyncOperation<T> : AsyncOperation where T : class
{
    private Action<AsyncOperation<T>>? _completed;
    private TaskCompletionSource<T>? _task;

    internal AsyncOperation()
    {
    }

    /// <summary>The result once succeeded; null before and on failure.</summary>
    public T? Result { get; private set; }

    /// <summary>Raised once when done; a listener added after completion is called at once.</summary>
    public event Action<AsyncOperation<T>>? Completed
    {
        add => Subscribe(ref _completed, value, this);
        remove => _completed -= value;
    }

    /// <summary>A task for the result; it faults with the operation's exception.</summary>
    public Task<T> Task
    {
        get
        {
            if (_task is null)
            {
                _task = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
                if (IsDone)
                    SetTask();
            }
            return _task.Task;
        }
    }

    /// <summary>An operation that has already completed, for results known at once.</summary>
    public static AsyncOperation<T> FromResult(T result)
    {
        var operation = new AsyncOperation<T>();
        operation.Succeed(result);
        return operation;
    }

    internal void Succeed(T result)
    {
        Result = result;
        Complete(null);
    }

    internal void Fail(Exception failure) => Complete(failure);

    internal void Report(float percent) => PercentComplete = Math.Clamp(percent, 0f, 0.99f);

    private protected override void RaiseTyped(ref List<Exception>? failures)
    {
        if (_task is not null)
            SetTask();
        Raise(ref _completed, this, ref failures);
    }

    private void SetTask()
    {
        if (Status == OperationStatus.Succeeded)
            _task!.TrySetResult(Result!);
        else
            _task!.TrySetException(OperationException ?? new InvalidOperationException("The operation failed."));
    }
}
