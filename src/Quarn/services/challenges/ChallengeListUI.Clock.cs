namespace Quarn.HyperCasualSetup.UI.ChallengeSystem;

public partial class ChallengeListUI
{
    public const long TicksPerSecond = 10_000_000L;

    public const long TicksPerDay = 864_000_000_000L;

    /// <summary>
    /// Seconds since the week began (Sunday 00:00 local time, 0 to 604799) and, as <paramref name="weekId"/>, that
    /// beginning in ticks of 100 ns since 0001-01-01.
    /// </summary>
    public static int GetTimeOffset(DateTime date, out long weekId)
    {
        int day = (int)date.DayOfWeek;
        // Ticks, not date arithmetic: the week of the calendar's first days begins before tick 0.
        weekId = date.Date.Ticks - (day * TicksPerDay);
        return (day * 86400) + (date.Hour * 3600) + (date.Minute * 60) + date.Second;
    }

    /// <summary>The identity of the window occurrence <paramref name="intervalIndex"/> of this week; 0 for all when plays count once.</summary>
    public long GetCurrentSessionId(ChallengeData.Level level, int intervalIndex, long weekId)
    {
        if (noClaimOnlyFirstTime)
            return 0L;
        var windows = level.intervals ?? [];
        int start = (uint)intervalIndex < (uint)windows.Length ? windows[intervalIndex].start : 0;
        return weekId + (start * TicksPerSecond);
    }
}
