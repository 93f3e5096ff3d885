using System.Numerics;
using Engine.Loop;
using Engine.Ui.Controls;
using Engine.Ui.Text;
using Game.Tests.Shell;
using Quarn.DebugMenu;

namespace Game.Tests.Debug;

/// <summary>The real game with its debug menu, booted to the main menu, and the gestures and taps a tester makes.</summary>
internal sealed class DebugGame
{
    /// <summary>Boots the game; <paramref name="attach"/> runs before the first frame (a window test opens its window there).</summary>
    public DebugGame(string folder, DebugMenuSettings? settings = null, int width = GameRun.Width, int height = GameRun.Height, Action<World>? attach = null)
    {
        World = TestWorld.Create(new WorldOptions { DataDirectory = folder });
        Program.Start(World, width, height, debugMenu: settings ?? Content.Services.DebugMenuContent.ShippedSettings());
        attach?.Invoke(World);
        GameRun.MainMenu(World);
        Menu = World.FindFirst<DebugMenu>()!;
    }

    public World World { get; }

    public DebugMenu Menu { get; }

    /// <summary>Plays the first level from the main menu, as a player would, and returns its player once it runs.</summary>
    public Quarn.HyperCasualSetup.BaseLevelPlayer PlayFirstLevel()
    {
        var manager = GameRun.Manager(World)!;
        GameRun.TapOn(World, GameRun.MainMenu(World).playButton!.RectTransform);
        return GameRun.RunUntil(World, () => manager.CurrentPlayer, "the first level");
    }

    public T Panel<T>() where T : class => Menu.extensions.OfType<T>().Single();

    /// <summary>A click of the window at a point in pixels from the bottom-left corner.</summary>
    public void Click(Vector2 point)
    {
        World.Input.SetMousePosition(point);
        World.Input.SetMouseButton(0, true);
        World.Step();
        World.Input.SetMouseButton(0, false);
        World.Step();
    }

    public void Click(float x, float y) => Click(new Vector2(x, y));

    /// <summary>Four clicks in the top-left corner, then one in the top-right.</summary>
    public void OpenGesture()
    {
        int width = World.Screen.Width;
        int height = World.Screen.Height;
        for (int i = 0; i < 4; i++)
            Click(10f, height - 10f);
        Click(width - 10f, height - 10f);
    }

    /// <summary>Opens the menu and types the password on its pad.</summary>
    public void OpenAndLogIn()
    {
        OpenGesture();
        var screen = Panel<DebugMenuPasswordScreen>();
        foreach (char digit in Content.Services.DebugMenuContent.ShippedSettings().Password)
            screen.numberButtons.Single(b => b.SceneObject.GetComponentInChildren<Label>()!.Text == digit.ToString()).OnClick.Invoke();
        screen.loginButton!.OnClick.Invoke();
        World.Step();
    }

    public static void Press(Button? button) => button!.OnClick.Invoke();
}
