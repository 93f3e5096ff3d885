using System.Text;
using System.Text.Json.Nodes;
using Engine.Platform;

namespace Engine.Services;

/// <summary>
/// Where analytics records go instead of a backend: each record is appended as one JSON line to
/// <see cref="FileName"/> in the data folder and flushed, and the last ones are kept in memory. A file that cannot be
/// written (full disk, no permission) is logged once as a warning; play goes on and the records stay in memory.
/// </summary>
public sealed class AnalyticsSink
{
    /// <summary>The JSON-lines file inside the data folder.</summary>
    public const string FileName = "analytics/events.jsonl";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly PersistentData _storage;
    private readonly Log _log;
    private bool _failureLogged;

    internal AnalyticsSink(PersistentData storage, Log log)
    {
        _storage = storage;
        _log = log;
    }

    /// <summary>The last records sent, as their JSON lines, oldest first.</summary>
    /// <remarks>A few dozen only: a line is over a kilobyte, every level sends some, and the file keeps them all.</remarks>
    public RecentCalls<string> Recent { get; } = new(64);

    /// <summary>Appends one record. Never throws for a file problem.</summary>
    public void Send(JsonObject record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var line = record.ToJsonString();
        Recent.Add(line);
        try
        {
            _storage.AppendAndFlush(FileName, Utf8.GetBytes(line + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_failureLogged)
                return;
            _failureLogged = true;
            _log.Warning("Analytics records cannot be written to " + FileName + " and are kept in memory only: " + e.Message);
        }
    }

    /// <summary>The lines of the file as it is now; none when it does not exist.</summary>
    public string[] ReadFileLines()
    {
        if (!_storage.FileExists(FileName))
            return [];
        var text = Utf8.GetString(_storage.ReadAllBytes(FileName));
        return text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
