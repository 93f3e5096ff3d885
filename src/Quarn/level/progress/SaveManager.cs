using System.Collections;

namespace Quarn.Storage;

/// <summary>
/// Moves the bytes of the saved progress between memory and storage, keyed by a save id. Main thread only;
/// every operation completes before it returns.
/// </summary>
public abstract class SaveManager
{
    protected readonly string _saveID;

    protected SaveManager(string saveID)
    {
        ArgumentNullException.ThrowIfNull(saveID);
        _saveID = saveID;
    }

    /// <summary>
    /// Reads the save and calls exactly one of the callbacks: onReadSuccess with the bytes, onReadFail when no
    /// stored copy could be read, onNoSaveFound when there is none. A <see cref="Quarn.Serialization.BinaryFormatException"/>
    /// thrown by onReadSuccess marks that copy unreadable; any other error from it is raised to the caller. A
    /// callback that is not given is skipped.
    /// </summary>
    /// <exception cref="SaveFailedException">A copy could not be read for a reason other than its bytes.</exception>
    public abstract void Read(Action<byte[]>? onReadSuccess, Action? onReadFail, Action? onNoSaveFound);

    /// <summary>
    /// The storage was found not writable (a read-only file system, no permission) when the save was read: the save
    /// could be read, but writes would fail.
    /// </summary>
    public virtual bool IsReadOnly => false;

    /// <summary>
    /// While onReadSuccess of <see cref="Read"/> runs: whether the copy it was given is the last one the read can fall
    /// back from (so that refusing it would leave no save at all).
    /// </summary>
    public virtual bool IsReadingLastCopy => true;

    /// <summary>Stores bytes as the new save; the bytes may be a writer's buffer, good only until this returns.</summary>
    /// <exception cref="SaveFailedException">Storage failed; the previous save is kept.</exception>
    public abstract void Write(ReadOnlySpan<byte> bytes);

    /// <summary>A step sequence: the first step deletes the save, the second ends it.</summary>
    /// <exception cref="SaveFailedException">From the first step, when a file could not be deleted.</exception>
    public abstract IEnumerator DeleteSaveCoroutine();

    /// <summary>Deletes the save, then calls onComplete when given.</summary>
    /// <exception cref="SaveFailedException">A file could not be deleted.</exception>
    public abstract void DeleteSaveAsync(Action? onComplete);
}
