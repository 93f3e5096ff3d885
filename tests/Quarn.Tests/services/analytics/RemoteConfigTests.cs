/*
 * Checks how the remote settings table is loaded, merged and read. Most tests feed JSON documents
 * to Init and query the typed getters, whose second argument comes back when a value is absent or
 * unreadable. The log listener collects messages so that tests can also require exactly one
 * warning for a bad document. The last test builds a separate world to check the order of the
 * sources that the table starts from.
 */
using Engine.Loop;
using Engine.Platform;
using PangolSDK;

namespace Quarn.Tests.Services.Analytics;

// On a data folder of its own, so no local document of the machine running the tests is read.
public sealed class RemoteConfigTests : IDisposable
{
    private readonly ServiceWorld _services = new();
    private readonly World _world;
    private readonly List<LogMessage> _log = new();

    public void Dispose() => _services.Dispose();

    public RemoteConfigTests()
    {
        _world = _services.World;
        _world.Log.AddListener(_log.Add);
    }

    private RemoteConfig Table => RemoteConfig.GetInstance(_world);

    /// <summary>
    /// Writes tag, keys and values into JSON without escaping and lets the two lists differ in
    /// length, which the short-list test relies on.
    /// </summary>
    private static string Document(string tag, string[] keys, string[] values) =>
        $"{{\"tag\":\"{tag}\",\"data\":{{\"keys\":[{string.Join(",", keys.Select(k => $"\"{k}\""))}],\"values\":[{string.Join(",", values.Select(v => $"\"{v}\""))}]}}}}";

    [Fact]
    public void DocumentsMergeIntoTheTableAndAShortValueListStopsAtTheMissingValue()
    {
        Table.Init(Document("t1", ["a", "b"], ["1", "x"]));
        Assert.Equal("t1", Table.userTag);
        // "b" holds "x", which is not an integer, and "c" does not exist, so both give the default
        // 5. The raw text of "b" stays readable through Get.
        Assert.Equal((1, 5, 5), (Table.GetInt("a", 5), Table.GetInt("b", 5), Table.GetInt("c", 5)));
        Assert.Equal("x", Table.Get("b", null));

        Table.Init(Document("t2", ["b"], ["2"]));
        Assert.Equal((1, 2), (Table.GetInt("a", 0), Table.GetInt("b", 0)));

        Table.Init(Document("t3", ["a", "d"], ["7"]));
        // The value that has a partner is still applied, so a becomes 7, while d is left out of
        // the table entirely.
        Assert.Equal(7, Table.GetInt("a", 0));
        Assert.Null(Table.Get("d", null));
        Assert.Single(_log, m => m.Type == LogType.Warning && m.Text.Contains("2 keys but only 1 values", StringComparison.Ordinal));
    }

    public static TheoryData<string, string> BadDocuments => new()
    {
        { "not json", "{ tag: " },
        { "not an object", "[1,2]" },
        { "no data", "{\"tag\":\"x\"}" },
        { "data without lists", "{\"data\":{\"keys\":\"a\"}}" },
        { "too deep", "{\"data\":{\"keys\":[[[[[[[[[[1]]]]]]]]]]}}" },
        { "empty", "" },
    };

    [Theory]
    [MemberData(nameof(BadDocuments))]
    public void AMalformedDocumentIsLoggedAndKeepsTheTable(string name, string document)
    {
        _ = name;
        Table.Init(Document("t", ["a"], ["1"]));
        Table.Init(document);
        // The earlier document must survive whole: a malformed one may log its warning but may not
        // clear or alter what was loaded before.
        Assert.Equal(1, Table.GetInt("a", 0));
        Assert.Single(_log, m => m.Type == LogType.Warning && m.Text.StartsWith("Remote configuration not fully applied", StringComparison.Ordinal));
    }

    [Fact]
    public void WrongTypedAndHugeValuesAreSkippedSoTheirReadersKeepTheDefaults()
    {
        // One character above the permitted length, the smallest size that must be refused.
        var huge = new string('9', RemoteConfig.MaxValueLength + 1);
        // Four entries are skipped: n and b because their values are not strings, h because its
        // text is too long, and the last because its key is the number 7. The valid "ok" between
        // them is still applied.
        Table.Init($"{{\"data\":{{\"keys\":[\"n\",\"b\",\"h\",\"ok\",7],\"values\":[5,true,\"{huge}\",\"3\",\"x\"]}}}}");
        Assert.Equal((-1, false, -1, 3), (Table.GetInt("n", -1), Table.GetBool("b", false), Table.GetInt("h", -1), Table.GetInt("ok", 0)));
        // One warning for the document, naming how many keys it skipped.
        var warning = Assert.Single(_log, m => m.Type == LogType.Warning);
        Assert.StartsWith("Remote configuration not fully applied: 4 keys skipped", warning.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Group separators, surrounding spaces, exponents and parentheses for negatives are all
    /// accepted, so "(3)" reads as -3. Text that is no number gives the default 9.
    /// </summary>
    [Theory]
    [InlineData("1,000.5", 1000.5f)]
    [InlineData("  -2.5e1  ", -25f)]
    [InlineData("(3)", -3f)]
    [InlineData("abc", 9f)]
    public void FloatsParseWithTheInvariantCultureAndEveryNumberStyle(string text, float expected)
    {
        Table.Init(Document("t", ["f"], [text]));
        Assert.Equal(expected, Table.GetFloat("f", 9f));
    }

    [Theory]
    [InlineData("True", true)]
    [InlineData("false", false)]
    [InlineData("1", true)]
    [InlineData("", true)]
    public void BooleansAreTrueOrFalseInAnyCaseElseTheDefault(string text, bool expected)
    {
        Table.Init(Document("t", ["b"], [text]));
        // The default is true, so "1" and the empty text come back as true because they are
        // unreadable, not because they count as true. The "false" row proves that a readable value
        // wins over the default.
        Assert.Equal(expected, Table.GetBool("b", true));
    }

    [Fact]
    public void TheTableStartsFromTheContentDefaultsAndTheLocalDocument()
    {
        var folder = Path.Combine(Path.GetTempPath(), "quarn-remote-" + Guid.NewGuid().ToString("N"));
        try
        {
            var world = TestWorld.Create(new WorldOptions { DataDirectory = folder });
            world.Services.RemoteConfig.DefaultDocument = Document("defaults", ["a", "b"], ["1", "2"]);
            // Both documents must be in place before the first GetInstance call, which loads them.
            // The local one is applied over the defaults: b changes from 2 to 20, a keeps 1, and
            // the tag becomes "local".
            world.Storage.WriteAllBytesAtomic(Engine.Services.RemoteConfigSource.FileName, System.Text.Encoding.UTF8.GetBytes(Document("local", ["b"], ["20"])));
            var table = RemoteConfig.GetInstance(world);
            Assert.Same(table, RemoteConfig.GetInstance(world));
            Assert.Equal((1, 20, "local"), (table.GetInt("a", 0), table.GetInt("b", 0), table.userTag));
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }
}
