/*
 * Pins how ChallengeData turns the time windows of its levels into the set of levels open at a
 * moment. Schedule builds the data and runs OnEnable, and Open then reads the active levels back
 * for one time. A window includes its start and excludes its end, with times counted in seconds.
 * The later tests cover windows that clash within one level and the time left in a single level's
 * window.
 */
using Quarn.Core;
using Quarn.HyperCasualSetup.UI.ChallengeSystem;

namespace Quarn.Tests.Services.Challenges;

public sealed class ChallengeScheduleTests
{
    private const int Day = 86400;
    private const int Hour = 3600;

    public static ChallengeData Schedule(params (int Start, int Duration)[][] levels)
    {
        var data = new ChallengeData
        {
            levels = [.. levels.Select((windows, i) => new ChallengeData.Level
            {
                name = "challenge " + i.ToString(System.Globalization.CultureInfo.InvariantCulture),
                level = ALevelSet.ID.New(1, i),
                intervals = [.. windows.Select(w => new ChallengeData.Interval { start = w.Start, duration = w.Duration })],
                scores = [],
            })],
        };
        // Builds the endpoints from levels, so it must come after they are set; it throws when the
        // windows of one level clash.
        data.OnEnable();
        return data;
    }

    private static int[] Open(ChallengeData data, int time)
    {
        var open = new List<int>();
        var levels = data.GetActiveLevels(time);
        while (levels.MoveNext())
            open.Add(levels.Current);
        // Sorted so that the tests compare sets of levels, whatever order the enumerator yields
        // them in.
        open.Sort();
        return [.. open];
    }

    [Theory]
    [InlineData(6 * Day - 1, false)]
    [InlineData(6 * Day, true)]
    [InlineData(6 * Day + 6 * Hour - 1, true)]
    [InlineData(6 * Day + 6 * Hour, false)]
    [InlineData(0, false)]
    [InlineData(7 * Day - 1, false)]
    public void ASaturdayMorningWindowOpensAtMidnightForSixHours(int time, bool open)
    {
        var data = Schedule([(6 * Day, 6 * Hour)]);
        Assert.Equal(open ? [0] : [], Open(data, time));
        Assert.Equal(open ? 1 : 0, data.CountActiveLevels(time));
    }

    [Fact]
    public void OverlappingLevelsMakeDenseCombinationsInTheOrderTheyFirstOccur()
    {
        // The endpoints 0, 50, 100 and 150 begin the sets {0}, {0, 1}, {1} and {}, so the empty
        // set counts as the fourth combination.
        var data = Schedule([(0, 100)], [(50, 100)]);
        Assert.Equal(4, data.CombinationCount);
        Assert.Equal([0, 1, 2, 3], data.endpoints.ToArray().Select(e => e.combinationIndex));
        foreach (var (time, expected) in new (int, int[])[] { (-5, []), (0, [0]), (49, [0]), (50, [0, 1]), (75, [0, 1]), (100, [1]), (149, [1]), (150, []), (int.MaxValue, []) })
            Assert.Equal(expected, Open(data, time));
    }

    [Fact]
    public void AScheduleWithoutWindowsIsEmptyAtEveryTimeAndTheSameSetOfLevelsSharesItsCombination()
    {
        var empty = Schedule([]);
        Assert.Empty(Open(empty, 0));
        Assert.Empty(Open(empty, int.MinValue));
        // The sets run {0}, {}, {0}, {} over four endpoints, which leaves two distinct
        // combinations.
        var twice = Schedule([(0, 10), (20, 10)]);
        Assert.Equal(2, twice.CombinationCount);
        Assert.Equal([0], Open(twice, 25));
    }

    /// <summary>
    /// The rows are a second window starting inside the first, two windows with the same start, a
    /// zero duration and a negative one.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 50, 100)]
    [InlineData(0, 100, 0, 10)]
    [InlineData(10, 0, 500, 10)]
    [InlineData(10, -5, 500, 10)]
    public void OverlappingOrBackwardWindowsOfOneLevelFailTheBuildAndLeaveNothingOpen(int start, int duration, int secondStart, int secondDuration)
    {
        // Built by hand because Schedule calls OnEnable itself, and here the throw has to happen
        // inside Assert.Throws.
        var data = new ChallengeData
        {
            levels = [new ChallengeData.Level { intervals = [new() { start = start, duration = duration }, new() { start = secondStart, duration = secondDuration }] }],
        };
        Assert.Equal(ChallengeData.IntervalsError, Assert.Throws<InvalidOperationException>(data.OnEnable).Message);
        Assert.Empty(Open(data, 60));
        Assert.Empty(data.endpoints.ToArray());
    }

    [Fact]
    public void AWindowMayReopenExactlyWhereItClosed()
    {
        // The end of one window and the start of the next fall on 100, which counts as open and
        // not as an overlap.
        var data = Schedule([(0, 100), (100, 50)]);
        Assert.Equal([0], Open(data, 100));
        Assert.Empty(Open(data, 150));
    }

    /// <summary>
    /// Before the first window the index is -1 and the time left int.MinValue. After a window
    /// closes its index stays until the next one starts, and the time left turns negative: one hour
    /// past the end of the last window gives -Hour.
    /// </summary>
    [Theory]
    [InlineData(10, -1, int.MinValue)]
    [InlineData(3 * Hour, 0, Hour)]
    [InlineData(Day, 1, Hour)]
    [InlineData(Day + Hour + 1, 1, -1)]
    [InlineData(6 * Day, 2, 6 * Hour)]
    [InlineData(6 * Day + Hour, 2, 5 * Hour)]
    [InlineData(6 * Day + 7 * Hour, 2, -Hour)]
    public void TimeLeftIsFromTheWindowStartingAtOrLastBeforeTheMoment(int time, int window, int left)
    {
        var level = Schedule([(3 * Hour, Hour), (Day, Hour), (6 * Day, 6 * Hour)]).levels[0];
        Assert.Equal(left, level.GetLeftTime(time, out int index));
        Assert.Equal(window, index);
    }
}
