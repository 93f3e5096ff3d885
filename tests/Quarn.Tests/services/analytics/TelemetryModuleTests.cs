/*
 * Checks which level events the telemetry module sends, when it holds them back and what they
 * carry. A booted analytics scene supplies the player, the records of publisher events and the
 * social service. A module must be given the player through TrackLevel before its start, fail and
 * success calls mean anything; those calls then pass a finished flag that decides whether an
 * unforced event goes out.
 */
using Quarn.Telemetry;

namespace Quarn.Tests.Services.Analytics;

public sealed class TelemetryModuleTests : IDisposable
{
    private readonly AnalyticsScene _scene = new AnalyticsScene().Boot();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Rebuilt from the scene's records at every read, in sending order, so a test can compare the
    /// whole history after each call. Other record types are dropped.
    /// </summary>
    private string[] LevelEvents => [.. _scene.Records.Select(r => (string?)r["type"]).Where(t => t is "level_started" or "level_completed" or "level_failed").Select(t => t!)];

    [Fact]
    public void StartsAndEndsAreGuardedByTheFinishedFlagUnlessForced()
    {
        // A tracked level counts as finished until it is started, so the first unforced fail sends
        // nothing. A start clears the flag and a fail or success sets it; an unforced call that
        // would not change the flag is dropped, while a forced one is sent anyway. The rows share
        // one module, so their order matters and each list includes the events before it.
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
    public void InsideTheEditorOnlyThePublisherEventsAreSent()
    {
        var lines = new List<string>();
        _scene.World.Log.AddListener(m => lines.Add(m.Text));
        // Set before the module is created and tracks the level, so that it sees the editor from
        // the beginning.
        _scene.World.Application.IsEditor = true;
        var module = new TelemetryModule();
        module.TrackLevel(_scene.Player!, autoFireEvents: false);
        Assert.True(module.IsTelemetryDisabled);
        module.LevelStart(true);
        module.LevelFail(false);
        Assert.Equal(["level_started", "level_failed"], LevelEvents);
        Assert.Equal(0, _scene.World.Services.Social.Events.Count);
        Assert.DoesNotContain(lines, l => l.StartsWith("telemetry", StringComparison.Ordinal));
    }

    [Fact]
    public void ALevelOutsideTheLinearOrderIsReportedByItsPackedId()
    {
        var levels = new Quarn.Core.BaseLevelSet();
        // The level already open is remembered, then the context gets a catalogue holding only
        // another level. The lookup of a linear index fails and the number falls back to the
        // packed value of this id.
        var opened = _scene.Context.MenuManager!.LastOpenedId;
        // A catalogue that does not hold the level gives it no linear index.
        levels.Levels.Add(Quarn.Core.ALevelSet.ID.FromWorldLevel(5, 0).Value, new Quarn.Core.ALevelSet.AssetReferenceLevel("elsewhere"));
        levels.OnBeforeSave();
        levels.OnAfterLoad();
        _scene.Context._modifiedLevelSet = levels;
        var module = new TelemetryModule();
        module.TrackLevel(_scene.Player!, autoFireEvents: false);
        Assert.Equal(opened.Value, module.CurrentLevelNumber);
    }

    [Fact]
    public void AnErrorWhileSendingIsLoggedWithTheEventsOwnTextAndTheFlagStaysChanged()
    {
        // A continuation without an authored level fails every lookup of the last opened level.
        var broken = new Quarn.HyperCasualSetup.LevelSet();
        broken.randomConfiguration.enabled = true;
        _scene.Context._modifiedLevelSet = broken;
        var module = new TelemetryModule();
        module.TrackLevel(_scene.Player!, autoFireEvents: false);
        using (TestLog.ExpectError("Exception at telemetry level start: "))
            module.LevelStart(true);
        // Not forced, so it reaches the failing send only because the failed start had already
        // cleared the finished flag.
        using (TestLog.ExpectError("Exception at telemetry level success"))
            module.LevelSuccess(false, null);
        // The finished flag changed with the failed success: a fail now is not sent at all.
        module.LevelFail(false);
        using (TestLog.ExpectError("Exception at telemetry level fail"))
            module.LevelFail(true);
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
        // The first level reports index 1, the same number as CurrentLevelNumber, so the index
        // counts from one.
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
        // The module hears of the finish through its subscription, with no direct call to
        // LevelFail. A second subscription would show up as a repeated entry in the list below.
        player.FinishGame(false, 0f);
        _scene.RunSeconds(1f);
        Assert.Equal(["level_started", "level_failed"], LevelEvents);
    }
}
