using System.Text;
using System.Text.Json.Nodes;
using Engine.Platform;

namespace Engine.Services;

/// <summary>
/// Where analytics records go instead of a backend: each record is appended as one JSON line to
/// <see cref="FileName"/> in the data folder and flushed, and the last ones are kept in memory. The file rolls over
/// before it would pass <see cref="DefaultMaxFileBytes"/>, keeping the last <see cref="KeptFiles"/> files. A file
/// that cannot be written (full disk, no permission) is logged once as a warning; play goes on and the records stay
/// in memory, and a line cut short by a full disk is taken back, so the file holds whole lines only.
/// </summary>
public sealed class AnalyticsSink
{
    /// <summary>The JSON-lines file inside the data folder.</summary>
    public const string FileName = "analytics/events.jsonl";

    /// <summary>A file that would grow past this many bytes is rolled over first.</summary>
    public const long DefaultMaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Rolled-over files kept beside the current one: "events.1.jsonl" the newest, up to this number.</summary>
    public const int KeptFiles = 3;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly PersistentData _storage;
    private readonly Log _log;
    private bool _failureLogged;

    internal AnalyticsSink(PersistentData storage, Log log)
    {
        _storage = storage;
        _log = log;
    }

    /// <summary>The size bound of the current file; smaller in tests.</summary>
    internal long MaxFileBytes { get; set; } = DefaultMaxFileBytes;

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
            var bytes = Utf8.GetBytes(line + "\n");
            if (_storage.FileExists(FileName) && _storage.GetLength(FileName) + bytes.Length > MaxFileBytes)
                RollOver();
            _storage.AppendAndFlush(FileName, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_failureLogged)
                return;
            _failureLogged = true;
            _log.Warning("Analytics records cannot be written to " + FileName + " and are kept in memory only: " + e.Message);
        }
    }

    /// <summary>"events.N.jsonl" beside the current file.</summary>
    private static string RolledName(int n) =>
        FileName[..^".jsonl".Length] + "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".jsonl";

    // The oldest kept file goes, the others move up by one, and the current file becomes the newest kept one.
    private void RollOver()
    {
        _storage.Delete(RolledName(KeptFiles));
        for (int n = KeptFiles - 1; n >= 1; n--)
        {
            if (_storage.FileExists(RolledName(n)))
                _storage.Move(RolledName(n), RolledName(n + 1), overwrite: true);
        }
        _storage.Move(FileName, RolledName(1), overwrite: true);
    }

    /// <summary>The lines of the current file as it is now; none when it does not exist.</summary>
    public string[] ReadFileLines()
    {
        if (!_storage.FileExists(FileName))
            return [];
        var text = Utf8.GetString(_storage.ReadAllBytes(FileName));
        return text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
