/*
 * Builds a scene with a hand of cards and a stamp board and connects the two. Build makes the menu
 * as a template, copies it, finds the board, status label and deal button in the copy, and sets
 * the demo's private methods as callbacks. A dropped card passes DropOnBoard and then CardUsed; a
 * press on the board goes to Erase or Stamp. Both routes to a new stamp end in AddStamp, and each
 * change to the list of stamps is followed by ShowStatus.
 */
using System.Numerics;
using Content.Levels;
using Content.Shell;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Ui;
using Engine.Ui.Drawing;
using Engine.Ui.Events;
using Engine.Ui.Text;
using Quarn.Core;
using Quarn.HyperCasualSetup.UI;
using Quarn.UI;

namespace Content.Demos.Menus;

/// <summary>
/// The demonstration of the deck menu and the pointer tools: a hand of coloured cards fanned at the bottom, and a
/// board above it. A card dropped on the board is used and leaves a stamp of its colour; dropped elsewhere it goes
/// back into the hand where it fell. On the board a tap stamps, a drag moves the new stamp, and a tap with Shift
/// held erases the stamp under it.
/// </summary>
public sealed class MenusDemo
{
    public const string Name = "menus";
    public const int HandSize = 5;
    public const float StampSize = 44f;

    public static readonly Color[] CardColors =
    [
        MenuLook.Hex(0xFF5A5F), MenuLook.Hex(0xFFB400), MenuLook.Hex(0x3DDC97), MenuLook.Hex(0x3A86FF), MenuLook.Hex(0x9B5DE5),
    ];

    private readonly Label _status;
    /// <summary>
    /// Colour of the next stamp: that of the last card used, or the primary colour before the
    /// first.
    /// </summary>
    private Color _stampColor = MenuLook.Primary;
    /// <summary>
    /// The stamp being dragged. Stamp sets it on press and LetGo clears it, so it is null between
    /// drags.
    /// </summary>
    private Image? _moving;

    private MenusDemo(DeckMenu<Image> deck, RectTransform board, UIEditorTools boardTools, Label status, LevelPlayer player)
    {
        Deck = deck;
        Board = board;
        BoardTools = boardTools;
        _status = status;
        Player = player;
    }

    public static DemoLevel Demo { get; } = new(Name, _ => { }, world => Build(world));

    public DeckMenu<Image> Deck { get; }

    public RectTransform Board { get; }

    public UIEditorTools BoardTools { get; }

    public LevelPlayer Player { get; }

    /// <summary>The stamps on the board, oldest first.</summary>
    public List<Image> Stamps { get; } = [];

    /// <summary>
    /// Besides being shown, this count shifts the colour order in Deal.
    /// </summary>
    public int CardsUsed { get; private set; }

