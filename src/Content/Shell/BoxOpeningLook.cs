/*
 * Builds the template of the box opening menu. Build lays out the dim, the box, the items' parent,
 * the hint and a skip button over the whole screen, and hands them to a BoxOpeningMenu. Box makes
 * the gift box's shapes and an animator that runs the clips from Controller, while Card makes the
 * visual given to the menu's item pool. Controller's clips find their targets by path, so the
 * object names and nesting in Box must match the paths written there.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Ui;
using Engine.Ui.Drawing;
using Quarn;
using Quarn.HyperCasualSetup.BoxOpening;
using Quarn.UI;

namespace Content.Shell;

/// <summary>
/// The box opening menu of the game: a yellow gift box with an orange lid in the middle of a dimmed screen, that
/// pops in, throws its lid up and sends its items out as white cards with the item's icon and count; "TAP TO
/// CONTINUE" under them once all are out.
/// </summary>
public static class BoxOpeningLook
{
    /// <summary>
    /// Each name is used twice, for the state and clip in Controller and for the hash in Box, so
    /// both sides must go through these constants.
    /// </summary>
    public const string EnterState = "box enter";
    public const string OpenState = "box open";
    public const string ShakeState = "box shake";

    public static readonly Color BoxBody = MenuLook.Hex(0xFFD23F);
    public static readonly Color BoxBand = MenuLook.Hex(0xE0A800);
    public static readonly Color Lid = MenuLook.Hex(0xFF8A3D);
    public static readonly Vector2 CardSize = new(110f, 140f);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static BoxOpeningMenu Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateTemplate("box opening menu");
        // Order 50 draws it over the prize menu (40) that opens it, and under the loading menu
        // (100).
        var menu = MenuLook.Menu<BoxOpeningMenu>(root, sortingOrder: 50);
        var dim = MenuLook.Element(world, "dim", root.Transform);
        dim.Transform.SiblingIndex = 0;
        MenuLook.Stretch(dim);
        MenuLook.Fill(dim, new Color(0.07f, 0.08f, 0.12f, 0.8f));
        var panel = MenuLook.PanelRoot(root);
        var layout = root.AddComponent<GridItemLayout>();
        // The step from card to card is the card plus a gap: 110 + 20 = 130 across and 140 + 24 =
        // 164 down. Three columns then take 2 * 130 + 110 = 370.
        layout.space = new Vector2(CardSize.X + 20f, CardSize.Y + 24f);
        layout.maxColumnCount = 3;
        // There is a single box look, at index 0; GiftBoxPrizeMenu asks for boxType 0.
        menu.boxAnimations = [new BoxOpeningMenu.BoxAnimation { states = Box(world, panel.Transform) }];
        menu.boxHideAnchorPosition = new Vector3(0f, -0.7f, 0f);
        // Of zero size, this is only an origin 60 above the middle. It is created after the box,
        // so the cards are drawn over it.
        var items = MenuLook.Place(MenuLook.Element(world, "items", panel.Transform), Centre, new Vector2(0f, 60f), Vector2.Zero);
        menu.itemsParent = items.Transform;
        menu.defaultVisual = new Pool<BaseItemVisual>(Card(world, items.Transform));
        var hint = MenuLook.Place(MenuLook.Element(world, "tap to continue", panel.Transform), Centre, new Vector2(0f, -300f), new Vector2(400f, 50f));
        MenuLook.Label(hint, "TAP TO CONTINUE", 30f, MenuLook.White);
        // Starts hidden; the menu holds it as tapToSkipNotifier, to show when a tap can continue.
        hint.SceneObject.SetActive(false);
        menu.tapToSkipNotifier = hint;
        // The whole screen is the skip button.
        var skip = MenuLook.Element(world, "skip", root.Transform);
        // Created last under the root, it lies over the panel and so receives the taps.
        MenuLook.Stretch(skip);
        // Gives the button a surface that can be hit without painting anything over the box and
        // the cards.
        skip.SceneObject.AddComponent<NonDrawingGraphic>();
        menu.skipButton = skip.SceneObject.AddComponent<Engine.Ui.Controls.Button>();
        return menu;
    }

    /// <summary>
    /// The lid is a child of the body, so growing or tilting the body carries the lid with it, and
    /// the clips move the lid only relative to the body.
    /// </summary>
    private static UIStates Box(World world, Transform parent)
    {
        var box = MenuLook.Place(MenuLook.Element(world, "box", parent), Centre, new Vector2(0f, -40f), new Vector2(180f, 150f));
        var body = MenuLook.Element(world, "body", box.Transform);
        MenuLook.Stretch(body);
        MenuLook.Fill(body, BoxBody, rounded: true).RaycastTarget = false;
        var band = MenuLook.Place(MenuLook.Element(world, "band", body.Transform), Centre, Vector2.Zero, new Vector2(34f, 150f));
        MenuLook.Fill(band, BoxBand).RaycastTarget = false;
        // At 204 wide over a body of 180, the lid overhangs by 12 on each side. Centred 10 above
        // the body's top edge and 46 tall, it reaches from 13 below that edge to 33 above it.
        var lid = MenuLook.Place(MenuLook.Element(world, "lid", body.Transform), new Vector2(0.5f, 1f), new Vector2(0f, 10f), new Vector2(204f, 46f));
        MenuLook.Fill(lid, Lid, rounded: true).RaycastTarget = false;
        var animator = box.SceneObject.AddComponent<Animator>();
        // Unscaled time keeps the box moving when the game's time scale is zero.
        animator.UpdateMode = AnimatorUpdateMode.Unscaled;
        animator.Controller = Controller();
        var states = box.SceneObject.AddComponent<UIStates>();
        states.animator = animator;
        // The hashes must come from the names Controller gives its states, and stand in the order
        // enter, open, shake.
        states.states = [StateHash.Of(EnterState), StateHash.Of(OpenState), StateHash.Of(ShakeState)];
        return states;
    }

    /// <summary>
    /// No part of the card is a raycast target, so it never takes a tap meant for the skip button.
    /// </summary>
    private static BaseItemVisual Card(World world, Transform parent)
    {
        var card = MenuLook.Place(MenuLook.Element(world, "card", parent), Centre, Vector2.Zero, CardSize);
        MenuLook.Fill(card, MenuLook.White, rounded: true).RaycastTarget = false;
        var icon = MenuLook.Place(MenuLook.Element(world, "icon", card.Transform), Centre, new Vector2(0f, 14f), new Vector2(80f, 80f));
        var visual = card.SceneObject.AddComponent<BaseItemVisual>();
        visual.icon = MenuLook.Fill(icon, MenuLook.White);
        visual.icon.RaycastTarget = false;
        visual.countText = MenuLook.Label(MenuLook.Place(MenuLook.Element(world, "count", card.Transform), new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(100f, 30f)),
            "x1", 24f, MenuLook.Text);
        visual.states = [0, 0];
        return visual;
    }

    /// <summary>Enter: the box grows from nothing past its size and back; open: the lid flies up and tilts; shake: a small wobble.</summary>
    private static AnimationController Controller()
    {
        var controller = new AnimationController("box opening");
        var layer = controller.AddLayer("Base");
        // The default state has no curves, so it moves nothing while it plays.
        layer.DefaultState = layer.AddState("idle", new AnimationClip("idle", 1f));
        var enter = new AnimationClip(EnterState, 0.35f);
        // The scale goes from 0 to 1.12 at 0.25 s and settles at 1 at 0.35 s, the clip's end. One
        // curve drives both axes, which keeps the box's proportions.
        var grow = new KeyCurve(new CurveKey(0f, 0f), new CurveKey(0.25f, 1.12f), new CurveKey(0.35f, 1f));
        enter.AddCurve("body", ClipProperty.ScaleX, grow);
        enter.AddCurve("body", ClipProperty.ScaleY, grow);
        layer.AddState(EnterState, enter);
        var open = new AnimationClip(OpenState, 0.2f);
        open.AddCurve("body/lid", ClipProperty.PositionY, new KeyCurve(new CurveKey(0f, 0f), new CurveKey(0.2f, 90f)));
        open.AddCurve("body/lid", ClipProperty.RotationZ, new KeyCurve(new CurveKey(0f, 0f), new CurveKey(0.2f, 25f)));
        layer.AddState(OpenState, open);
        var shake = new AnimationClip(ShakeState, 0.15f);
        // The tilt starts and ends at 0, passing 6 and -6, so the shake can play again without a
        // jump.
        shake.AddCurve("body", ClipProperty.RotationZ, new KeyCurve(new CurveKey(0f, 0f), new CurveKey(0.05f, 6f), new CurveKey(0.1f, -6f), new CurveKey(0.15f, 0f)));
        // These two curves hold the lid at 90 and 25, the values the open clip ends on. If the
        // open clip's last keys change, change these too, or the lid will jump when the shake
        // starts.
        shake.AddCurve("body/lid", ClipProperty.PositionY, new KeyCurve(new CurveKey(0f, 90f), new CurveKey(0.15f, 90f)));
        shake.AddCurve("body/lid", ClipProperty.RotationZ, new KeyCurve(new CurveKey(0f, 25f), new CurveKey(0.15f, 25f)));
        layer.AddState(ShakeState, shake);
        return controller;
    }
}
