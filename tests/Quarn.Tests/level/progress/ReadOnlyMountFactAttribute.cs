namespace Quarn.Tests.Level.Progress;

/// <summary>A test that needs a read-only file system (<see cref="ReadOnlyMount"/>); skipped where none can be made.</summary>
public sealed class ReadOnlyMountFactAttribute : FactAttribute
{
    public ReadOnlyMountFactAttribute()
    {
        if (ReadOnlyMount.Unavailable is { } reason)
            Skip = reason;
    }
}