    public static MenusDemo Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var cameraObject = world.CreateObject("Main camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.AddComponent<Camera>().BackgroundColor = MenuLook.Sky;
        world.CreateObject("Sun").AddComponent<Light>().Intensity = 0.9f;
        // A world that already has an event system keeps it and gets no second one.
        if (world.Ui.EventSystem is null)
            world.CreateObject("EventSystem").AddComponent<EventSystem>();

        var root = world.CreateTemplate("deck menu");
        var template = MenuLook.Menu<DeckMenu<Image>>(root, sortingOrder: 5);
        var panel = MenuLook.PanelRoot(root);
        MenuLook.Label(MenuLook.Place(MenuLook.Element(world, "title", panel.Transform), new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(400f, 60f)),
            "MENUS", 44f, MenuLook.Text);
        var status = MenuLook.Label(MenuLook.Place(MenuLook.Element(world, "status", panel.Transform), new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(420f, 36f)),
            string.Empty, 20f, MenuLook.Text, bold: false);
        var board = MenuLook.Place(MenuLook.Element(world, "board", panel.Transform), new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(400f, 380f));
        MenuLook.Fill(board, MenuLook.Panel, rounded: true);
        MenuLook.Label(MenuLook.Place(MenuLook.Element(world, "hint", board.Transform), new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(390f, 30f)),
            "TAP: STAMP   DRAG: MOVE   SHIFT+TAP: ERASE", 15f, MenuLook.Hex(0x6B7280));
        var hand = MenuLook.Place(MenuLook.Element(world, "hand", panel.Transform), new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(450f, 300f));
        hand.SceneObject.AddComponent<NonDrawingGraphic>();
        template.cardParent = hand;
        // The pattern card lies under the template root, so it is copied along with the menu.
        template.cardReferences = [Card(world, root.Transform)];
        template.cardAnimator = new DeckMenu<Image>.Animator
        {
            duration = 0.25f,
            focalOffset = 600f,
            maxWidth = 330f,
            maxCardDistance = 75f,
            cardOffsets = Vector2.One,
            scaleFactor = 1f,
            zOffset = 0f,
            zDifference = 0f,
        };
        MenuLook.Button(world, panel.Transform, "deal", "DEAL", new Vector2(0.5f, 0f), new Vector2(0f, 45f), new Vector2(180f, 60f));

        // From here on only the copy counts; the locals above still point into the template. The
        // paths must match the element names given above, since a renamed element is not found and
        // the build fails on null.
        var deck = world.Instantiate(template);
        var boardCopy = deck.Transform.Find("panel/board")!.SceneObject.GetComponent<RectTransform>()!;
        var statusCopy = deck.Transform.Find("panel/status")!.SceneObject.GetComponent<Label>()!;
        var tools = boardCopy.SceneObject.AddComponent<UIEditorTools>();
        var player = world.CreateObject("menus player").AddComponent<LevelPlayer>();
        // Must come before the tools and deck callbacks, which are methods of this instance.
        var demo = new MenusDemo(deck, boardCopy, tools, statusCopy, player);
        // Erasing is finished on press, so it needs no drag or release handler, unlike stamping,
        // which holds the new stamp until release.
        tools.Add(new UIEditorTools.Tool("erase")
        {
            rule = new UIEditorTools.ActivationRule(UIEditorTools.Mode.Press, -1, UIEditorTools.EventModifiers.Shift),
            onPress = demo.Erase,
        });
        tools.Add(new UIEditorTools.Tool("stamp")
        {
            rule = new UIEditorTools.ActivationRule(UIEditorTools.Mode.Press, -1, UIEditorTools.EventModifiers.None),
            onPress = demo.Stamp,
            onDrag = demo.MoveStamp,
            onRelease = demo.LetGo,
        });
        deck.handleCardDrop = demo.DropOnBoard;
        deck.cardUsed = demo.CardUsed;
        deck.Transform.Find("panel/deal")!.SceneObject.GetComponent<Engine.Ui.Controls.Button>()!.OnClick.AddListener(demo.Deal);
        deck.SetEnabled(true);
        // The first hand is dealt once the callbacks are in place and the deck is enabled.
        demo.Deal();
        demo.ShowStatus();
        player.LoadLevel(new LevelBuilder().Build("menus demo"), null, true, null);
        return demo;
    }

    /// <summary>Fills the hand up to <see cref="HandSize"/> cards, colours in turn.</summary>
    public void Deal()
    {
        var hand = Deck.cardParent!;
        // A card held by the player is not part of Deck.Count, so it is added here. With three in
        // the hand and one held, only one is dealt.
        while (Deck.Count + (Deck.SelectedCard is null ? 0 : 1) < HandSize)
        {
            // Stops with a short hand when no card can be made; carrying on would loop forever.
            if (!Deck.TryCreateCard(out var card, 0))
                return;
            // The first five cards take colours 0 to 4. After two are used and three remain, (2 +
            // 3) % 5 starts again at colour 0.
            card!.Color = CardColors[(CardsUsed + Deck.Count) % CardColors.Length];
            // New cards rise from below the hand.
            card.Transform.LocalPosition = new Vector3(0f, -hand.SizeDelta.Y, 0f);
            Deck.AddCard(card, -1);
        }
    }

