using System.Globalization;
using System.Numerics;
using Content;

namespace Game;

/// <summary>The command-line options every run understands.</summary>
public sealed record GameOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public bool Headless { get; init; }

    /// <summary>Stop after this many frames; null runs until the window closes (headless runs need it).</summary>
    public int? Frames { get; init; }

    public int Seed { get; init; }

    public string? DataDirectory { get; init; }

    public string? ScreenshotPath { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>The level to open at once, skipping the intro and the main menu; null plays the game from its intro.</summary>
    public string? Level { get; init; }

    /// <summary>The hidden debug menu of testers is built in (opened by four taps in the top-left corner, then one in the top-right).</summary>
    public bool DebugMenu { get; init; }

    public const string Usage =
        "Options: --headless  --frames N  --seed S  --data-dir DIR  --screenshot FILE  --size WxH  --level NAME  --debug-menu";

    /// <summary>Reads the options; anything unknown or malformed is refused with a message that names it.</summary>
    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var options = new GameOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            options = name switch
            {
                "--headless" => options with { Headless = true },
                "--frames" => options with { Frames = ParseInt(name, Value(args, ref i), minimum: 0) },
                "--seed" => options with { Seed = ParseInt(name, Value(args, ref i), minimum: int.MinValue) },
                "--data-dir" => options with { DataDirectory = ParseFolder(name, Value(args, ref i)) },
                "--screenshot" => options with { ScreenshotPath = Value(args, ref i) },
                "--size" => ParseSize(options, Value(args, ref i)),
                "--level" => options with { Level = ParseLevel(Value(args, ref i)) },
                "--debug-menu" => options with { DebugMenu = true },
                _ => throw new ArgumentException($"Unknown option '{name}'. {Usage}"),
            };
        }
        if (options.Headless && options.Frames is null)
            throw new ArgumentException("A headless run needs --frames N.");
        if (options.ScreenshotPath is { } path)
        {
            if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                throw new ArgumentException($"Screenshots are PNG files; '{path}' does not end in .png.");
            if (options.Headless)
                throw new ArgumentException("A headless run draws nothing, so --screenshot has nothing to write; run with a window (under xvfb-run -a where there is no display).");
            if (options.Frames == 0)
                throw new ArgumentException("--screenshot writes the last frame, and --frames 0 draws none; ask for at least one frame.");
        }
        return options;
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new ArgumentException($"Option '{args[i]}' needs a value. {Usage}");
        return args[++i];
    }

    private static int ParseInt(string name, string text, int minimum)
    {
        if (!BigInteger.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            throw new ArgumentException($"Option '{name}' needs a whole number, not '{text}'.");
        if (value < 0 && minimum == 0)
            throw new ArgumentException($"Option '{name}' cannot be negative.");
        if (value < minimum || value > int.MaxValue)
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture,
                $"Option '{name}' is out of range: '{text}' is not between {minimum} and {int.MaxValue}."));
        return (int)value;
    }

    /// <summary>
    /// A folder to keep data in: it may not exist yet (it is created on first use), but neither it nor any folder
    /// above it may be a file, or every save would fail.
    /// </summary>
    private static string ParseFolder(string name, string text)
    {
        string full;
        try
        {
            full = Path.GetFullPath(text);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new ArgumentException($"Option '{name}' needs a folder path, not '{text}'.");
        }
#pragma warning disable RS0030 // The command line is checked before the world and its data folder exist.
        for (string? path = full; !string.IsNullOrEmpty(path); path = Path.GetDirectoryName(path))
        {
            if (File.Exists(path))
                throw new ArgumentException($"Option '{name}' needs a folder, and '{path}' is a file.");
            if (Directory.Exists(path))
                break;
        }
#pragma warning restore RS0030
        return text;
    }

    private static string ParseLevel(string name)
    {
        if (!GameContent.HasLevel(name))
            throw new ArgumentException($"There is no level named '{name}'. Levels: {string.Join(", ", GameContent.LevelNames.Select(n => $"\"{n}\""))}.");
        return name;
    }

    private static GameOptions ParseSize(GameOptions options, string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2 &&
            int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height) &&
            width is > 0 and <= 16384 && height is > 0 and <= 16384)
            return options with { Width = width, Height = height };
        throw new ArgumentException($"Option '--size' needs WIDTHxHEIGHT in pixels, such as 540x960, not '{text}'.");
    }
}
