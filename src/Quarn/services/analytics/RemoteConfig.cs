using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Engine.Loop;
using Engine.Platform;

namespace PangolSDK;

/// <summary>
/// The table of remote values by key, filled from configuration documents (tag, data.keys, data.values) and never
/// cleared. One per world, made on first use, when it applies the documents of the world's remote-configuration
/// stand-in (the content's defaults, then the local document), so values are in place before anyone reads them.
/// </summary>
/// <remarks>
/// Documents are outside input: a document that is not such an object stops being applied where it goes wrong
/// (what was stored before stays); a value that is not a string, or a key or value beyond the size limits, is
/// skipped with a warning, so its readers keep their defaults. Every typed read parses with the invariant culture.
/// Main thread only.
/// </remarks>
public sealed class RemoteConfig
{
    public const int MaxKeyLength = 256;
    public const int MaxValueLength = 16 * 1024;
    public const int MaxEntries = 4096;

    private static readonly ConditionalWeakTable<World, RemoteConfig> Instances = new();
    private static readonly JsonDocumentOptions DocumentOptions = new() { MaxDepth = 8 };

    private readonly Log _log;

    private RemoteConfig(Log log)
    {
        _log = log;
    }

    /// <summary>The remote values by key.</summary>
    public Dictionary<string, string> variables { get; } = new(StringComparer.Ordinal);

    /// <summary>The tag of the last applied document.</summary>
    public string? userTag { get; private set; }

    /// <summary>The world's table, made and filled from the local documents on first call.</summary>
    public static RemoteConfig GetInstance(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Instances.TryGetValue(world, out var table))
            return table;
        table = new RemoteConfig(world.Log);
        Instances.Add(world, table);
        foreach (var document in world.Services.RemoteConfig.ReadDocuments())
            table.Init(document);
        return table;
    }

    /// <summary>
    /// Applies a configuration document: its tag, and each key with the value at the same index. What cannot be
    /// applied is told in one warning per document.
    /// </summary>
    public void Init(string? jsonText)
    {
        int skipped = 0;
        string? firstProblem = null;
        try
        {
            using var document = JsonDocument.Parse(jsonText ?? string.Empty, DocumentOptions);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new FormatException("The remote configuration is not a JSON object.");
            if (root.TryGetProperty("tag", out var tag) && tag.ValueKind == JsonValueKind.String)
                userTag = tag.GetString();
            if (!root.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Object)
                throw new FormatException("The remote configuration has no data.");
            if (!data.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Array
                || !data.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Array)
                throw new FormatException("The remote configuration's data has no keys and values.");
            int count = keys.GetArrayLength();
            int valueCount = values.GetArrayLength();
            for (int i = 0; i < count; i++)
            {
                if (i >= valueCount)
                    throw new FormatException($"The remote configuration has {count} keys but only {valueCount} values.");
                if (Store(keys[i], values[i]) is { } problem)
                {
                    skipped++;
                    firstProblem ??= problem;
                }
            }
            if (skipped > 0)
                _log.Warning($"Remote configuration not fully applied: {skipped} keys skipped, the first because {firstProblem}.");
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            _log.Warning("Remote configuration not fully applied: " + e.Message);
        }
    }

    public string? Get(string key, string? def) =>
        variables.TryGetValue(key, out var value) ? value : def;

    public int GetInt(string key, int def) =>
        variables.TryGetValue(key, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : def;

    /// <summary>"True" or "False" in any case; anything else gives the default.</summary>
    public bool GetBool(string key, bool def) =>
        variables.TryGetValue(key, out var text) && bool.TryParse(text, out var value) ? value : def;

    public float GetFloat(string key, float def) =>
        variables.TryGetValue(key, out var text) && float.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out var value) ? value : def;

    /// <summary>Stores one key; why it was skipped, or none when it was stored.</summary>
    private string? Store(JsonElement key, JsonElement value)
    {
        if (key.ValueKind != JsonValueKind.String || key.GetString() is not { Length: > 0 and <= MaxKeyLength } name)
            return "a key is not a short text";
        if (value.ValueKind != JsonValueKind.String || value.GetString() is not { Length: <= MaxValueLength } text)
            return $"the value of '{name}' is not a text of at most {MaxValueLength} characters (it keeps its default)";
        if (!variables.ContainsKey(name) && variables.Count >= MaxEntries)
            return $"there are more than {MaxEntries} keys ('{name}' and after)";
        variables[name] = text;
        return null;
    }
}
