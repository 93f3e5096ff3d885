/*
 * Checks the analytics SDK layer directly, without a game context. Static Pangol calls turn an
 * event name, a level and a parameter bag into JSON records, which the tests read back from the
 * recent list or from the file. A PangolCore component must exist in the world for records to be
 * kept, so the tests that expect records create it first. The parameter bag can be tested alone,
 * since it needs just a log.
 */
using System.Text.Json.Nodes;
using Engine.Loop;
using Engine.Platform;
using PangolSDK;

namespace Quarn.Tests.Services.Analytics;

public sealed class PangolTests : IDisposable
{
    private readonly ServiceWorld _services = new();

    private World _world => _services.World;

    public void Dispose() => _services.Dispose();

    /// <summary>
    /// Parses the newest entry anew on each access, so it must be read after the event; with no
    /// records the index would be -1.
    /// </summary>
    private JsonObject LastRecord => JsonNode.Parse(_world.Services.Analytics.Recent[_world.Services.Analytics.Recent.Count - 1])!.AsObject();

    [Fact]
    public void AnEventRecordCarriesItsTypeLevelAndParameterSlots()
    {
        _world.CreateObject("Pangol").AddComponent<PangolCore>();
        var bag = Params.New(_world.Log).Set("levelName", "Level 3").Set("mode", "hard").Set("count", 2).Set("ratio", 0.5);

        // Each kind of value has its own numbered slots, filled in the order of the Set calls. The
        // two strings take string slots 1 and 2, the integer and the double each take slot 1 of
        // their kind, and unused string slots are written as empty text.
        Pangol.Event(_world, "store_opened", 3, bag);

        var record = LastRecord;
        Assert.Equal("event", (string?)record["record"]);
        Assert.Equal("store_opened", (string?)record["type"]);
        Assert.Equal(3, (int?)record["level"]);
        Assert.Equal(("levelName", "Level 3"), ((string?)record["key_string1"], (string?)record["value_string1"]));
        Assert.Equal(("mode", "hard"), ((string?)record["key_string2"], (string?)record["value_string2"]));
        Assert.Equal("", (string?)record["key_string3"]);
        Assert.Equal(2, (int?)record["value_int1"]);
        Assert.Equal(0.5, (double?)record["value_double1"]);
        Assert.Equal("desktop", (string?)record["platform"]);
        Assert.Equal("", (string?)record["idfa"]);
    }

    [Fact]
    public void AFifthValueOfAKindIsRefusedWithTheErrorEvenForAStoredKey()
    {
        var bag = Params.New(_world.Log);
        for (int i = 0; i < 4; i++)
            bag.Set("k" + i, "v" + i);
        using (TestLog.ExpectError("You cannot set more than 4 string values for event parameters."))
        {
            bag.Set("k4", "v4");
            // A full bag refuses every further string, even one that would just replace a stored
            // value, so k0 keeps "v0". The limit is counted per kind, which is why the integer
            // below is still accepted.
            bag.Set("k0", "changed");
        }
        Assert.Equal(4, bag.stringVals.Count);
        Assert.Equal("v0", bag.stringVals["k0"]);
        bag.Set("i", 1);
        Assert.Single(bag.intVals);
    }

    [Fact]
    public void LevelEventsTransactionsAndAdEventsInOrder()
    {
        var core = _world.CreateObject("Pangol").AddComponent<PangolCore>();
        var completed = new List<int>();
        core.LevelCompletedCallback = completed.Add;

        Pangol.LevelStarted(_world, 2, null);
        Pangol.LevelCompleted(_world, 2, null);
        Pangol.Transaction(_world, "money", 2, 12, 100, "source_LevelEnd");
        Pangol.LevelFailed(_world, 3, null);
        Pangol.AdEvent(_world, "Corvane_showInterstitial", "dummy-interstitial", "");

        // Reads the written file instead of the recent list, so this also proves that the records
        // reached storage, numbered from 1 in the order of the calls.
        var records = _world.Services.Analytics.ReadFileLines().Select(l => JsonNode.Parse(l)!.AsObject()).ToArray();
        Assert.Equal(["level_started", "level_completed", "money", "level_failed", "Corvane_showInterstitial"], records.Select(r => (string?)r["type"]));
        Assert.Equal([1L, 2, 3, 4, 5], records.Select(r => (long)r["order"]!));
        Assert.Equal(12, (long?)records[2]["amount"]);
        Assert.Equal(100, (long?)records[2]["final_amount"]);
        Assert.Equal("source_LevelEnd", (string?)records[2]["source"]);
        // An ad event takes no level argument and so reports a remembered one. It is 2 here
        // although the failed event just before carried 3, so a failure does not move the
        // remembered level.
        Assert.Equal(2, (int?)records[4]["level"]);
        Assert.Equal([2], completed);
    }

    [Fact]
    public void WithoutTheCoreObjectARecordIsLostWithAWarning()
    {
        var warnings = new List<string>();
        _world.Log.AddListener(m =>
        {
            if (m.Type == LogType.Warning)
                warnings.Add(m.Text);
        });
        Pangol.Event(_world, "lost", 1, null);
        // The call must not throw without the core object; the record is dropped and a single
        // warning tells why.
        Assert.Equal(0, _world.Services.Analytics.Recent.Count);
        Assert.Contains("core object is missing", Assert.Single(warnings));
    }
}
