using System.Text.Json.Nodes;
using Engine.Loop;
using Engine.Platform;

namespace SaveKillHost;

/// <summary>
/// Sends analytics records into a folder on a small disk until writing fails, then prints "lines N" with the number
/// of lines in the file, and "torn" for every line that is not a whole record.
/// </summary>
public static class FullDiskRun
{
    public static int Run(string folder)
    {
        var world = new World(new WorldOptions { DataDirectory = folder });
        bool full = false;
        world.Log.AddListener(m => full |= m.Type == LogType.Warning);
        var sink = world.Services.Analytics;
        var padding = new string('x', 700);
        for (int i = 0; i < 100_000 && !full; i++)
            sink.Send(new JsonObject { ["type"] = "event", ["n"] = i, ["padding"] = padding });
        var text = System.Text.Encoding.UTF8.GetString(world.Storage.ReadAllBytes(Engine.Services.AnalyticsSink.FileName));
        var lines = text.Split('\n');
        Console.Out.WriteLine("lines " + (lines.Length - 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (lines[^1].Length > 0)
            Console.Out.WriteLine("torn end");
        foreach (var line in lines[..^1])
        {
            try
            {
                JsonNode.Parse(line);
            }
            catch (System.Text.Json.JsonException)
            {
                Console.Out.WriteLine("torn");
            }
        }
        return full ? 0 : 1;
    }
}
