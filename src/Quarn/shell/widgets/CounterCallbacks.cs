namespace Quarn.HyperCasualSetup.UI;

/// <summary>The end of a counter extension's count animation, shared by the counters that take update and end callbacks.</summary>
internal static class CounterCallbacks
{
    /// <summary>
    /// Drops the update callback and calls the end callback once; an end callback that starts another count keeps the
    /// callbacks that count brought, so only one still in place after the call is cleared.
    /// </summary>
    public static void Finish<T>(T extension, ref Action<T, float>? update, ref Action<T, bool>? end, bool completed)
    {
        update = null;
        var callback = end;
        callback?.Invoke(extension, completed);
        if (ReferenceEquals(end, callback))
            end = null;
    }
}
