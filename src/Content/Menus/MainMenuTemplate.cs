using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Quarn.HyperCasualSetup;

namespace Content.Menus;

/// <summary>The main menu: the game's title, a large play button and a levels button.</summary>
public static class MainMenuTemplate
{
    public static MainMenu Create(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var menu = MenuKit.Menu<MainMenu>(world, "main menu", sortingOrder: 10);
        var content = MenuKit.PanelOf(menu);
        MenuKit.Box(MenuKit.Fill(world, "sky", content), MenuKit.Sky);
        var title = MenuKit.Element(world, "title", content, new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(400f, 120f));
        MenuKit.Label(title, "TAPE RUNNER", 52f, MenuKit.Text, bold: true);
        var panel = MenuKit.Element(world, "buttons", content, new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(320f, 260f));
        MenuKit.RoundedBox(panel, MenuKit.Panel);
        menu.playButton = MenuKit.Button(world, "play", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 50f), new Vector2(260f, 90f), "PLAY", 40f).Button;
        menu.levelsButton = MenuKit.Button(world, "levels", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -70f), new Vector2(260f, 70f), "LEVELS", 30f).Button;
        return menu;
    }
}
