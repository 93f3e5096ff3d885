/*
 * Builds the level select menu and returns it fully wired. Create makes the frame, the arrows and
 * the back button, Page makes the world page that the scroll manager receives as its resource, and
 * LevelButton makes the button that the page's element list receives in the same way. Vertical
 * drags go to the page's ScrollView, and sideways ones are redirected to the menu. LevelButtonLook
 * later colours each button from the states set here.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Ui;
using Engine.Ui.Controls;
using Engine.Ui.Drawing;
using Engine.Ui.Layout;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;

namespace Content.Menus;

/// <summary>
/// The level select: one world per page of level buttons in a grid that scrolls up and down and rests with a row
/// centred, arrows and a back button. A sideways swipe over the grid pages the worlds instead of scrolling it.
/// </summary>
public static class LevelSelectMenuTemplate
{
    /// <summary>
    /// Three cells with their gaps take 3 * 120 + 2 * 16 = 392 of the grid's 420 units; a fourth
    /// would need 528.
    /// </summary>
    public const int Columns = 3;

    public static readonly Vector2 CellSize = new(120f, 120f);

    public const float Spacing = 16f;

    public static LevelSelectMenu Create(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var menu = MenuKit.Menu<LevelSelectMenu>(world, "level select menu", sortingOrder: 10);
        var content = MenuKit.PanelOf(menu);
        MenuKit.Box(MenuKit.Fill(world, "sky", content), MenuKit.Sky);
        // The background takes the swipes and hands them to the menu.
        menu.SceneObject.GetComponent<RectTransform>()!.SceneObject.AddComponent<Quarn.UI.NonDrawingGraphic>();
        var area = MenuKit.Element(world, "pages", content, new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(450f, 560f));
        var scroll = menu._scrollManager;
        scroll.parent = area;
        // Page needs the menu as well as the area, because its drag redirector sends sideways
        // swipes to the menu itself.
        scroll._worldPanelRes = Page(world, area, menu);
        scroll.leftButton = MenuKit.Button(world, "left", content, new Vector2(0f, 0f), new Vector2(60f, 110f), new Vector2(80f, 70f), "<", 36f).Button;
        scroll.rightButton = MenuKit.Button(world, "right", content, new Vector2(1f, 0f), new Vector2(-60f, 110f), new Vector2(80f, 70f), ">", 36f).Button;
        menu.backButton = MenuKit.Button(world, "back", content, new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(160f, 70f), "BACK", 28f).Button;
        return menu;
    }

    private static WorldSelectPanel Page(World world, RectTransform area, LevelSelectMenu menu)
    {
        var page = MenuKit.Fill(world, "world page", area.Transform);
        var panel = page.SceneObject.AddComponent<WorldSelectPanel>();
        var title = MenuKit.Element(world, "title", page.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(400f, 50f));
        panel.title = MenuKit.Label(title, string.Empty, 36f, MenuKit.Text, bold: true);
        var levels = MenuKit.Element(world, "levels", page.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(420f, 460f));
        // Clips the grid to this 420 by 460 window, as rows scrolled out of it would otherwise
        // show over the title and the arrows.
        levels.SceneObject.AddComponent<RectMask>();
        // The gaps between the buttons take drags too.
        levels.SceneObject.AddComponent<Quarn.UI.NonDrawingGraphic>();
        var view = levels.SceneObject.AddComponent<ScrollView>();
        view.Horizontal = false;
        view.Vertical = true;
        // The height starts at zero because the size fitter below sets it from the rows: five rows
        // give 5 * 120 + 4 * 16 = 664, which is more than the 460 window and so scrolls.
        var grid = MenuKit.Element(world, "grid", levels.Transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(420f, 0f));
        // With the pivot on the top edge the grid grows downward, which keeps the first row at the
        // top however many levels are added.
        grid.Pivot = new Vector2(0.5f, 1f);
        var layout = grid.SceneObject.AddComponent<GridLayout>();
        layout.CellSize = CellSize;
        layout.Spacing = new Vector2(Spacing, Spacing);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = Columns;
        layout.ChildAlignment = Alignment.UpperCenter;
        grid.SceneObject.AddComponent<SizeFitter>().VerticalFit = FitMode.PreferredSize;
        view.Content = grid;
        var snap = levels.SceneObject.AddComponent<ScrollRectSnap>();
        // The snap works from the same layout that places the buttons, so the resting positions
        // follow its cell size and spacing.
        snap.gridLayoutGroup = layout;
        var sideways = levels.SceneObject.AddComponent<DragInputRedirector>();
        // Only sideways movement is redirected; up and down drags stay with the ScrollView.
        sideways.redirectCase = DragInputRedirector.RedirectCase.HorizontalMove;
        sideways.targetComponent = menu;
        // The view is named here so that it does not scroll the grid while a swipe is being handed
        // to the menu.
        sideways.componentToDisable = view;
        panel.elements.itemRes = LevelButton(world, grid);
        return panel;
    }

    /// <summary>
    /// Builds the button template with an empty number and one star. Whether a level is open is not
    /// decided here; the element's state tells, and LevelButtonLook turns it into colour and
    /// clickability.
    /// </summary>
    private static LevelElement LevelButton(World world, RectTransform grid)
    {
        var rect = world.Ui.CreateElement("level", grid.Transform);
        var button = rect.SceneObject.AddComponent<Engine.Ui.Controls.Button>();
        // The look greys a locked level's button itself; the disabled tint would only make it see-through.
        button.Colors = Engine.Ui.Controls.ColorBlock.Default with { Disabled = Color.White };
        var background = MenuKit.RoundedBox(rect, MenuKit.Primary);
        var caption = MenuKit.Label(MenuKit.Element(world, "number", rect.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 12f), new Vector2(100f, 60f)),
            string.Empty, 44f, Color.White, bold: true);
        var element = rect.SceneObject.AddComponent<LevelElement>();
        element.title = caption;
        element.mainButton = button;
        element.mainState = Engine.Animation.StateHash.Of("unlocked");
        // LevelButtonLook compares the requested state with this value, so it must differ from
        // mainState or open levels would be greyed too.
        element.disabledState = Engine.Animation.StateHash.Of("locked");
        var look = rect.SceneObject.AddComponent<LevelButtonLook>();
        look.element = element;
        look.background = background;
        var stars = MenuKit.Element(world, "stars", rect.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(100f, 20f));
        var row = stars.SceneObject.AddComponent<HorizontalLayout>();
        row.Spacing = 5f;
        // One star is the template for the score row. Four stars take 4 * 18 + 3 * 5 = 87 of the
        // row's 100 units, while five would need 110.
        var star = world.Ui.CreateElement("star", stars.Transform);
        star.SceneObject.AddComponent<LayoutSize>().PreferredWidth = 18f;
        star.SceneObject.AddComponent<Image>().Color = MenuKit.Hex(0xFFD23F);
        element.scoreImages.itemRes = star.SceneObject.GetComponent<Image>();
        return element;
    }
}
