/*
 * Checks the time arithmetic behind the challenge list: the place of a moment within its week, the
 * id of one occurrence of a window, the play counts stored under that id, and the text for time
 * left. GetTimeOffset yields the seconds since Sunday midnight and that Sunday's ticks;
 * GetCurrentSessionId builds on those ticks, and ProgressData counts plays by level index and
 * session id.
 */
using Quarn.HyperCasualSetup.UI.ChallengeSystem;

namespace Quarn.Tests.Services.Challenges;

public sealed class ChallengeClockTests
{
    private static readonly DateTime Sunday = new(2026, 12, 20);

    /// <summary>
    /// Rows hold the moment, the expected seconds and the week's Sunday. Wednesday 13:00 gives
    /// 259200 + 46800 = 306000. Saturday's last second is 604799, and one second later the offset
    /// returns to 0 with a new week id. Fractions of a second are dropped, as DateTime.MaxValue
    /// shows.
    /// </summary>
    public static TheoryData<DateTime, int, DateTime> Week => new()
    {
        { Sunday, 0, Sunday },
        { Sunday.AddSeconds(1), 1, Sunday },
        { new DateTime(2026, 12, 23, 13, 0, 0), (3 * 86400) + (13 * 3600), Sunday },
        { new DateTime(2026, 12, 23, 23, 59, 59), (3 * 86400) + 86399, Sunday },
        { new DateTime(2026, 12, 24, 0, 0, 0), 4 * 86400, Sunday },
        { new DateTime(2026, 12, 26, 23, 59, 59), 604799, Sunday },
        { new DateTime(2026, 12, 27, 0, 0, 0), 0, Sunday.AddDays(7) },
        { new DateTime(2026, 12, 31, 23, 59, 59), (4 * 86400) + 86399, Sunday.AddDays(7) },
        { new DateTime(2027, 1, 1, 0, 0, 0), 5 * 86400, Sunday.AddDays(7) },
        { DateTime.MaxValue, (5 * 86400) + 86399, new DateTime(9999, 12, 26) },
    };

    [Theory]
    [MemberData(nameof(Week))]
    public void TheOffsetCountsFromSundayMidnightAndTheWeekIdIsThatSundayInTicks(DateTime now, int offset, DateTime weekStart)
    {
        Assert.Equal(offset, ChallengeListUI.GetTimeOffset(now, out long weekId));
        Assert.Equal(weekStart.Ticks, weekId);
    }

    [Fact]
    public void TheCalendarsFirstWeekBeginsBeforeTickZero()
    {
        // 0001-01-01 is a Monday.
        Assert.Equal(86400, ChallengeListUI.GetTimeOffset(DateTime.MinValue, out long weekId));
        Assert.Equal(-ChallengeListUI.TicksPerDay, weekId);
    }

    [Fact]
    public void PlaysCountPerWindowOccurrenceAndOnceForEverWhenSoSet()
    {
        var level = new ChallengeData.Level { intervals = [new() { start = 100, duration = 10 }, new() { start = 500, duration = 10 }] };
        var list = new ChallengeListUI();
        long week = Sunday.Ticks;
        // The id is the absolute tick at which the window opens, so two windows of a week, or the
        // same window a week later, never share a count.
        Assert.Equal(week + (100 * ChallengeListUI.TicksPerSecond), list.GetCurrentSessionId(level, 0, week));
        Assert.Equal(week + (500 * ChallengeListUI.TicksPerSecond), list.GetCurrentSessionId(level, 1, week));
        Assert.NotEqual(list.GetCurrentSessionId(level, 0, week), list.GetCurrentSessionId(level, 0, week + (7 * ChallengeListUI.TicksPerDay)));
        list.noClaimOnlyFirstTime = true;
        // A constant id of 0 makes every window share one count.
        Assert.Equal(0L, list.GetCurrentSessionId(level, 1, week));

        var records = new ChallengeListUI.ProgressData();
        Assert.Equal(0, records.GetNumberOfPlays(3, 7L));
        records.IncreaseNumberOfPlay(3, 7L);
        records.IncreaseNumberOfPlay(3, 7L);
        Assert.Equal(2, records.GetNumberOfPlays(3, 7L));
        Assert.Equal(0, records.GetNumberOfPlays(3, 8L));
        // A level keeps the count of one session only: counting a play in session 8 discards the
        // two plays of session 7.
        records.IncreaseNumberOfPlay(3, 8L);
        Assert.Equal(1, records.GetNumberOfPlays(3, 8L));
        Assert.Equal(0, records.GetNumberOfPlays(3, 7L));
        Assert.Equal(0, records.GetNumberOfPlays(4, 8L));
    }

    /// <summary>
    /// 90061 is 86400 + 3600 + 60 + 1. The day part is left out below 86400 seconds and is not
    /// padded, unlike the others.
    /// </summary>
    [Theory]
    [InlineData(90061, "1d:01h:01m:01s")]
    [InlineData(3599, "00h:59m:59s")]
    [InlineData(0, "00h:00m:00s")]
    [InlineData(183909, "2d:03h:05m:09s")]
    [InlineData(86400, "1d:00h:00m:00s")]
    public void TimeLeftReadsWithDaysOnlyFromADay(int seconds, string text) =>
        Assert.Equal(text, ChallengeListUI.ToString(TimeSpan.FromSeconds(seconds)));
}
