namespace Engine.Platform;

/// <summary>
/// The device's date and time, in universal time and in its local time zone. It reads the machine's clock until a
/// host or a test sets it; once set, it runs on from the set moment with the world's real time, so a test on a manual
/// clock sees it move by the frames it steps. A set clock keeps a fixed offset from universal time, which
/// <see cref="SetUtcOffset"/> changes as a time-zone or daylight-saving change would.
/// </summary>
public sealed class DeviceClock
{
    private readonly Func<double> _realtime;
    private long _setToUtcTicks;
    private double _setAt;
    private TimeSpan _offset;
    private bool _isSet;

    /// <param name="realtime">Seconds since start-up, the clock that moves a set time on.</param>
    public DeviceClock(Func<double> realtime)
    {
        ArgumentNullException.ThrowIfNull(realtime);
        _realtime = realtime;
    }

    /// <summary>True after <see cref="SetLocalTime"/> or <see cref="SetUtcTime"/>: the machine's clock is no longer read.</summary>
    public bool IsSet => _isSet;

    /// <summary>Local time minus universal time.</summary>
    public TimeSpan UtcOffset => _isSet ? _offset : TimeProvider.System.GetLocalNow().Offset;

    /// <summary>The universal date and time now; a set time that would run past the calendar's end stays at its last tick.</summary>
    public DateTime UtcNow
    {
        get
        {
            if (!_isSet)
                return TimeProvider.System.GetUtcNow().UtcDateTime;
            return new DateTime(Advanced(_setToUtcTicks, 0L), DateTimeKind.Utc);
        }
    }

    /// <summary>The local date and time now; a set time that would run past the calendar's end stays at its last tick.</summary>
    public DateTime LocalNow
    {
        get
        {
            if (!_isSet)
                return TimeProvider.System.GetLocalNow().DateTime;
            return new DateTime(Advanced(_setToUtcTicks, _offset.Ticks), DateTimeKind.Local);
        }
    }

    /// <summary>
    /// From now on the local time is <paramref name="local"/> plus the real time passed since this call, at the
    /// offset the clock has (the machine's when the clock was not set yet).
    /// </summary>
    public void SetLocalTime(DateTime local)
    {
        var offset = UtcOffset;
        Set(local.Ticks - offset.Ticks, offset);
    }

    /// <summary>From now on the universal time is <paramref name="utc"/> plus the real time passed since this call.</summary>
    public void SetUtcTime(DateTime utc) => Set(utc.Ticks, UtcOffset);

    /// <summary>Moves the local time zone: the local time jumps by the change while universal time runs on.</summary>
    public void SetUtcOffset(TimeSpan offset)
    {
        if (!_isSet)
            SetUtcTime(UtcNow);
        _offset = offset;
    }

    /// <summary>Goes back to reading the machine's clock.</summary>
    public void UseMachineClock() => _isSet = false;

    private void Set(long utcTicks, TimeSpan offset)
    {
        _setToUtcTicks = utcTicks;
        _offset = offset;
        _setAt = _realtime();
        _isSet = true;
    }

    // The set moment moved on by the real time since it was set, shifted into a zone, kept inside the calendar.
    private long Advanced(long utcTicks, long offsetTicks)
    {
        double seconds = _realtime() - _setAt;
        double added = Math.Max(0.0, seconds) * TimeSpan.TicksPerSecond;
        long max = DateTime.MaxValue.Ticks;
        long start = Math.Clamp(utcTicks + offsetTicks, 0L, max);
        return added >= max - start ? max : start + (long)added;
    }
}
