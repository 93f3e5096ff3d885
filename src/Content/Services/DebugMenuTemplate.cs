/*
 * Builds the debug menu's object tree in code and puts the created controls into the fields of the
 * menu's components; no click handlers are attached here. Build runs when the catalog fills the
 * template: it sets up the canvas, then the sheet and header, then the log viewer template, and
 * then calls one method per panel, collecting the returned components in menu.extensions. The
 * cards share the "panels" parent, while the password screen is a sibling made after it. Positions
 * are fixed numbers measured down from the top of the canvas, so a card that grows means moving
 * the ones below it.
 */
using System.Numerics;
using Content.Menus;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Ui;
using Engine.Ui.Canvases;
using Engine.Ui.Controls;
using Engine.Ui.Events;
using Engine.Ui.Text;
using Quarn.DebugMenu;
using Image = Engine.Ui.Drawing.Image;

namespace Content.Services;

/// <summary>
/// The debug menu's look: a dark full-screen sheet over the game with white cards for its panels (ads, debugging,
/// counters, levels, remote override) and, until the password has been typed, a number pad over them.
/// </summary>
public static class DebugMenuTemplate
{
    /// <summary>
    /// Far above the banner background (1000) and the interstitial popup (40), so the menu covers
    /// both. The log viewer takes this value plus one to open over the menu.
    /// </summary>
    public const int SortingOrder = 5000;

    /// <summary>
    /// Colour of the background image, which Build also hands to the password screen as its bg.
    /// </summary>
    public static readonly Color Sheet = MenuKit.Hex(0x1F2430, 0.97f);
    /// <summary>
    /// Used for the cards and for the password field, so both change together.
    /// </summary>
    public static readonly Color CardColor = MenuKit.Hex(0xFFFFFF, 0.96f);
    /// <summary>
    /// Secondary text: the version and commit lines here, and the stack trace in the log viewer.
    /// </summary>
    public static readonly Color Faint = MenuKit.Hex(0x9AA3B5);
    /// <summary>
    /// Marks failure messages and also the button that resets all progress, to set it apart from
    /// its neighbours.
    /// </summary>
    public static readonly Color Error = MenuKit.Hex(0xFF4D4D);

    /// <summary>
    /// Anchor at the middle of the upper edge. Offsets from it are negative going down, and x runs
    /// both ways from the centre line.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>Fills <paramref name="root"/> with the menu, its panels and the log viewer template.</summary>
    public static DebugMenu Build(SceneObject root, DebugMenuSettings settings)
    {
        // Taken from the root, so all the child elements are created in the world the template
        // belongs to.
        var world = root.World;
        var rect = root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        root.AddComponent<CanvasScaler>();
        root.AddComponent<PointerRaycaster>();
        var menu = root.AddComponent<DebugMenu>();
        menu.canvas = canvas;
        menu.Settings = settings;
        // The opening gesture's corner size and time limit come from the settings; no default is
        // chosen here.
        menu.ritualChecker = new DebugMenu.DebugMenuOpenRitualChecker
        {
            screenCornerPercent = settings.ScreenCornerPercent,
            patternInputTime = settings.PatternInputTime,
        };

        // Created before the other children, so it is drawn behind them. The reference is kept
        // because the password screen needs this same image.
        var bg = MenuKit.Box(MenuKit.Fill(world, "background", rect.Transform), Sheet);
        // Title, version and commit share centre x -60 and width 300, so their left edges lie at
        // -210, in line with the left edge of the 420-wide cards.
        MenuKit.Label(MenuKit.Element(world, "title", rect.Transform, Top, new Vector2(-60f, -34f), new Vector2(300f, 40f)),
            "Debug menu", 30f, Color.White, Alignment.MiddleLeft, bold: true);
        // Starts empty, as does the commit line; the menu gets the labels through these fields to
        // fill them.
        menu.version = MenuKit.Label(MenuKit.Element(world, "version", rect.Transform, Top, new Vector2(-60f, -66f), new Vector2(300f, 22f)),
            string.Empty, 15f, Faint, Alignment.MiddleLeft);
        menu.commit = MenuKit.Label(MenuKit.Element(world, "commit", rect.Transform, Top, new Vector2(-60f, -86f), new Vector2(300f, 22f)),
            string.Empty, 13f, Faint, Alignment.MiddleLeft);
        // Anchored to the top-right corner instead of the centre line, so it stays at the edge on
        // wider screens.
        menu.closeButton = MenuKit.Button(world, "close", rect.Transform, new Vector2(1f, 1f), new Vector2(-44f, -48f), new Vector2(60f, 60f), "X", 28f).Button;

        // One parent for all the cards, so the password screen can be given a single object that
        // stands for all of them.
        var content = MenuKit.Fill(world, "panels", rect.Transform);
        // The viewer is a template of its own with its own canvas, not a child of this menu; the
        // debugging panel just holds a reference to it.
        var viewer = LogViewerTemplate.Build(world);
        // Built ahead of the list because one card yields two extensions, which sit at separate
        // places in it.
        var (fps, gameplay) = CountersPanel(world, content);
        // List order is not screen order: the gameplay entry follows the password screen although
        // its card is the third one down. The remote card is created after the password screen yet
        // stays beneath it, because its parent is the earlier "panels" element.
        menu.extensions =
        [
            AdsPanel(world, content),
            DebuggingPanel(world, content, viewer),
            fps,
            LevelPanel(world, content),
            PasswordScreen(world, rect, content.SceneObject, bg),
            gameplay,
            RemotePanel(world, content, settings),
        ];
        return menu;
    }

