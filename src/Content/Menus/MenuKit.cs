using System.Numerics;
using Content.Shell;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Ui;
using Engine.Ui.Controls;
using Engine.Ui.Drawing;
using Engine.Ui.Text;
using Quarn.UI;

namespace Content.Menus;

/// <summary>
/// Builds menu templates from the engine's UI pieces in the game's look (<see cref="MenuLook"/>'s palette and rounded
/// sprite): white rounded panels, orange buttons, dark text, on a 450 x 800 reference canvas. Menus scale in and out
/// over a quarter second, as the level flow's menus do.
/// </summary>
public static class MenuKit
{
    public static readonly Color Panel = MenuLook.Panel;
    public static readonly Color Primary = MenuLook.Primary;
    public static readonly Color Text = MenuLook.Text;
    public static readonly Color Money = MenuLook.Money;
    public static readonly Color Greyed = MenuLook.Hex(0xB0B4BC);
    public static readonly Color Sky = MenuLook.Sky;

    public static Color Hex(int rgb, float alpha = 1f) => MenuLook.Hex(rgb, alpha);

    /// <summary>
    /// A menu template of type T with the look's canvas, fade and enter and exit states, drawn above canvases of
    /// lower order; its content goes under <see cref="PanelOf"/>, which the states scale.
    /// </summary>
    public static T Menu<T>(World world, string name, int sortingOrder) where T : BaseMenu, new()
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateTemplate(name);
        var menu = MenuLook.Menu<T>(root, sortingOrder);
        MenuLook.PanelRoot(root);
        return menu;
    }

    /// <summary>The stretched "panel" of a menu made by <see cref="Menu"/>, parent of everything it shows.</summary>
    public static Transform PanelOf(BaseMenu menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        return menu.Transform.Find("panel") ?? throw new ArgumentException(menu.Name + " has no panel.", nameof(menu));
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

    /// <summary>A box with the rounded corners of the game's panels and buttons.</summary>
    public static Image RoundedBox(RectTransform rect, Color color)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return MenuLook.Fill(rect, color, rounded: true);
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
        RoundedBox(rect, Primary);
        var button = rect.SceneObject.AddComponent<Button>();
        var label = Label(Fill(world, "caption", rect.Transform), caption, fontSize, Color.White, bold: true);
        return (button, label);
    }

    /// <summary>A square icon of one colour, for items that have no art.</summary>
    public static Engine.Rendering.Sprite Icon(string name, Color color) =>
        Engine.Rendering.Sprite.Create(Engine.Rendering.Materials.Texture2D.Filled(8, 8, color.ToColor32(), name));
}
