using Engine.Platform;

namespace PangolSDK;

/// <summary>
/// The parameters of one analytics event: at most four strings, four integers and four doubles (the slots of the
/// event record), and a custom data text.
/// </summary>
public sealed class Params
{
    /// <summary>Values of each kind an event record has room for.</summary>
    public const int MaxValuesPerKind = 4;

    private const string TooManyValues = "You cannot set more than 4 string values for event parameters.";

    private readonly Log _log;

    private Params(Log log)
    {
        _log = log;
    }

    public Dictionary<string, string> stringVals { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, int> intVals { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, double> doubleVals { get; } = new(StringComparer.Ordinal);

    public string customData { get; set; } = string.Empty;

    /// <summary>A new empty bag; refusals are logged to <paramref name="log"/>.</summary>
    public static Params New(Log log) => new(log ?? throw new ArgumentNullException(nameof(log)));

    /// <summary>Stores the value unless four strings are stored already (then logs and stores nothing, even for a stored key).</summary>
    public Params Set(string key, string value) => Store(stringVals, key, value);

    public Params Set(string key, int value) => Store(intVals, key, value);

    public Params Set(string key, double value) => Store(doubleVals, key, value);

    private Params Store<T>(Dictionary<string, T> values, string key, T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.Count >= MaxValuesPerKind)
        {
            _log.Error(TooManyValues);
            return this;
        }
        values[key] = value;
        return this;
    }
}
