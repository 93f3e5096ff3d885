using Quarn.Telemetry;

namespace Quarn.Tests.Services.Analytics;

public sealed class TelemetryModuleTests : IDisposable
{
    private readonly AnalyticsScene _scene = new AnalyticsScene().Boot();

    public void Dispose() => _scene.Dispose();

    private string[] LevelEvents => [.. _scene.Records.Select(r => (string?)r["type"]).Where(t => t is "level_started" or "level_completed" or "level_failed").Select(t => t!)];

    [Fact]
    public void StartsAndEndsAreGuardedByTheFinishedFlagUnlessForced()
    {
        var module = new TelemetryModule();
        module.TrackLevel(_scene.Player!, autoFireEvents: false);
        // (call, events after it)
        (Action Call, string[] Events)[] table =
        [
            (() => module.LevelFail(false), []),
            (() => module.LevelStart(false), ["level_started"]),
            (() => module.LevelStart(false), ["level_started"]),
            (() => module.LevelStart(true), ["level_started", "level_started"]),
            (() => module.LevelFail(false), ["level_started", "level_started", "level_failed"]),
            (() => module.LevelFail(false), ["level_started", "level_started", "level_failed"]),
            (() => module.LevelFail(true), ["level_started", "level_started", "level_failed", "level_failed"]),
            (() => module.LevelSuccess(true, null), ["level_started", "level_started", "level_failed", "level_failed", "level_completed"]),
        ];
        foreach (var (call, events) in table)
        {
            call();
            Assert.Equal(events, LevelEvents);
        }
    }

    [Fact]
    public void TheSocialEventsCarryTheLevelAndTheScoreOnlyAtTheEnd()
    {
        var module = new TelemetryModule();
        var player = _scene.Player!;
        module.TrackLevel(player, autoFireEvents: false);
        module.LevelStart(true);
        player.Score = 42f;
        module.LevelSuccess(false, null);

        var events = _scene.World.Services.Social.Events.ToArray();
        Assert.Equal(["fb_mobile_level_started", "fb_mobile_level_achieved"], events.Select(e => e.Name));
        Assert.Equal(1, events[0].Parameters["level_index"]);
        Assert.Equal("Placeholder 1", events[0].Parameters["level_name"]);
        Assert.False(events[0].Parameters.ContainsKey("Score"));
        Assert.Equal(42f, events[1].Parameters["Score"]);
        Assert.Equal(1, module.CurrentLevelNumber);
    }

    [Fact]
    public void TrackingTwiceWithAutoFireSubscribesOnce()
    {
        var module = new TelemetryModule();
        var player = _scene.Player!;
        module.TrackLevel(player, autoFireEvents: true);
        module.TrackLevel(player, autoFireEvents: true);
        player.FinishGame(false, 0f);
        _scene.RunSeconds(1f);
        Assert.Equal(["level_started", "level_failed"], LevelEvents);
    }
}
