/*
 * Checks how analytics records are kept: as JSON lines in a file that a later world can read, in a
 * bounded set of rolled files, and in memory when the file cannot be written. Each test has a data
 * folder of its own, deleted on Dispose.
 */
using System.Text.Json.Nodes;
using Engine.Platform;
using Engine.Services;

namespace Engine.Tests.Services;

public sealed class AnalyticsSinkTests : IDisposable
{
    private readonly ServiceFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void RecordsAreAppendedAsJsonLinesThatTheNextRunStillReads()
    {
        var sink = _folder.World.Services.Analytics;
        sink.Send(new JsonObject { ["type"] = "level_started", ["level"] = 1 });
        sink.Send(new JsonObject { ["type"] = "level_completed", ["level"] = 1 });

        // A second world on the same folder has sent nothing itself, so these lines can only come
        // from the file.
        var lines = _folder.NewWorld().Services.Analytics.ReadFileLines();

        Assert.Equal(["{\"type\":\"level_started\",\"level\":1}", "{\"type\":\"level_completed\",\"level\":1}"], lines);
        Assert.Equal(2, sink.Recent.Count);
        Assert.Equal(lines[1], sink.Recent[1]);
    }

    [Fact]
    public void TheFileRollsOverAtItsBoundKeepingTheLastFewFilesOfWholeLines()
    {
        var sink = _folder.World.Services.Analytics;
        sink.MaxFileBytes = 200;
        // Each record is about 23 bytes plus a line break, so roughly eight fit in 200 bytes.
        // Sixty records need more than the four files allowed, so the oldest must be dropped.
        for (int i = 0; i < 60; i++)
            sink.Send(new JsonObject { ["type"] = "event", ["n"] = i });

        var folder = Path.GetDirectoryName(_folder.World.Storage.GetPath(AnalyticsSink.FileName))!;
        var files = Directory.GetFiles(folder).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(["events.1.jsonl", "events.2.jsonl", "events.3.jsonl", "events.jsonl"], files);
        foreach (var file in files)
        {
            var bytes = File.ReadAllBytes(Path.Combine(folder, file));
            Assert.True(bytes.Length <= 200, $"{file} holds {bytes.Length} bytes");
            // Parsing throws on a record cut in two, so this proves that files are split only
            // between lines.
            Assert.All(System.Text.Encoding.UTF8.GetString(bytes).Split('\n', StringSplitOptions.RemoveEmptyEntries), line => JsonNode.Parse(line));
        }
        // The newest records are in the current file, the last one at its end.
        Assert.Equal("{\"type\":\"event\",\"n\":59}", sink.ReadFileLines()[^1]);
    }

    [Fact]
    public void AnUnwritableFileIsLoggedOnceAndRecordsStayInMemory()
    {
        var world = _folder.World;
        // A folder where the file should be makes every append fail, as a full disk does.
        Directory.CreateDirectory(world.Storage.GetPath(AnalyticsSink.FileName));
        var warnings = new List<string>();
        world.Log.AddListener(m =>
        {
            if (m.Type == LogType.Warning)
                warnings.Add(m.Text);
        });

        for (int i = 0; i < 3; i++)
            world.Services.Analytics.Send(new JsonObject { ["type"] = "e" + i });

        // Three sends fail but give one warning, so a lasting fault does not flood the log.
        Assert.Single(warnings);
        Assert.Contains("kept in memory", warnings[0]);
        Assert.Equal(3, world.Services.Analytics.Recent.Count);
    }
}
