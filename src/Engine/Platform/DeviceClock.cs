namespace Engine.Platform;

/// <summary>
/// The device's local date and time. It reads the machine's clock until a host or a test sets it; once set, it runs
/// on from the set moment with the world's real time, so a test on a manual clock sees it move by the frames it steps.
/// </summary>
public sealed class DeviceClock
{
    private readonly Func<double> _realtime;
    private DateTime _setTo;
    private double _setAt;
    private bool _isSet;

    /// <param name="realtime">Seconds since start-up, the clock that moves a set time on.</param>
    public DeviceClock(Func<double> realtime)
    {
        ArgumentNullException.ThrowIfNull(realtime);
        _realtime = realtime;
    }

    /// <summary>True after <see cref="SetLocalTime"/>: the machine's clock is no longer read.</summary>
    public bool IsSet => _isSet;

    /// <summary>The local date and time now; a set time that would run past the calendar's end stays at its last tick.</summary>
    public DateTime LocalNow
    {
        get
        {
            if (!_isSet)
                return TimeProvider.System.GetLocalNow().DateTime;
            double seconds = _realtime() - _setAt;
            long ticks = _setTo.Ticks;
            double added = Math.Max(0.0, seconds) * TimeSpan.TicksPerSecond;
            long max = DateTime.MaxValue.Ticks;
            return new DateTime(added >= max - ticks ? max : ticks + (long)added, DateTimeKind.Local);
        }
    }

    /// <summary>From now on the local time is <paramref name="local"/> plus the real time passed since this call.</summary>
    public void SetLocalTime(DateTime local)
    {
        _setTo = DateTime.SpecifyKind(local, DateTimeKind.Local);
        _setAt = _realtime();
        _isSet = true;
    }

    /// <summary>Goes back to reading the machine's clock.</summary>
    public void UseMachineClock() => _isSet = false;
}
