/*
 * Outcome of an asynchronous operation, set once by Complete.
 */
namespace Engine.Assets;

public enum OperationStatus
{
    /// <summary>
    /// Zero default, so unfinished operations read this.
    /// </summary>
    None,
    Succeeded,
    Failed,
}
