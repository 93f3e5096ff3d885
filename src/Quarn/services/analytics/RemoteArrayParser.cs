using System.Globalization;

namespace Quarn.Telemetry;

/// <summary>
/// Parses a remote list "a,b,c" element by element: an element that does not parse takes the default's element at
/// the same index, or 0 past its end; an empty or absent text is the default array itself.
/// </summary>
internal static class RemoteArrayParser
{
    public static int[]? ParseInts(string? text, int[]? defaults) =>
        Parse(text, defaults, static part => int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : null);

    public static float[]? ParseFloats(string? text, float[]? defaults) =>
        Parse(text, defaults, static part => float.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null);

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
