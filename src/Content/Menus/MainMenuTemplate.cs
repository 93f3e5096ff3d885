/*
 * Builds the main menu as a template in the given world: MenuKit supplies the canvas and panel,
 * everything shown goes under that panel, and the play, levels and market buttons are handed to
 * the menu's own fields.
 */
using System.Numerics;
using Content.Challenges;
using Engine.Loop;
using Engine.Mathematics;
using Quarn.HyperCasualSetup;

namespace Content.Menus;

/// <summary>The main menu: the game's title, a large play button, and the levels, market and challenges buttons.</summary>
public static class MainMenuTemplate
{
    public static MainMenu Create(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var menu = MenuKit.Menu<MainMenu>(world, "main menu", sortingOrder: 10);
        var content = MenuKit.PanelOf(menu);
        MenuKit.Box(MenuKit.Fill(world, "sky", content), MenuKit.Sky);
        // Anchored to the top edge, so the 120-high title spans 110 to 230 reference pixels below
        // it.
        var title = MenuKit.Element(world, "title", content, new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(400f, 120f));
        MenuKit.Label(title, "TAPE RUNNER", 52f, MenuKit.Text, bold: true);
        var panel = MenuKit.Element(world, "buttons", content, new Vector2(0.5f, 0.5f), new Vector2(0f, -100f), new Vector2(320f, 420f));
        MenuKit.RoundedBox(panel, MenuKit.Panel);
        // Offsets run from the panel's centre, whose half height is 210: play covers 85 to 175,
        // and the lowest button ends at -195, 15 above the panel's edge.
        menu.playButton = MenuKit.Button(world, "play", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 130f), new Vector2(260f, 90f), "PLAY", 40f).Button;
        menu.levelsButton = MenuKit.Button(world, "levels", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(260f, 70f), "LEVELS", 30f).Button;
        menu.marketButton = MenuKit.Button(world, "market", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -70f), new Vector2(260f, 70f), "MARKET", 30f).Button;
        // Kept whole, button and caption together, because AttachOpener takes both.
        var challenges = MenuKit.Button(world, "challenges", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -160f), new Vector2(260f, 70f), "CHALLENGES", 30f).Button;
        ChallengeContent.AttachOpener(menu, challenges, ChallengeMenuTemplates.List(world, ChallengeContent.Schedule()));
        return menu;
    }
}