    /// <summary>
    /// Top is the offset of the card's upper edge, turned into a centre by subtracting half the
    /// height: Ads with top -110 and height 90 is centred at -155 and ends at -200. The next card
    /// starts at -210, and this gap of 10 is kept down to the last one. The title also names the
    /// object.
    /// </summary>
    private static RectTransform Card(World world, RectTransform parent, string title, float top, float height)
    {
        var card = MenuKit.Element(world, title, parent.Transform, Top, new Vector2(0f, top - (height / 2f)), new Vector2(420f, height));
        MenuKit.RoundedBox(card, CardColor);
        // The invariant upper case keeps the caption the same in each system language; Turkish
        // rules, for example, would turn the i of "Debugging" into a dotted capital.
        MenuKit.Label(MenuKit.Element(world, "caption", card.Transform, new Vector2(0f, 1f), new Vector2(110f, -16f), new Vector2(200f, 22f)),
            title.ToUpperInvariant(), 15f, MenuKit.Primary, Alignment.MiddleLeft, bold: true);
        return card;
    }

    // A button in a card, placed by its centre from the card's top-left corner.
    private static Button CardButton(World world, RectTransform card, string name, string caption, Vector2 centre, Vector2 size, out Label label, float fontSize = 17f)
    {
        (var button, label) = MenuKit.Button(world, name, card.Transform, new Vector2(0f, 1f), centre, size, caption, fontSize);
        return button;
    }

    /// <summary>
    /// For callers that have no use for the caption label; the text keeps the default size of 17.
    /// </summary>
    private static Button CardButton(World world, RectTransform card, string name, string caption, Vector2 centre, Vector2 size) =>
        CardButton(world, card, name, caption, centre, size, out _);

