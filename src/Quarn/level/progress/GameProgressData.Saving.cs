using Quarn.Storage;

namespace Quarn.Serialization;

public partial class GameProgressData
{
    private RoutineManager.Routine _saveRoutine;
    private int _savesAsked;
    private int _savesStored;
    private bool _lastSaveFailed;
    // Made once, so that asking for a save many times a second makes no new delegate.
    private RoutineManager.RoutineFinish? _saveWhenDue;

    /// <summary>
    /// Makes t the live document and saves it: at once without a cooldown, else at the end of the cooldown.
    /// A save that cannot be stored is logged; the document stays live for the next save.
    /// </summary>
    public void SaveValue(object t)
    {
        _t = t;
        if (!(cooldown > 0))
        {
            WriteSave();
            return;
        }
        // A pending save writes the newest document when its cooldown ends.
        if (!_saveRoutine.IsFinished)
            return;
        _saveRoutine = _routineManager.DoAction(_saveWhenDue ??= SaveCooldownOnFinish, cooldown);
    }

    /// <summary>Writes a pending delayed save now; nothing when none is pending.</summary>
    public void SaveImmediately()
    {
        // Stopping runs the finish callback at once, which writes.
        if (!_saveRoutine.IsFinished)
            _saveRoutine.Stop();
    }

    /// <summary>Drops a pending delayed save without writing it.</summary>
    public void CancelPendingSaveSafe()
    {
        if (_saveRoutine.IsFinished)
            return;
        _saveRoutine.OnFinish = null;
        _saveRoutine.Stop();
    }

    /// <summary>Cancels a pending save and deletes the stored save; the live document is left as it is.</summary>
    public void DeleteSave(Action? onComplete)
    {
        CancelPendingSaveSafe();
        _saveManager.DeleteSaveAsync(onComplete);
    }

    private void ScheduleReadiness(bool newlyCreated) => _routineManager.DoAction(InitializationFinished, 0, data: newlyCreated);

    private void InitializationFinished(bool complete, object? data)
    {
        if (complete)
            BecomeReady((bool)data!);
    }

    // Writes whether the cooldown ran out or the routine was stopped; the routine is gone before this runs.
    private void SaveCooldownOnFinish(bool complete, object? data) => WriteSave();

    /// <summary>The run asked for saves and none of them was stored (refused or failed).</summary>
    public bool EverySaveFailed => _savesAsked > 0 && _savesStored == 0;

    /// <summary>The last save asked for was not stored, or saves are refused for the run: what is played now may be lost.</summary>
    public bool IsNotSaving => _writesRefused || _lastSaveFailed;

    private void WriteSave()
    {
        _savesAsked++;
        if (_writesRefused)
            return;
        try
        {
            _saveManager.Write(BinarySerializer.Instance.SerializeToBuffer(DataType, _t, _formatter));
            _savesStored++;
            _lastSaveFailed = false;
        }
        catch (SaveFailedException e)
        {
            _lastSaveFailed = true;
            _log?.Error($"GameProgressData:: The progress could not be saved: {e.Message}");
        }
    }
}
