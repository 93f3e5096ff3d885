using System.Globalization;
using System.Text.Json;

namespace Engine.Platform;

/// <summary>
/// Key/value preferences (integers, floats, strings) kept in the data folder. Every change is written at once,
/// atomically; a damaged file is logged and starts empty, and a file that cannot be written keeps the changes in
/// memory, rather than failing the game.
/// </summary>
public sealed class Preferences
{
    /// <summary>The file inside the data folder.</summary>
    public const string FileName = "preferences.json";

    /// <summary>A larger file is not read: the preferences start empty.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private readonly PersistentData _storage;
    private readonly Log _log;
    private Dictionary<string, string>? _values;
    private bool _writeFailureLogged;

    public Preferences(PersistentData storage, Log log)
    {
        _storage = storage;
        _log = log;
    }

    private Dictionary<string, string> Values => _values ??= Read();

    public bool HasKey(string key) => Values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var text) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : defaultValue;

    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var text) ? text : defaultValue;

    public void SetInt(string key, int value) => Set(key, value.ToString(CultureInfo.InvariantCulture));

    public void SetFloat(string key, float value) => Set(key, value.ToString("R", CultureInfo.InvariantCulture));

    public void SetString(string key, string value) => Set(key, value ?? string.Empty);

    public void DeleteKey(string key)
    {
        if (Values.Remove(key))
            Save();
    }

    public void DeleteAll()
    {
        Values.Clear();
        Save();
    }

    private void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Values[key] = value;
        Save();
    }

    // A file that cannot be written (read-only folder, full disk, no permission) does not stop the change: the
    // value is kept for the run, and the first failure is logged.
    private void Save()
    {
        try
        {
            _storage.WriteAllBytesAtomic(FileName, JsonSerializer.SerializeToUtf8Bytes(Values));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_writeFailureLogged)
                return;
            _writeFailureLogged = true;
            _log.Warning($"Preferences cannot be written to {FileName} and are kept for this run only: {e.Message}");
        }
    }

    private Dictionary<string, string> Read()
    {
        if (!_storage.FileExists(FileName))
            return new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            var values = JsonSerializer.Deserialize<Dictionary<string, string>>(_storage.ReadAllBytes(FileName, MaxFileBytes));
            return values is null ? new(StringComparer.Ordinal) : new(values, StringComparer.Ordinal);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Preferences could not be read and start empty: {e.Message}");
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
    }
}
