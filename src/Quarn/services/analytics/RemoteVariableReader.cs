using System.Globalization;

namespace Quarn.Telemetry;

/// <summary>
/// Reads remote variables into their caches, once per configuration version; without a table, the default, uncached.
/// A remote list "a,b,c" is parsed element by element: an element that does not parse takes the default's element at
/// the same index, or 0 past its end; an empty or absent text is the default array itself.
/// </summary>
internal static class RemoteVariableReader
{
    /// <summary>The value for this run, read from the table with <paramref name="read"/> and <paramref name="defaultValue"/>.</summary>
    public static T Value<T>(AnalyticsEvent name, ref AnalyticsReferences.RemoteVariable<T> variable, T defaultValue,
        Func<PangolSDK.RemoteConfig, string, T, T> read)
    {
        if (name.analytics?.RemoteConfig is not { } table)
            return defaultValue;
        if (!variable.IsFetched(name.analytics.Version))
            variable.SetValue(read(table, name.name, defaultValue), name.analytics.Version);
        return variable.Value;
    }

    /// <summary>The list for this run.</summary>
    public static T[]? ArrayValue<T>(AnalyticsEvent name, ref AnalyticsReferences.RemoteVariable<T[]?> variable, Func<string, T?> parse)
        where T : struct
    {
        if (name.analytics?.RemoteConfig is null)
            return variable.defaultValue;
        if (!variable.IsFetched(name.analytics.Version))
            FetchArray(name, ref variable, parse);
        return variable.Value;
    }

    /// <summary>Reads and parses the remote text, and caches it for the asset's version.</summary>
    public static void FetchArray<T>(AnalyticsEvent name, ref AnalyticsReferences.RemoteVariable<T[]?> variable, Func<string, T?> parse)
        where T : struct
    {
        var text = name.analytics?.RemoteConfig?.Get(name.name, null);
        variable.SetValue(Parse(text, variable.defaultValue, parse), name.analytics?.Version ?? 0);
    }

    public static int? ParseInt(string part) =>
        int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : null;

    public static float? ParseFloat(string part) =>
        float.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null;

    private static T[]? Parse<T>(string? text, T[]? defaults, Func<string, T?> parse) where T : struct
    {
        if (string.IsNullOrEmpty(text))
            return defaults;
        var parts = text.Split(',');
        var result = new T[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            result[i] = parse(parts[i]) ?? (defaults is not null && i < defaults.Length ? defaults[i] : default);
        return result;
    }
}
