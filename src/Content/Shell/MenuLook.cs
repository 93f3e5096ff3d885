/*
 * Supplies the shared parts from which the menus are built in code: colours, layout helpers,
 * images, labels, buttons and one animation controller. Menu turns a bare object into a working
 * menu, and PanelRoot then adds the child that the transition clips scale. Element creates an
 * object, Place or Stretch gives it a rectangle, and Fill or Label makes it visible; Button chains
 * these steps. The controller and the rounded sprite are built once, on first use, and shared, so
 * a change to either shows in every menu that uses it.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Ui;
using Engine.Ui.Canvases;
using Engine.Ui.Controls;
using Engine.Ui.Drawing;
using Engine.Ui.Events;
using Engine.Ui.Text;
using Quarn.UI;
using Image = Engine.Ui.Drawing.Image;

namespace Content.Shell;

/// <summary>
/// The menus' look, in one place: the palette, a rounded panel sprite, labels and buttons, and the enter and exit
/// states (scale and fade in unscaled time) whose clip lengths are the menus' transition times.
/// </summary>
public static class MenuLook
{
    /// <summary>
    /// The length of both the enter and the exit clip; their last keys are placed at this time too.
    /// </summary>
    public const float TransitionSeconds = 0.25f;
    public const string EnterState = "enter";
    public const string ExitState = "exit";

    public static readonly Color Panel = Hex(0xFFFFFF, 0.92f);
    public static readonly Color Primary = Hex(0xFF8A3D);
    public static readonly Color Text = Hex(0x1F2430);
    public static readonly Color Money = Hex(0x2FA36B);
    public static readonly Color Sky = Hex(0x8FD3FF);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.5f);
    public static readonly Color White = Hex(0xFFFFFF);

    /// <summary>
    /// Lazy, so no clip is built until the first menu asks for the controller.
    /// </summary>
    private static readonly Lazy<AnimationController> s_controller = new(BuildController);

    /// <summary>
    /// Takes 0xRRGGBB and scales each byte to 0..1: 0xFF8A3D gives 255, 138 and 61, so about 1,
    /// 0.54 and 0.24. Bits above the lowest 24 are ignored, so alpha comes only from its own
    /// parameter.
    /// </summary>
    public static Color Hex(int rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    /// <summary>
    /// Makes <paramref name="root"/> a menu of type T: a screen canvas drawn through the main camera at
    /// <paramref name="sortingOrder"/>, its raycaster, a canvas group the clips fade, and an unscaled animator whose
    /// enter and exit states scale the child "panel".
    /// </summary>
    public static T Menu<T>(SceneObject root, int sortingOrder) where T : BaseMenu, new()
    {
        var rect = root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenCamera;
        canvas.PlaneDistance = 0.5f;
        canvas.SortingOrder = sortingOrder;
        root.AddComponent<CanvasScaler>();
        var raycaster = root.AddComponent<PointerRaycaster>();
        var group = root.AddComponent<CanvasGroup>();
        // MenuFade sits beside the animator and passes the clips' "alpha" value on to this group,
        // which fades the whole menu at once.
        root.AddComponent<MenuFade>().group = group;
        var animator = root.AddComponent<Animator>();
        // Unscaled time lets a menu open and close while the time scale is zero.
        animator.UpdateMode = AnimatorUpdateMode.Unscaled;
        animator.Controller = s_controller.Value;
        var menu = root.AddComponent<T>();
        menu.canvas = canvas;
        menu.raycaster = raycaster;
        menu.animator = animator;
        // The menu knows its transitions by hash, so these must be the names under which
        // BuildController adds its states.
        menu.enterAnim = StateHash.Of(EnterState);
        menu.exitAnim = StateHash.Of(ExitState);
        _ = rect;
        return menu;
    }

    /// <summary>The child "panel" that the enter and exit states scale, stretched over the menu.</summary>
    public static RectTransform PanelRoot(SceneObject menu)
    {
        // The name is a contract: the clips scale the child "panel", and AutoGiftLook and
        // LevelEnergyLook look it up by that name to attach their parts.
        var panel = Element(menu.World, "panel", menu.Transform);
        Stretch(panel);
        return panel;
    }

    /// <summary>
    /// The new object has no useful size yet; follow with Place or Stretch.
    /// </summary>
    public static RectTransform Element(Engine.Loop.World world, string name, Transform parent)
    {
        var obj = world.CreateTemplate(name, parent);
        return obj.AddComponent<RectTransform>();
    }

    public static void Stretch(RectTransform rect)
    {
        // With the anchors in opposite corners, SizeDelta is the difference from the parent's
        // size, so zero makes the rectangle follow the parent exactly.
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>A rectangle anchored at <paramref name="anchor"/> (0..1 of the parent), centred there plus an offset.</summary>
    public static RectTransform Place(RectTransform rect, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        // With both anchors on one point, SizeDelta is the size itself. Anchor (0.5, 1) with
        // offset (0, -60) puts the centre 60 below the middle of the parent's top edge.
        rect.SetAnchors(anchor, anchor);
        rect.AnchoredPosition = offset;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>
    /// Callers clear RaycastTarget on the returned image when it is mere decoration, so that it
    /// does not catch taps meant for what lies behind.
    /// </summary>
    public static Image Fill(RectTransform rect, Color color, bool rounded = false)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        if (rounded)
        {
            image.Sprite = RoundedSprite;
            image.Mode = ImageMode.Sliced;
        }
        return image;
    }

    public static Label Label(RectTransform rect, string text, float size, Color color, bool bold = true)
    {
        var label = rect.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        label.Color = color;
        label.Alignment = Alignment.MiddleCenter;
        // Text lets taps through, so a caption does not block the button under it.
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>An orange rounded button with a white caption.</summary>
    public static Button Button(Engine.Loop.World world, Transform parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var rect = Place(Element(world, name, parent), anchor, offset, size);
        // This image is what a tap on the button hits, since the caption is no raycast target.
        Fill(rect, Primary, rounded: true);
        var button = rect.SceneObject.AddComponent<Button>();
        var text = Element(world, "caption", rect.Transform);
        Stretch(text);
        // The caption scales with the button: a height of 70 gives a font size of 31.5.
        // LevelEnergyLook finds this label through the child name "caption".
        Label(text, caption, size.Y * 0.45f, White);
        return button;
    }

    /// <summary>A white 32 x 32 sprite with 12-pixel rounded corners, sliced so the corners keep their size.</summary>
    public static Sprite RoundedSprite => s_rounded.Value;

    private static readonly Lazy<Sprite> s_rounded = new(() =>
    {
        const int size = 32;
        const float radius = 12f;
        var pixels = new Color32[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Clamping gives the nearest point of the inner square from 12 to 20, so only
                // pixels in the corners measure a slanted distance; along the edges it runs
                // straight.
                float cx = Math.Clamp(x + 0.5f, radius, size - radius);
                float cy = Math.Clamp(y + 0.5f, radius, size - radius);
                float distance = MathF.Sqrt(((x + 0.5f - cx) * (x + 0.5f - cx)) + ((y + 0.5f - cy) * (y + 0.5f - cy)));
                // Alpha falls from full to none over one pixel around the radius, which smooths
                // the edge. Pixel (0, 0) is 16.3 away and gets 0, pixel (3, 3) is 12.02 away and
                // gets 122, and pixel (16, 0) is 11.5 away and gets 255.
                byte alpha = (byte)(Math.Clamp(radius + 0.5f - distance, 0f, 1f) * 255f);
                pixels[(y * size) + x] = new Color32(255, 255, 255, alpha);
            }
        }
        var texture = new Texture2D(size, size, "rounded panel");
        texture.SetPixels(pixels);
        texture.Apply();
        // The border equals the corner radius, which leaves 32 - 24 = 8 pixels in the middle to
        // stretch.
        return Sprite.Create(texture, new Rect(0, 0, size, size), new Vector2(0.5f), 100f, "rounded panel", new Vector4(radius));
    });

    private static AnimationController BuildController()
    {
        var controller = new AnimationController("menu");
        var layer = controller.AddLayer("Base");
        // Holds full scale and full alpha, the values on which enter ends and from which exit
        // starts.
        layer.AddState("shown", Clip("shown", 1f, 1f, 1f));
        layer.AddState(EnterState, Clip(EnterState, 0.85f, 0f, TransitionSeconds));
        // The reverse of enter: from full size and opaque to 0.85 and transparent.
        layer.AddState(ExitState, Clip(ExitState, 1f, 1f, TransitionSeconds, toScale: 0.85f, toAlpha: 0f));
        return controller;
    }

    /// <summary>
    /// The end values default to a fully shown menu, so only a clip that hides it has to pass them.
    /// </summary>
    private static AnimationClip Clip(string name, float fromScale, float fromAlpha, float length, float toScale = 1f, float toAlpha = 1f)
    {
        var clip = new AnimationClip(name, length);
        var scale = new KeyCurve(new CurveKey(0f, fromScale), new CurveKey(length, toScale));
        clip.AddCurve("panel", ClipProperty.ScaleX, scale);
        clip.AddCurve("panel", ClipProperty.ScaleY, scale);
        // A named property instead of a ClipProperty; the name must stay the one MenuFade hashes.
        clip.AddCurve(string.Empty, "alpha", new KeyCurve(new CurveKey(0f, fromAlpha), new CurveKey(length, toAlpha)));
        return clip;
    }
}
