namespace Quarn.Storage;

/// <summary>
/// The one error of a save manager: the save could not be written, deleted or read for a reason other than its
/// bytes (the folder is read-only or is a file, the disk is full, another process kept the save locked). The
/// stored copies are left as they were.
/// </summary>
public sealed class SaveFailedException : IOException
{
    public SaveFailedException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
