/*
 * Checks a world's DeviceClock, which can be set to a chosen time and then advances by the world's
 * steps rather than by the machine's clock. Each test sets the clock, steps the world by known
 * amounts and compares exact times, which works only because no machine time enters.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class DeviceClockTests
{
    [Fact]
    public void ASetClockRunsOnWithTheWorldsRealTimeAndNotWithTheMachine()
    {
        var world = TestWorld.Create();
        var clock = world.DeviceClock;
        Assert.False(clock.IsSet);
        var wednesday = new DateTime(2026, 12, 23, 13, 0, 0);
        clock.SetLocalTime(wednesday);
        Assert.Equal(wednesday, clock.LocalNow);
        // Comparing DateTime values ignores their kind, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Local, clock.LocalNow.Kind);
        world.Step(60, 0.5f);
        Assert.Equal(wednesday.AddSeconds(30), clock.LocalNow);
        // A time scale of 0 stops scaled time only: two steps of 0.5 seconds still move the clock
        // from 30 to 31 seconds.
        world.Time.TimeScale = 0f;
        world.Step(2, 0.5f);
        Assert.Equal(wednesday.AddSeconds(31), clock.LocalNow);
    }

    [Fact]
    public void AClockSetBackwardOrToTheCalendarsEndStaysValid()
    {
        var world = TestWorld.Create();
        var clock = world.DeviceClock;
        clock.SetLocalTime(new DateTime(2030, 1, 1));
        world.Step(10);
        clock.SetLocalTime(new DateTime(2020, 1, 1));
        Assert.Equal(new DateTime(2020, 1, 1), clock.LocalNow);
        clock.SetLocalTime(DateTime.MaxValue.AddSeconds(-1));
        // Sixty seconds pass with one second left in the calendar, so the clock must stop at the
        // maximum instead of overflowing.
        world.Step(120, 0.5f);
        Assert.Equal(DateTime.MaxValue, clock.LocalNow);
        clock.UseMachineClock();
        Assert.False(clock.IsSet);
    }

    [Fact]
    public void ATimeZoneChangeMovesTheLocalTimeAndNotUniversalTime()
    {
        var world = TestWorld.Create();
        var clock = world.DeviceClock;
        clock.SetUtcOffset(TimeSpan.FromHours(1));
        clock.SetUtcTime(new DateTime(2026, 3, 29, 0, 30, 0, DateTimeKind.Utc));
        Assert.Equal(new DateTime(2026, 3, 29, 1, 30, 0), clock.LocalNow);

        world.Step(120, 0.5f);
        clock.SetUtcOffset(TimeSpan.FromHours(2));

        Assert.Equal(new DateTime(2026, 3, 29, 0, 31, 0), clock.UtcNow);
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);
        Assert.Equal(new DateTime(2026, 3, 29, 2, 31, 0), clock.LocalNow);
        // With the offset at two hours, setting 9:00 local time must give 7:00 universal time.
        clock.SetLocalTime(new DateTime(2026, 3, 29, 9, 0, 0));
        Assert.Equal(new DateTime(2026, 3, 29, 7, 0, 0), clock.UtcNow);
    }
}
