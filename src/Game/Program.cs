using Content;
using Engine.Desktop;
using Engine.Loop;
using Engine.Platform;
using Quarn.Core;

namespace Game;

public static class Program
{
#pragma warning disable RS0030 // The command line's own errors go to the console: before boot there is no log.
    public static int Main(string[] args)
    {
        GameOptions options;
        try
        {
            options = GameOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        // Two copies on one folder would overwrite each other's progress: the first one keeps it.
        var storage = new PersistentData(options.DataDirectory);
        FileLock? claim;
        try
        {
            claim = storage.ClaimForThisProcess();
        }
        catch (TimeoutException)
        {
            Console.Error.WriteLine(FolderInUseMessage(storage.Root));
            return 1;
        }
        using (claim)
            return Run(options);
    }

    /// <summary>What a second copy of the game on the same data folder is told before it exits.</summary>
    public static string FolderInUseMessage(string folder) =>
        $"Another copy of the game is already running on the data folder '{folder}'. Close it first, or start this one with --data-dir and another folder.";

    /// <summary>
    /// The exit code of a run whose host ended with <paramref name="hostCode"/>: 1 instead of 0 when the run asked
    /// for saves and none of them was stored, so that a script notices lost progress.
    /// </summary>
    public static int ExitCode(World world, int hostCode)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (hostCode == 0 && world.FindFirst<BaseGameContext>()?.BaseGameProgress is { EverySaveFailed: true })
        {
            Console.Error.WriteLine("No save of this run could be stored: the progress made is lost.");
            return 1;
        }
        return hostCode;
    }

    private static int Run(GameOptions options)
    {
        var world = Boot(options);
        if (options.Headless)
            return ExitCode(world, new HeadlessHost(world).Run(options.Frames!.Value));
        if (!DesktopHost.IsDisplayAvailable())
        {
            Console.Error.WriteLine("No display to open a window on: set DISPLAY (for example run under xvfb-run -a), or run --headless.");
            return 1;
        }
        var host = new DesktopHost(world, new DesktopOptions
        {
            Width = options.Width,
            Height = options.Height,
            MaxFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
        });
        DesktopUi.Attach(host, world);
        using var audio = new AudioDeviceBackend(world.Log);
        world.Audio.Backend = audio;
        try
        {
            return ExitCode(world, host.Run());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The screenshot could not be written: {e.Message}");
            return 1;
        }
    }

#pragma warning restore RS0030

    /// <summary>Creates the world and starts the game in it.</summary>
    public static World Boot(GameOptions options)
    {
        var world = new World(new WorldOptions { Seed = options.Seed, DataDirectory = options.DataDirectory });
        world.Log.EchoToConsole = true;
        Start(world, options.Width, options.Height, options.Level, options.DebugMenu ? Content.Services.DebugMenuContent.ShippedSettings() : null);
        return world;
    }

    /// <summary>
    /// Sizes the screen, installs the content and opens the first scene of the list, the intro, or, given a level's
    /// name, that level at once; with <paramref name="debugMenu"/>, the game has the debug menu.
    /// </summary>
    public static void Start(World world, int width, int height, string? level = null, Quarn.DebugMenu.DebugMenuSettings? debugMenu = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Screen.SetSize(width, height);
        GameContent.Install(world, debugMenu);
        if (level is null)
            world.Scenes.Load(0);
        else
            GameContent.OpenLevel(world, level);
    }
}
