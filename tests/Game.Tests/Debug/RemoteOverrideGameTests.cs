/*
 * Tests how the debug menu fetches, stores and resets a remote configuration that replaces the
 * game's own values. Each test registers answers on a loopback ConfigurationServer, boots a
 * DebugGame whose settings point at it, logs in and presses the panel's buttons. Wait steps the
 * game until the answer shows in the panel. A stored set acts only from the next boot, so its
 * effect is checked in a second game on the same folder.
 */
using System.Text.Json;
using Engine.Platform;
using Game.Tests.Shell;
using Quarn.Ads;
using Quarn.DebugMenu;
using Quarn.Telemetry;

namespace Game.Tests.Debug;

/// <summary>
/// The remote override against a configuration server on loopback: the set list, a stored set that the next start
/// runs under (ad pacing and rate-us included), the reset, and answers that are refused.
/// </summary>
public sealed class RemoteOverrideGameTests : IDisposable
{
    private readonly TempFolder _folder = new("quarn-remote-override");
    private readonly ConfigurationServer _server = new();

    public void Dispose()
    {
        _server.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Built on each read from the shipped settings, with both addresses moved to this test's
    /// server. The set's name is appended to the second one, hence its closing slash.
    /// </summary>
    private DebugMenuSettings Settings => Content.Services.DebugMenuContent.ShippedSettings() with
    {
        ServerRemoteTagsAddress = _server.Address + "sets",
        ServerPreAddress = _server.Address + "set/",
    };

    /// <summary>
    /// Builds a document in the form the panel accepts: two parallel arrays, where keys[i] belongs
    /// to values[i], and every value is a text, even a number.
    /// </summary>
    private static string Document(params (string Key, string Value)[] values) => JsonSerializer.Serialize(new
    {
        tag = "override",
        data = new { keys = values.Select(v => v.Key).ToArray(), values = values.Select(v => v.Value).ToArray() },
    });

    [Fact]
    public void AStoredSetIsAppliedBeforeTheGameWakesSoThePacingAndRateUsReadItUntilReset()
    {
        _server.Answer("/sets", "[\"fast ads\",\"slow/ads\",\"\"]");
        // Registered under the escaped name, because the server compares raw paths: "fast ads" is
        // asked for as "fast%20ads".
        _server.Answer("/set/fast%20ads", Document(("qn_inter_first", "7"), ("qn_inter_frequency", "11"), ("qn_rate_us_frequency", "13")));
        var game = new DebugGame(_folder.Path, Settings);
        game.OpenAndLogIn();
        var panel = game.Panel<DebugMenuRemoteOverride>();
        Wait(game, () => panel.dropdown!.Options.Count > 0);
        Assert.Equal(["fast ads", "slow/ads", ""], panel.dropdown!.Options);

        // No entry is chosen first, so the dropdown's initial selection, "fast ads", is the one
        // fetched.
        DebugGame.Press(panel.apply);
        Wait(game, () => panel.successText!.SceneObject.ActiveSelf);
        Assert.False(panel.errorText!.SceneObject.ActiveSelf);
        Assert.Contains("/set/fast%20ads", _server.Asked);
        // Stored, not applied: this run keeps what it read.
        Assert.Equal(60, Pacing(game).Delta);
        // Ends the first run before the next game opens the same folder.
        game.World.Quit();

        var again = new DebugGame(_folder.Path, Settings);
        // The three values of the stored document, 7, 11 and 13, must each have reached its own
        // consumer by the time the main menu is up.
        Assert.Equal(7, Pacing(again).Inception);
        Assert.Equal(11, Pacing(again).Delta);
        Assert.Equal(13, References(again).RateUsFrequency.Value);
        again.OpenGesture();
        DebugGame.Press(again.Panel<DebugMenuRemoteOverride>().reset);
        again.World.Quit();

        // A third boot shows that the reset removed the stored set: the delta is back at its
        // default of 60 instead of 11.
        var reset = new DebugGame(_folder.Path, Settings);
        Assert.Equal(60, Pacing(reset).Delta);
        reset.World.Quit();
    }

    [Fact]
    public void ASetNameIsEscapedIntoThePathSoItCannotLeaveTheConfiguredPrefix()
    {
        // Unescaped, this name would climb out of "/set/" and add a query and a fragment. Escaped,
        // the slash, "?", "=" and "#" become %2F, %3F, %3D and %23, so it stays one path segment.
        _server.Answer("/sets", "[\"../sets?x=1#\"]");
        var game = new DebugGame(_folder.Path, Settings);
        game.OpenAndLogIn();
        var panel = game.Panel<DebugMenuRemoteOverride>();
        Wait(game, () => panel.dropdown!.Options.Count > 0);
        DebugGame.Press(panel.apply);
        // The escaped path has no registered answer, so the server replies 404, the panel shows
        // its error and nothing is stored.
        Wait(game, () => panel.errorText!.SceneObject.ActiveSelf);
        Assert.Contains("/set/..%2Fsets%3Fx%3D1%23", _server.Asked);
        Assert.False(game.World.Preferences.HasKey(DebugMenuRemoteOverride.save_overridedRemoteSet));
        game.World.Quit();
    }

    [Theory]
    [InlineData("not json at all", "is not JSON")]
    [InlineData("{\"data\":{\"keys\":[\"a\"],\"values\":[]}}", "differ in number")]
    [InlineData("{\"data\":{\"keys\":[\"a\"],\"values\":[5]}}", "not a text")]
    [InlineData("[1,2]", "no data")]
    [InlineData("oversized", "longer than")]
    public void AMalformedOrOversizedDocumentIsRefusedWithALineAndTheStoredOneStays(string body, string reason)
    {
        // Attribute arguments must be constants, so a marker stands for the large body. The value
        // alone has MaxDocumentBytes digits, and the JSON around it pushes the document over the
        // limit.
        if (body == "oversized")
            body = Document(("qn_inter_frequency", new string('9', DebugMenuRemoteOverride.MaxDocumentBytes)));
        string stored = Document(("qn_inter_frequency", "21"));
        _server.Answer("/sets", "[\"bad\"]");
        _server.Answer("/set/bad", body);
        var game = new DebugGame(_folder.Path, Settings);
        // Placed before the apply, so the last assertion can show that a refused document leaves
        // the earlier one untouched.
        game.World.Preferences.SetString(DebugMenuRemoteOverride.save_overridedRemoteSet, stored);
        var warnings = new List<string>();
        game.World.Log.AddListener(m =>
        {
            if (m.Type == LogType.Warning)
                lock (warnings)
                    warnings.Add(m.Text);
        });
        game.OpenAndLogIn();
        var panel = game.Panel<DebugMenuRemoteOverride>();
        Wait(game, () => panel.dropdown!.Options.Count > 0);
        DebugGame.Press(panel.apply);
        Wait(game, () => panel.errorText!.SceneObject.ActiveSelf);
        // The line must name the set and give the reason, both in the same warning.
        Assert.Contains(warnings, w => w.Contains("'bad'", StringComparison.Ordinal) && w.Contains(reason, StringComparison.Ordinal));
        Assert.Equal(stored, game.World.Preferences.GetString(DebugMenuRemoteOverride.save_overridedRemoteSet));
        game.World.Quit();
    }

    [Theory]
    [InlineData("a,b\u0001", "refused")]
    [InlineData(null, "There is no remote override key.")]
    public void ABadOrMissingSetListLeavesTheListEmptyWithALine(string? body, string line)
    {
        // With a null body nothing is registered, so the request for the list gets a 404; the
        // other case answers 200 with a control character in the text.
        if (body is not null)
            _server.Answer("/sets", body);
        var game = new DebugGame(_folder.Path, Settings);
        var warnings = new List<string>();
        game.World.Log.AddListener(m =>
        {
            if (m.Type == LogType.Warning)
                lock (warnings)
                    warnings.Add(m.Text);
        });
        game.OpenAndLogIn();
        // The listener and this condition lock the same list, so no line can be added while it is
        // being searched.
        GameRun.RunUntil(game.World, () =>
        {
            lock (warnings)
                return warnings.Any(w => w.Contains(line, StringComparison.Ordinal));
        }, "the warning");
        Assert.Empty(game.Panel<DebugMenuRemoteOverride>().dropdown!.Options);
        game.World.Quit();
    }

    [Fact]
    public void AnAddressThatIsNotHttpsOffThisMachineIsNeverFetched()
    {
        // The .invalid domain is reserved and does not resolve, so no real host could answer even
        // if a request were made.
        var settings = Settings with { ServerRemoteTagsAddress = "http://example.invalid/sets" };
        var game = new DebugGame(_folder.Path, settings);
        var warnings = new List<string>();
        game.World.Log.AddListener(m => warnings.Add(m.Text), infoLines: false);
        game.OpenAndLogIn();
        // Checked straight after login without waiting, so the refusal has to come before any
        // network exchange.
        Assert.Contains(warnings, w => w.Contains("is not https", StringComparison.Ordinal));
        game.World.Quit();
    }

    private static AdAnalyticsReferences References(DebugGame game) =>
        ((GameContextWithAnalytics)GameRun.Context(game.World)!).GetAnalytics<AdAnalyticsReferences>();

    /// <summary>
    /// Returns the ad manager's live pacing object: Inception and Delta are what this run actually
    /// uses, not what is stored for the next.
    /// </summary>
    private static AbstractAdManager.Interstitial Pacing(DebugGame game) =>
        ((AbstractAdManager)((GameContextWithAnalytics)GameRun.Context(game.World)!).adManager!).interstitial;

    // Steps frames while the loopback server answers; the wall clock bounds only the network, never the game.
    private static void Wait(DebugGame game, Func<bool> done)
    {
        var deadline = TimeSpan.FromSeconds(20);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            // Twenty seconds of real time without success fail the test with a clear message
            // instead of hanging it.
            if (watch.Elapsed > deadline)
                throw new Xunit.Sdk.XunitException("The configuration server's answer did not arrive.");
            // The game has to be stepped here, as the panel's state changes only while its frames
            // run.
            game.World.Step();
            Thread.Yield();
        }
    }
}
