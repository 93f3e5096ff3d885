using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Ui;
using Engine.Ui.Canvases;
using Quarn.HyperCasualSetup;
using Quarn.UI;
using FlowMenuManager = Quarn.HyperCasualSetup.UI.MenuManager;

namespace Game.Tests.Shell;

/// <summary>
/// The real game in a test world: booted as the program boots it (intro first), stepped frame by frame, and
/// tapped through the UI's pointer events where a player would tap.
/// </summary>
public static class GameRun
{
    public const int Width = 450;
    public const int Height = 800;

    /// <summary>A new process of the game on <paramref name="dataFolder"/>, at its first frame, with the debug menu built in.</summary>
    public static World Boot(string dataFolder, int width = Width, int height = Height)
    {
        var world = TestWorld.Create(new WorldOptions { DataDirectory = dataFolder });
        Program.Start(world, width, height, debugMenu: Content.Services.DebugMenuContent.ShippedSettings());
        return world;
    }

    public static GameContext? Context(World world) => world.FindFirst<GameContext>();

    public static FlowMenuManager? Manager(World world) => Context(world)?.MenuManager;

    /// <summary>Whether <paramref name="menu"/> is open on top of the stack with nothing queued and takes input, so its buttons act.</summary>
    public static bool IsOpenOnTop(World world, BaseMenu? menu) =>
        menu is not null && menu.Interactable && Manager(world) is { } manager && manager.IsTopAndReady(menu);

    /// <summary>Steps the world until <paramref name="probe"/> gives something, at most 30 seconds of frames.</summary>
    public static T RunUntil<T>(World world, Func<T?> probe, string what) where T : class
    {
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            if (probe() is { } found)
                return found;
            world.Step(1);
        }
        throw new Xunit.Sdk.XunitException($"The game did not get to {what} within 30 seconds of frames.");
    }

    public static void RunUntil(World world, Func<bool> condition, string what) =>
        RunUntil(world, () => condition() ? world : null, what);

    /// <summary>The main menu, once the intro has passed and the menu is open and ready.</summary>
    public static MainMenu MainMenu(World world) =>
        RunUntil(world, () => Manager(world)?.mainMenu.InstanceSafe is MainMenu main && IsOpenOnTop(world, main) ? main : null, "the main menu");

    /// <summary>A pointer pressed on the screen point and released a frame later.</summary>
    public static void Tap(World world, Vector2 screen)
    {
        var events = world.Ui.EventSystem!;
        events.InjectPointerDown(0, screen);
        world.Step(1);
        events.InjectPointerUp(0);
        world.Step(1);
    }

    public static void TapOn(World world, RectTransform rect) => Tap(world, PointInside(world, rect));

    /// <summary>A screen point inside the element as its canvas draws it, found on a coarse grid.</summary>
    public static Vector2 PointInside(World world, RectTransform rect)
    {
        world.Ui.Refresh();
        var camera = rect.SceneObject.GetComponentInParent<Canvas>()?.WorldCamera;
        for (int y = 4; y < world.Screen.Height; y += 8)
        {
            for (int x = 4; x < world.Screen.Width; x += 8)
            {
                if (rect.ContainsScreenPoint(new Vector2(x, y), camera))
                    return new Vector2(x, y);
            }
        }
        throw new Xunit.Sdk.XunitException(rect.Name + " is not on the screen.");
    }

    /// <summary>The screen rectangle the element covers as its canvas draws it, found on a 2-pixel grid.</summary>
    public static Rect ScreenRect(World world, RectTransform rect)
    {
        world.Ui.Refresh();
        var camera = rect.SceneObject.GetComponentInParent<Canvas>()?.WorldCamera;
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        for (int y = 0; y < world.Screen.Height; y += 2)
        {
            for (int x = 0; x < world.Screen.Width; x += 2)
            {
                if (!rect.ContainsScreenPoint(new Vector2(x, y), camera))
                    continue;
                (xMin, yMin, xMax, yMax) = (MathF.Min(xMin, x), MathF.Min(yMin, y), MathF.Max(xMax, x), MathF.Max(yMax, y));
            }
        }
        return Rect.MinMaxRect(xMin, yMin, xMax + 2, yMax + 2);
    }
}
