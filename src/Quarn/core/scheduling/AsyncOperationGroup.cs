using System.Globalization;
using Engine.Assets;

namespace Quarn;

/// <summary>
/// Collects asynchronous asset operations and, once started, reports to its subscribers when every added operation
/// has completed: succeeded, or failed when any failed (with the last failure's exception).
/// </summary>
/// <remarks>
/// Add every operation, subscribe, then call <see cref="Start"/> once: the group then reports exactly once, at
/// <see cref="Start"/> when nothing is pending (an empty group reports success at once), else at the last completion.
/// Operations that completed before they were added count at once. There is no once-only flag: a late
/// <see cref="Add{T}"/> or a second <see cref="Start"/> reports again. Main thread only.
/// </remarks>
public class AsyncOperationGroup
{
    private int _completedCount;
    private bool _started;
    private bool _failed;
    private readonly List<AsyncOperation> _operations = [];
    private Action<AsyncOperationGroup>? _completed;
    private OperationStatus _status;
    private Exception? _exception;
    private readonly Action<AsyncOperation> _onOperationCompleted;

    protected AsyncOperationGroup()
    {
        _onOperationCompleted = OperationCompleted;
    }

    public static AsyncOperationGroup New() => new();

    public event Action<AsyncOperationGroup>? OnCompleted
    {
        add => _completed += value;
        remove => _completed -= value;
    }

    public OperationStatus Status => _status;

    /// <summary>The exception of the last operation that reported failure.</summary>
    public Exception? Exception => _exception;

    /// <summary>0 before <see cref="Start"/>; 1 for a started empty group; otherwise the mean of the operations' fractions.</summary>
    public float Progress
    {
        get
        {
            if (!_started)
                return 0f;
            if (_operations.Count == 0)
                return 1f;
            var sum = 0f;
            foreach (var operation in _operations)
                sum += operation.PercentComplete;
            return sum / _operations.Count;
        }
    }

    public int OperationCount => _operations.Count;

    public AsyncOperation GetOperation(int index) => _operations[index];

    public void Add<T>(AsyncOperation<T> operation) where T : class
    {
        ArgumentNullException.ThrowIfNull(operation);
        _operations.Add(operation);
        var alreadyDone = operation.IsDone;
        // An operation that is already done reports inside the subscription, which checks the group; checking again
        // here would report the same completion twice.
        operation.AnyCompleted += _onOperationCompleted;
        if (!alreadyDone)
            UpdateStatus(false);
    }

    /// <summary>Marks the group started and checks for completion at once.</summary>
    public void Start() => Execute();

    protected void Execute()
    {
        _started = true;
        UpdateStatus(false);
    }

    /// <summary>
    /// Back to not started with no operations; status, exception and subscribers stay. Releases no operation, but
    /// stops listening to them, so a late completion from the old set is not counted for the next one.
    /// </summary>
    protected void Destroy()
    {
        foreach (var operation in _operations)
            operation.AnyCompleted -= _onOperationCompleted;
        _completedCount = 0;
        _started = false;
        _failed = false;
        _operations.Clear();
    }

    public override string ToString() =>
        GetType().FullName + ": " + _operations.Count.ToString(CultureInfo.InvariantCulture);

    private void OperationCompleted(AsyncOperation operation)
    {
        _completedCount++;
        var failed = operation.Status == OperationStatus.Failed;
        if (failed)
            _exception = operation.OperationException;
        UpdateStatus(failed);
    }

    private void UpdateStatus(bool fail)
    {
        if (fail)
            _failed = true;
        if (!_started || _completedCount != _operations.Count)
            return;
        _status = _failed ? OperationStatus.Failed : OperationStatus.Succeeded;
        _completed?.Invoke(this);
    }
}
