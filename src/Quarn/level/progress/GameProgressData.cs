using Engine.Platform;
using Quarn.Storage;

namespace Quarn.Serialization;

/// <summary>
/// Owns the live progress document of a run: reads it through a <see cref="SaveManager"/> as it is constructed
/// (default data when there is no usable save), reports readiness one update later, and writes it back at once or
/// after a cooldown that folds several save requests into one write. Main thread only.
/// </summary>
/// <remarks>
/// <para>Readiness and delayed saves run on the routine manager it is given, which its owner advances with scaled
/// time: a cooldown does not run while the time scale is 0, so the owner flushes a pending save with
/// <see cref="SaveImmediately"/> on focus loss, pause and quit.</para>
/// <para>Storage failures never stop the game: a save that cannot be written is logged and the document kept for
/// the next save; a save that cannot be read (for a reason other than its bytes) is logged, the run starts from
/// default data, and nothing is written over the stored copies for the rest of the run.</para>
/// </remarks>
public partial class GameProgressData
{
    /// <summary>Surrogates passed to every read and write (the empty formatter in this game).</summary>
    public BinarySerializationBase.Formatter _formatter;

    /// <summary>Seconds that fold save requests into one write; 0 (or less, or not a number) writes at once.</summary>
    public float cooldown;

    private readonly RoutineManager _routineManager;
    private readonly SaveManager _saveManager;
    private readonly Log? _log;
    private object? _t;
    private List<Action<object?>>? _listeners;
    private bool _firing;
    private bool _writesRefused;

    /// <summary>Reads the save at once; the document exists when the constructor returns.</summary>
    /// <param name="routineManager">The scaled-time scheduler on which readiness and delayed saves run.</param>
    /// <param name="log">Receives the information line when default data is made, and every storage failure.</param>
    public GameProgressData(RoutineManager routineManager, SaveManager saveManager, Type dataType, Log? log = null)
    {
        ArgumentNullException.ThrowIfNull(routineManager);
        ArgumentNullException.ThrowIfNull(saveManager);
        ArgumentNullException.ThrowIfNull(dataType);
        _routineManager = routineManager;
        _saveManager = saveManager;
        DataType = dataType;
        _log = log;
        ReadSave();
    }

    /// <summary>Declared type of the document, used for reading and writing.</summary>
    public Type DataType { get; }

    /// <summary>The live document, present from construction on; readiness may not have been reported yet.</summary>
    public object? ValueUnsafe => _t;

    /// <summary>Adds onReady to the waiting requests and answers them all at once with the live document.</summary>
    public void RequestValue(Action<object?> onReady)
    {
        ArgumentNullException.ThrowIfNull(onReady);
        (_listeners ??= []).Add(onReady);
        // A request made from inside a callback is answered by the pass already running.
        if (!_firing)
            FireWaitingListeners();
    }

    /// <summary>Runs when readiness is reported, at the routine manager's next update; dataNewlyCreated is true for default data.</summary>
    protected virtual void BecomeReady(bool dataNewlyCreated)
    {
    }

    /// <summary>A new document by the type's parameterless construction.</summary>
    protected virtual object CreateDefaultData() => Activator.CreateInstance(DataType, nonPublic: true)!;

    private void FireWaitingListeners()
    {
        var listeners = _listeners!;
        _firing = true;
        try
        {
            for (int i = 0; i < listeners.Count; i++)
                listeners[i](_t);
        }
        finally
        {
            _firing = false;
            listeners.Clear();
        }
    }

    private void ReadSave()
    {
        try
        {
            _saveManager.Read(OnReadSuccess, OnReadSaveFail, OnNoSaveFound);
        }
        catch (SaveFailedException e)
        {
            // The stored copies may well be good: keep them from being overwritten by this run's default data.
            _writesRefused = true;
            _log?.Error($"GameProgressData:: The save could not be read; playing on default data, which will not be saved: {e.Message}");
            UseDefaultData();
            return;
        }
        if (_saveManager.IsReadOnly)
        {
            _writesRefused = true;
            _log?.Warning("GameProgressData:: The data folder cannot be written: progress is read, and not saved this run.");
        }
    }

    private void OnReadSuccess(byte[] bytes)
    {
        var document = BinaryDeserializer.Instance.Deserialize(new BinaryObjectData(bytes, null), DataType, _formatter)
            ?? throw new BinaryFormatException("The save holds no document.");
        // Saved values are outside input: a copy holding one that play cannot use gives way to the next copy, and
        // the last copy there is keeps the rest of its values.
        if (document is BaseGameProgress progress && progress.FindUnusableValue() is { } unusable)
        {
            if (!_saveManager.IsReadingLastCopy)
                throw new BinaryFormatException($"The save holds {unusable}.");
            progress.ResetUnusableValues(_log);
        }
        _t = document;
        ScheduleReadiness(newlyCreated: false);
    }

    private void OnNoSaveFound()
    {
        _log?.Info("GameProgressData:: Creating default data.");
        UseDefaultData();
    }

    // The save manager has logged why each copy failed; the unreadable copies are out of the way.
    private void OnReadSaveFail()
    {
        _log?.Warning("GameProgressData:: No stored copy of the save could be read; creating default data.");
        UseDefaultData();
    }

    private void UseDefaultData()
    {
        _t = CreateDefaultData();
        ScheduleReadiness(newlyCreated: true);
    }
}
