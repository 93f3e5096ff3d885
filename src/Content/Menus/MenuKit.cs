using System.Numerics;
using Engine.Animation;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Ui;
using Engine.Ui.Canvases;
using Engine.Ui.Controls;
using Engine.Ui.Drawing;
using Engine.Ui.Events;
using Engine.Ui.Text;
using Quarn.UI;

namespace Content.Menus;

/// <summary>
/// Builds menu templates from the engine's UI pieces in the game's look: white rounded-look panels, orange
/// buttons, dark text, on a 450 x 800 reference canvas. Menus scale in and out over a quarter second.
/// </summary>
public static class MenuKit
{
    public const string Enter = "menu enter";
    public const string Exit = "menu exit";

    public static readonly Color Panel = Hex(0xFFFFFF, 0.92f);
    public static readonly Color Primary = Hex(0xFF8A3D);
    public static readonly Color Text = Hex(0x1F2430);
    public static readonly Color Money = Hex(0x2FA36B);
    public static readonly Color Greyed = Hex(0xB0B4BC);
    public static readonly Color Sky = Hex(0x8FD3FF);

    public static Color Hex(int rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    /// <summary>A menu template of type T on its own screen canvas, drawn above canvases of lower order.</summary>
    public static T Menu<T>(World world, string name, int sortingOrder) where T : BaseMenu, new()
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateTemplate(name);
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(450f, 800f);
        scaler.MatchMode = ScreenMatchMode.Expand;
        var raycaster = root.AddComponent<PointerRaycaster>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = Transitions();
        animator.UpdateMode = AnimatorUpdateMode.Unscaled;
        var menu = root.AddComponent<T>();
        menu.canvas = canvas;
        menu.raycaster = raycaster;
        menu.animator = animator;
        menu.enterAnim = StateHash.Of(Enter);
        menu.exitAnim = StateHash.Of(Exit);
        return menu;
    }

    /// <summary>An element anchored at one point of its parent, given by its centre in the parent's reference pixels.</summary>
    public static RectTransform Element(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(world);
        var rect = world.Ui.CreateElement(name, parent);
        rect.SetAnchors(anchor, anchor);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>An element filling its parent.</summary>
    public static RectTransform Fill(World world, string name, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(world);
        var rect = world.Ui.CreateElement(name, parent);
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    public static Image Box(RectTransform rect, Color color)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A label filling <paramref name="rect"/>; it lets pointers through to what lies under it.</summary>
    public static Label Label(RectTransform rect, string text, float size, Color color, Alignment alignment = Alignment.MiddleCenter, bool bold = false)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var label = rect.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.Bold = bold;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>An orange button with a bold white caption; returns the button and its caption.</summary>
    public static (Button Button, Label Caption) Button(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string caption, float fontSize = 28f)
    {
        var rect = Element(world, name, parent, anchor, position, size);
        Box(rect, Primary);
        var button = rect.SceneObject.AddComponent<Button>();
        var label = Label(Fill(world, "caption", rect.Transform), caption, fontSize, Color.White, bold: true);
        return (button, label);
    }

    /// <summary>A square icon of one colour, for items that have no art.</summary>
    public static Engine.Rendering.Sprite Icon(string name, Color color) =>
        Engine.Rendering.Sprite.Create(Engine.Rendering.Materials.Texture2D.Filled(8, 8, color.ToColor32(), name));

    /// <summary>Enter: scale from 0.9 to 1; exit: from 1 to 0.9; a quarter second each, on the menu's root.</summary>
    private static AnimationController Transitions()
    {
        var controller = new AnimationController("menu transitions");
        var layer = controller.AddLayer("Base");
        layer.AddState("idle", new AnimationClip("idle", 1f));
        layer.AddState(Enter, Scale(Enter, 0.9f, 1f));
        layer.AddState(Exit, Scale(Exit, 1f, 0.9f));
        return controller;
    }

    private static AnimationClip Scale(string name, float from, float to)
    {
        var clip = new AnimationClip(name, 0.25f);
        foreach (var axis in new[] { ClipProperty.ScaleX, ClipProperty.ScaleY, ClipProperty.ScaleZ })
            clip.AddCurve(string.Empty, axis, new KeyCurve(new CurveKey(0f, from), new CurveKey(0.25f, to)));
        return clip;
    }
}
