namespace Quarn.Serialization;

public partial class GameProgressData
{
    private bool _readinessPending;
    private bool _readinessNewlyCreated;
    private bool _savePending;
    private double _saveElapsed;

    /// <summary>True while a delayed save waits for its cooldown.</summary>
    public bool SavePending => _savePending;

    /// <summary>
    /// Advances by the scaled frame time: reports readiness at the first call after construction, and writes a
    /// delayed save once cooldown seconds have passed since it was requested.
    /// </summary>
    /// <exception cref="IOException">The delayed save could not be stored; it is dropped and the document kept.</exception>
    public void Update(float deltaTime)
    {
        if (_readinessPending)
        {
            _readinessPending = false;
            BecomeReady(_readinessNewlyCreated);
        }
        if (!_savePending)
            return;
        _saveElapsed += deltaTime;
        if (_saveElapsed >= cooldown)
            WritePendingSave();
    }

    /// <summary>Makes t the live document and saves it: at once without a cooldown, else at the end of the cooldown.</summary>
    public void SaveValue(object t)
    {
        _t = t;
        if (!(cooldown > 0))
        {
            WriteSave();
            return;
        }
        // A pending save writes the newest document when its cooldown ends.
        if (_savePending)
            return;
        _savePending = true;
        _saveElapsed = 0;
    }

    /// <summary>Writes a pending delayed save now; nothing when none is pending.</summary>
    public void SaveImmediately()
    {
        if (_savePending)
            WritePendingSave();
    }

    /// <summary>Drops a pending delayed save without writing it.</summary>
    public void CancelPendingSaveSafe() => _savePending = false;

    /// <summary>Cancels a pending save and deletes the stored save; the live document is left as it is.</summary>
    public void DeleteSave(Action? onComplete)
    {
        CancelPendingSaveSafe();
        _saveManager.DeleteSaveAsync(onComplete);
    }

    private void ScheduleReadiness(bool newlyCreated)
    {
        _readinessPending = true;
        _readinessNewlyCreated = newlyCreated;
    }

    private void WritePendingSave()
    {
        _savePending = false;
        WriteSave();
    }

    private void WriteSave() => _saveManager.Write(BinarySerializer.Instance.Serialize(DataType, _t, _formatter).data);
}
