/*
 * Builds the log viewer as a separate template and wires its controls into the LogViewer component
 * and one sample row. Build creates the canvas, the header bar, the clipped list and the stack
 * trace box, calling SeeThrough for the switch and Row for the sample row. DebugMenuTemplate.Build
 * calls it and passes the result to its debugging panel. Filling in log entries is left to the
 * viewer; here the texts start empty.
 */
using System.Numerics;
using Content.Menus;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Ui;
using Engine.Ui.Canvases;
using Engine.Ui.Controls;
using Engine.Ui.Drawing;
using Engine.Ui.Events;
using Engine.Ui.Layout;
using Engine.Ui.Text;
using Quarn.DebugMenu;
using Quarn.UI;

namespace Content.Services;

/// <summary>
/// The log viewer's look: a full-screen dark sheet, a bar with the see-through switch and the clear and back
/// buttons, the rows (newest at the bottom: an icon, the time and the text) and the selected row's stack trace.
/// </summary>
public static class LogViewerTemplate
{
    /// <summary>
    /// Sets both the height the layout gives a row and the height of the row's text, which must
    /// match.
    /// </summary>
    public const float RowHeight = 26f;

    /// <summary>
    /// Needs a world and throws on null before anything is created.
    /// </summary>
    public static LogViewer Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateTemplate("Log Viewer");
        var rect = root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        // One above the debug menu, so the viewer covers the menu it is opened from.
        canvas.SortingOrder = DebugMenuTemplate.SortingOrder + 1;
        root.AddComponent<CanvasScaler>();
        root.AddComponent<PointerRaycaster>();
        var viewer = root.AddComponent<LogViewer>();
        viewer.canvas = canvas;
        viewer.bg = MenuKit.Box(MenuKit.Fill(world, "background", rect.Transform), MenuKit.Hex(0x151820));
        viewer.bgTransparency = 0.55f;

        // Shared by the header and the list. The header's controls sit at y -34 and span about
        // -215 to 220, matching the 440-wide list below.
        var top = new Vector2(0.5f, 1f);
        MenuKit.Label(MenuKit.Element(world, "title", rect.Transform, top, new Vector2(-150f, -34f), new Vector2(130f, 40f)),
            "Log", 28f, Color.White, Alignment.MiddleLeft, bold: true);
        viewer.transparentToggle = SeeThrough(world, rect);
        viewer.clearButton = MenuKit.Button(world, "clear", rect.Transform, top, new Vector2(95f, -34f), new Vector2(90f, 44f), "Clear", 18f).Button;
        viewer.clearButton.SceneObject.GetComponent<Image>()!.Color = MenuKit.Greyed;
        viewer.backButton = MenuKit.Button(world, "back", rect.Transform, top, new Vector2(185f, -34f), new Vector2(70f, 44f), "Back", 18f).Button;

        var list = MenuKit.Element(world, "list", rect.Transform, top, new Vector2(0f, -375f), new Vector2(440f, 610f));
        // Clips rows that no longer fit, so they don't run over the header.
        list.SceneObject.AddComponent<RectMask>();
        var rows = MenuKit.Fill(world, "rows", list.Transform);
        var layout = rows.SceneObject.AddComponent<VerticalLayout>();
        // Rows stack against the bottom, so the overflow leaves at the top, where the oldest
        // entries are. With rows of 26 and gaps of 2, 21 rows take 586 of the 610 units; a 22nd is
        // partly cut off.
        layout.ChildAlignment = Alignment.LowerLeft;
        layout.Spacing = 2f;
        layout.ChildControlWidth = true;
        layout.ChildForceExpandWidth = true;
        // Keeps a few rows at their own height instead of stretching them over the whole list.
        layout.ChildForceExpandHeight = false;
        // The pattern row is itself a child of the layout, so it takes up a place there while it
        // is active.
        viewer.defaultLog = Row(world, rows);

        // Anchored to the bottom edge while the list hangs from the top: the list ends 680 down
        // and this box reaches 115 up, so they stay apart on canvases at least 795 high.
        var trace = MenuKit.Element(world, "stack trace", rect.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(440f, 110f));
        MenuKit.RoundedBox(trace, MenuKit.Hex(0x262B36));
        trace.SceneObject.AddComponent<RectMask>();
        var traceText = MenuKit.Element(world, "text", trace.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420f, 100f));
        viewer.stackTraceText = MenuKit.Label(traceText, string.Empty, 11f, DebugMenuTemplate.Faint, Alignment.UpperLeft);
        // Long lines break at the label's width of 420. Text starts at the upper left, so a long
        // trace loses its end to the mask, not its beginning.
        viewer.stackTraceText.Wrap = true;
        return viewer;
    }

    /// <summary>
    /// A smaller counterpart of the debug menu's Switch with its own sizes and a white caption;
    /// changes to one don't reach the other.
    /// </summary>
    private static Toggle SeeThrough(World world, RectTransform root)
    {
        var rect = MenuKit.Element(world, "see-through", root.Transform, new Vector2(0.5f, 1f), new Vector2(-20f, -34f), new Vector2(130f, 40f));
        MenuKit.Box(rect, Color.Clear);
        var toggle = rect.SceneObject.AddComponent<Toggle>();
        var box = MenuKit.Element(world, "box", rect.Transform, new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(28f, 28f));
        MenuKit.RoundedBox(box, MenuKit.Greyed);
        toggle.Mark = MenuKit.RoundedBox(MenuKit.Element(world, "mark", box.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(18f, 18f)), MenuKit.Money);
        MenuKit.Label(MenuKit.Element(world, "caption", rect.Transform, new Vector2(0f, 0.5f), new Vector2(82f, 0f), new Vector2(96f, 36f)),
            "See-through", 15f, Color.White, Alignment.MiddleLeft, bold: true);
        return toggle;
    }

    /// <summary>
    /// Created without a size: the width comes from the vertical layout and the height from
    /// LayoutSize.
    /// </summary>
    private static UIItem Row(World world, RectTransform rows)
    {
        var rect = world.Ui.CreateElement("row", rows.Transform);
        rect.SceneObject.AddComponent<LayoutSize>().PreferredHeight = RowHeight;
        MenuKit.Box(rect, MenuKit.Hex(0x262B36));
        var button = rect.SceneObject.AddComponent<Button>();
        // The icons share one spot at the row's left, so a row reads properly only with one of
        // them showing.
        Image Icon(string name, int rgb) =>
            MenuKit.RoundedBox(MenuKit.Element(world, name, rect.Transform, new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(14f, 14f)), MenuKit.Hex(rgb));
        var item = rect.SceneObject.AddComponent<UIItem>();
        // The order is what the viewer indexes by: 0 error, 1 warning, 2 info.
        item.images = [Icon("error", 0xFF4D4D), Icon("warning", 0xFFD23F), Icon("info", 0x8FD3FF)];
        // Centre 226 and width 400 start the text at x 26, just right of the icon, which ends at
        // 21.
        var text = MenuKit.Label(MenuKit.Element(world, "text", rect.Transform, new Vector2(0f, 0.5f), new Vector2(226f, 0f), new Vector2(400f, RowHeight)),
            string.Empty, 13f, Color.White, Alignment.MiddleLeft);
        item.texts = [text];
        item.buttons = [new UIItem.Button { button = button }];
        return item;
    }
}