    /// <summary>
    /// The given centre is measured from the card's top-left corner, as for the card buttons. The
    /// caption doubles as the object's name.
    /// </summary>
    private static Toggle Switch(World world, RectTransform card, string caption, Vector2 centre)
    {
        var rect = MenuKit.Element(world, caption, card.Transform, new Vector2(0f, 1f), centre, new Vector2(130f, 40f));
        // Invisible, but it gives the whole 130 by 40 area a graphic, not just the small box.
        MenuKit.Box(rect, Color.Clear);
        var toggle = rect.SceneObject.AddComponent<Toggle>();
        var box = MenuKit.Element(world, "box", rect.Transform, new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(32f, 32f));
        MenuKit.RoundedBox(box, MenuKit.Greyed);
        var mark = MenuKit.Element(world, "mark", box.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20f, 20f));
        // The toggle owns the inner square as its mark; at 20 inside 32 it leaves a rim of 6
        // around it.
        toggle.Mark = MenuKit.RoundedBox(mark, MenuKit.Money);
        MenuKit.Label(MenuKit.Element(world, "caption", rect.Transform, new Vector2(0f, 0.5f), new Vector2(86f, 0f), new Vector2(90f, 36f)),
            caption, 17f, MenuKit.Text, Alignment.MiddleLeft, bold: true);
        return toggle;
    }

    /// <summary>
    /// The row sits 56 below the card's top edge; the switch spans x 15 to 145, the buttons 160 to
    /// 280 and 288 to 408 of the card's 420.
    /// </summary>
    private static DebugMenuAdsOperation AdsPanel(World world, RectTransform content)
    {
        var card = Card(world, content, "Ads", -110f, 90f);
        var panel = card.SceneObject.AddComponent<DebugMenuAdsOperation>();
        panel.adsEnabledToggle = Switch(world, card, "Ads on", new Vector2(80f, -56f));
        panel.rewardedButton = CardButton(world, card, "rewarded", "Rewarded", new Vector2(220f, -56f), new Vector2(120f, 42f));
        panel.interstitialButton = CardButton(world, card, "interstitial", "Interstitial", new Vector2(348f, -56f), new Vector2(120f, 42f));
        return panel;
    }

    private static DebugMenuDebugging DebuggingPanel(World world, RectTransform content, LogViewer viewer)
    {
        var card = Card(world, content, "Debugging", -210f, 90f);
        var panel = card.SceneObject.AddComponent<DebugMenuDebugging>();
        // Stores the template built by LogViewerTemplate, which the panel needs to open a viewer.
        panel.logViewerRes = viewer;
        panel.logEnabledToggle = Switch(world, card, "Logging", new Vector2(80f, -56f));
        panel.openLogViewerButton = CardButton(world, card, "log viewer", "Log viewer", new Vector2(220f, -56f), new Vector2(120f, 42f));
        var (reset, _) = MenuKit.Button(world, "reset progress", card.Transform, new Vector2(0f, 1f), new Vector2(348f, -56f), new Vector2(120f, 42f), "Reset all", 17f);
        // Recolouring relies on MenuKit.Button placing an Image on the button's own object;
        // without one this line throws.
        reset.SceneObject.GetComponent<Image>()!.Color = Error;
        panel.resetProgressButton = reset;
        return panel;
    }

    /// <summary>
    /// Both components live on the same card object, so hiding or destroying that object affects
    /// the two together.
    /// </summary>
    private static (DebugMenuFpsCounter Fps, DebugMenuGameplayDebugger Gameplay) CountersPanel(World world, RectTransform content)
    {
        var card = Card(world, content, "Counters", -310f, 90f);
        var fps = card.SceneObject.AddComponent<DebugMenuFpsCounter>();
        // The starting caption is the component's own enableText, and the caption label goes into
        // counterText, so the component can change what its button says.
        fps.counterButton = CardButton(world, card, "fps", DebugMenuFpsCounter.enableText, new Vector2(110f, -56f), new Vector2(190f, 42f), out var fpsText);
        fps.counterText = fpsText;
        var gameplay = card.SceneObject.AddComponent<DebugMenuGameplayDebugger>();
        gameplay.gameplayDebugButton = CardButton(world, card, "gameplay debug", DebugMenuGameplayDebugger.enableText, new Vector2(310f, -56f), new Vector2(190f, 42f), out var gameplayText, 14f);
        gameplay.gameplayDebugText = gameplayText;
        return (fps, gameplay);
    }

    private static DebugMenuLevelOperation LevelPanel(World world, RectTransform content)
    {
        var card = Card(world, content, "Levels", -410f, 140f);
        var panel = card.SceneObject.AddComponent<DebugMenuLevelOperation>();
        var field = MenuKit.Element(world, "level number", card.Transform, new Vector2(0f, 1f), new Vector2(60f, -56f), new Vector2(90f, 42f));
        MenuKit.RoundedBox(field, MenuKit.Hex(0xE9ECF2));
        var input = field.SceneObject.AddComponent<InputField>();
        input.Content = InputContent.IntegerNumber;
        // Six characters give at most 999999, which fits an int with ease.
        input.CharacterLimit = 6;
        input.TextLabel = MenuKit.Label(MenuKit.Fill(world, "text", field.Transform), string.Empty, 22f, MenuKit.Text, bold: true);
        // Gives the field a valid number from the start without raising its change event while the
        // panel is still being wired.
        input.SetTextWithoutNotify("1");
        panel.increaseLevelInput = input;
        panel.decrease5xButton = CardButton(world, card, "-5", "-5", new Vector2(145f, -56f), new Vector2(64f, 42f));
        panel.decreaseButton = CardButton(world, card, "-1", "-1", new Vector2(217f, -56f), new Vector2(64f, 42f));
        panel.increaseButton = CardButton(world, card, "+1", "+1", new Vector2(289f, -56f), new Vector2(64f, 42f));
        panel.increase5xButton = CardButton(world, card, "+5", "+5", new Vector2(361f, -56f), new Vector2(64f, 42f));
        // The second row starts under the number field and has the same left edge and width, since
        // this button belongs to that number.
        panel.goToLevelButton = CardButton(world, card, "go to", "Go to", new Vector2(60f, -108f), new Vector2(90f, 42f));
        panel.previousLevelButton = CardButton(world, card, "previous", "Previous", new Vector2(160f, -108f), new Vector2(100f, 42f));
        panel.levelUpButton = CardButton(world, card, "level up", "Level up", new Vector2(265f, -108f), new Vector2(100f, 42f));
        panel.finishLevelButton = CardButton(world, card, "finish", "Win", new Vector2(361f, -108f), new Vector2(80f, 42f));
        return panel;
    }

    private static DebugMenuRemoteOverride RemotePanel(World world, RectTransform content, DebugMenuSettings settings)
    {
        var card = Card(world, content, "Remote override", -560f, 150f);
        var panel = card.SceneObject.AddComponent<DebugMenuRemoteOverride>();
        // Both addresses come from the settings, so a build can change them without touching this
        // layout.
        panel.serverRemoteTagsAddress = settings.ServerRemoteTagsAddress;
        panel.serverPreAddress = settings.ServerPreAddress;
        var box = MenuKit.Element(world, "sets", card.Transform, new Vector2(0f, 1f), new Vector2(210f, -56f), new Vector2(396f, 42f));
        MenuKit.RoundedBox(box, MenuKit.Hex(0xE9ECF2));
        var dropdown = box.SceneObject.AddComponent<Dropdown>();
        dropdown.Caption = MenuKit.Label(MenuKit.Fill(world, "caption", box.Transform), string.Empty, 18f, MenuKit.Text, bold: true);
        dropdown.ItemFontSize = 18f;
        panel.dropdown = dropdown;
        panel.apply = CardButton(world, card, "apply", "Apply", new Vector2(75f, -108f), new Vector2(126f, 42f));
        var (reset, _) = MenuKit.Button(world, "reset", card.Transform, new Vector2(0f, 1f), new Vector2(209f, -108f), new Vector2(126f, 42f), "Reset", 17f);
        reset.SceneObject.GetComponent<Image>()!.Color = MenuKit.Greyed;
        panel.reset = reset;
        // The success and error labels occupy the same rectangle, so they are readable only when
        // one shows at a time. The text asks for a restart because a stored override is applied
        // when the menu is installed, before scene objects read remote values.
        panel.successText = MenuKit.Label(MenuKit.Element(world, "success", card.Transform, new Vector2(0f, 1f), new Vector2(340f, -108f), new Vector2(130f, 40f)),
            "Stored: restart", 15f, MenuKit.Money, bold: true);
        panel.errorText = MenuKit.Label(MenuKit.Element(world, "error", card.Transform, new Vector2(0f, 1f), new Vector2(340f, -108f), new Vector2(130f, 40f)),
            "Download failed", 15f, Error, bold: true);
        return panel;
    }

    /// <summary>
    /// Root is the menu's own rectangle, not the panels' parent, so the pad remains usable whatever
    /// happens to the content object it is given.
    /// </summary>
    private static DebugMenuPasswordScreen PasswordScreen(World world, RectTransform root, SceneObject content, Image bg)
    {
        var rect = MenuKit.Fill(world, "password", root.Transform);
        var screen = rect.SceneObject.AddComponent<DebugMenuPasswordScreen>();
        screen.bg = bg;
        screen.bgTransparency = 0.92f;
        screen.content = content;
        MenuKit.Label(MenuKit.Element(world, "prompt", rect.Transform, Top, new Vector2(0f, -190f), new Vector2(380f, 40f)),
            "Enter the tester password", 22f, Color.White, bold: true);
        var field = MenuKit.Element(world, "input", rect.Transform, Top, new Vector2(0f, -250f), new Vector2(260f, 56f));
        MenuKit.RoundedBox(field, CardColor);
        var input = field.SceneObject.AddComponent<InputField>();
        input.Content = InputContent.IntegerNumber;
        input.CharacterLimit = 12;
        input.TextLabel = MenuKit.Label(MenuKit.Fill(world, "text", field.Transform), string.Empty, 30f, MenuKit.Text, bold: true);
        screen.inputField = input;
        string[] keys = ["1", "2", "3", "4", "5", "6", "7", "8", "9", "0"];
        // Buttons are added in caption order, so the list index is not the digit: index 0 is "1"
        // and index 9 is "0".
        for (int i = 0; i < keys.Length; i++)
        {
            // The first nine keys fill a grid of three columns; the tenth goes to the middle of a
            // fourth row. Key "6" (i = 5) gets column 2, row 1 and centre (92, -402); "0" gets
            // column 1, row 3 and centre (0, -546).
            int column = i == 9 ? 1 : i % 3;
            int row = i == 9 ? 3 : i / 3;
            // Subtracting 1 centres the columns on x = 0. Steps of 92 and 72 leave 12 between keys
            // of 80 by 60.
            var centre = new Vector2((column - 1) * 92f, -330f - (row * 72f));
            screen.numberButtons.Add(MenuKit.Button(world, "key " + keys[i], rect.Transform, Top, centre, new Vector2(80f, 60f), keys[i], 28f).Button);
        }
        // Back and OK flank the "0" key: -546 is the row 3 result of the formula above, written
        // out, so a change to the key spacing must be repeated here.
        screen.backButton = MenuKit.Button(world, "back", rect.Transform, Top, new Vector2(-92f, -546f), new Vector2(80f, 60f), "Back", 20f).Button;
        screen.backButton.SceneObject.GetComponent<Image>()!.Color = MenuKit.Greyed;
        var (login, _) = MenuKit.Button(world, "login", rect.Transform, Top, new Vector2(92f, -546f), new Vector2(80f, 60f), "OK", 24f);
        login.SceneObject.GetComponent<Image>()!.Color = MenuKit.Money;
        screen.loginButton = login;
        screen.errorText = MenuKit.Label(MenuKit.Element(world, "error", rect.Transform, Top, new Vector2(0f, -610f), new Vector2(360f, 30f)),
            "Wrong password", 20f, Error, bold: true);
        return screen;
    }
}