    private static Image Card(World world, Transform parent)
    {
        var card = MenuLook.Place(MenuLook.Element(world, "card", parent), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96f, 140f));
        var image = MenuLook.Fill(card, MenuLook.White, rounded: true);
        var face = MenuLook.Place(MenuLook.Element(world, "face", card.Transform), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(54f, 54f));
        // The face ignores the pointer, so a press on it reaches the card's own image.
        MenuLook.Fill(face, MenuLook.Hex(0xFFFFFF, 0.55f), rounded: true).RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// False also when the screen point cannot be converted to the board's plane.
    /// </summary>
    private bool IsOverBoard(PointerEvent pointer) =>
        Board.ScreenPointToLocal(pointer.Position, null, out var local) && Board.Rect.Contains(local);

    /// <summary>
    /// The answer decides the card's fate: true uses it, false sends it back to the hand.
    /// </summary>
    private bool DropOnBoard(Image card, PointerEvent pointer) => IsOverBoard(pointer);

    /// <summary>
    /// The colour is set first because AddStamp reads it. The stamp lands at the card's centre, not
    /// at the pointer, and no new card is dealt.
    /// </summary>
    private void CardUsed(DeckMenu<Image> deck, Image card)
    {
        CardsUsed++;
        _stampColor = card.Color;
        var local = Board.Transform.InverseTransformPoint(card.Transform.Position);
        AddStamp(new Vector2(local.X, local.Y));
        ShowStatus();
    }

    private bool Stamp(PointerEvent pointer)
    {
        if (!Board.ScreenPointToLocal(pointer.Position, null, out var local))
            return false;
        _moving = AddStamp(local);
        ShowStatus();
        return true;
    }

    private bool MoveStamp(PointerEvent pointer)
    {
        // The stamp may have been destroyed while it was held, so it is checked before being
        // moved.
        if (_moving is null || !_moving.IsAlive || !Board.ScreenPointToLocal(pointer.Position, null, out var local))
            return false;
        _moving.Transform.LocalPosition = new Vector3(Clamp(local), 0f);
        return true;
    }

    private void LetGo(PointerEvent pointer) => _moving = null;

    private bool Erase(PointerEvent pointer)
    {
        if (!Board.ScreenPointToLocal(pointer.Position, null, out var local))
            return false;
        // Runs from newest to oldest, so of overlapping stamps the latest goes first. It returns
        // after one removal, so the changed indexes do no harm.
        for (int i = Stamps.Count - 1; i >= 0; i--)
        {
            var p = Stamps[i].Transform.LocalPosition;
            // The hit area is a circle of radius 22, not the whole square: a tap 20 right and 20
            // up is about 28 away and misses.
            if (Vector2.Distance(new Vector2(p.X, p.Y), local) <= StampSize / 2f)
            {
                Board.World.Destroy(Stamps[i].SceneObject);
                Stamps.RemoveAt(i);
                ShowStatus();
                return true;
            }
        }
        return false;
    }

    private Image AddStamp(Vector2 local)
    {
        var rect = Board.World.Ui.CreateElement("stamp", Board.Transform);
        rect.SizeDelta = new Vector2(StampSize, StampSize);
        rect.Transform.LocalPosition = new Vector3(Clamp(local), 0f);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = MenuLook.RoundedSprite;
        image.Mode = ImageMode.Sliced;
        image.Color = _stampColor;
        // Stamps let the pointer through, so presses on them still reach the board; Erase finds
        // them by distance.
        image.RaycastTarget = false;
        Stamps.Add(image);
        return image;
    }

    /// <summary>
    /// Keeps a whole stamp inside the board by holding its centre 22 from each edge, so a 400 wide
    /// board leaves 356 for the centre. A board smaller than a stamp would make Math.Clamp throw.
    /// </summary>
    private Vector2 Clamp(Vector2 local)
    {
        var rect = Board.Rect;
        float half = StampSize / 2f;
        return new Vector2(Math.Clamp(local.X, rect.X + half, rect.X + rect.Width - half), Math.Clamp(local.Y, rect.Y + half, rect.Y + rect.Height - half));
    }

    private void ShowStatus() =>
        _status.Text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"CARDS USED: {CardsUsed}   STAMPS: {Stamps.Count}");
}
