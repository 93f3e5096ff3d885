using System.Numerics;
using Content.Shell;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Ui;
using Engine.Ui.Canvases;
using Engine.Ui.Drawing;
using Quarn.Core.Components;
using Quarn.UI;

namespace Content.Stage;

/// <summary>
/// The level's screen canvas under the menus: health bars over hurt targets (a green fill on a dark track) and, at
/// the screen edge, a pink marker with a pointer toward a hexagon target that is off screen.
/// </summary>
public static class LevelCanvasTemplate
{
    public static readonly Vector2 BarSize = new(64f, 12f);
    public static readonly Color Track = new(0.12f, 0.14f, 0.19f, 0.75f);
    public static readonly Color Fill = Palette.GatePositive;
    public static readonly Color MarkerColour = Palette.Hexagon;
    public const float MarkerSize = 40f;

    /// <summary>Bars and markers made with the level, so that the first ones shown in play make nothing.</summary>
    public const int ReadyBars = 12;

    public const int ReadyMarkers = 4;

    public static ComponentExtensionGroup Build(World world, Transform parent)
    {
        var root = world.CreateTemplate("level canvases", parent);
        root.AddComponent<RectTransform>();
        // First of the start extensions on the object, so that the spawner hands its start to this group.
        var group = root.AddComponent<ComponentExtensionGroup>();
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenCamera;
        canvas.PlaneDistance = 0.5f;
        // Under the HUD and every menu.
        canvas.SortingOrder = 1;
        root.AddComponent<CanvasScaler>();
        var bars = root.AddComponent<HealthBarCanvas>();
        bars.healthBars.itemRes = Bar(world, root.Transform);
        bars.healthBars.predefinedItems = [.. Enumerable.Range(0, ReadyBars).Select(_ => Bar(world, root.Transform))];
        bars.healthBars.customParent = root.Transform;
        var indicators = root.AddComponent<OffScreenIndicatorCanvas>();
        indicators.canvas = canvas;
        indicators.edgeOffset = 34f;
        indicators.indicators.itemRes = Marker(world, root.Transform);
        indicators.indicators.predefinedItems = [.. Enumerable.Range(0, ReadyMarkers).Select(_ => Marker(world, root.Transform))];
        indicators.indicators.customParent = root.Transform;
        indicators.extraIndexForRotation = 0;
        group.componentExtensions = [bars, indicators];
        return group;
    }

    private static UIItem Bar(World world, Transform parent)
    {
        var track = MenuLook.Place(MenuLook.Element(world, "health bar", parent), new Vector2(0.5f), Vector2.Zero, BarSize);
        var back = MenuLook.Fill(track, Track, rounded: true);
        back.RaycastTarget = false;
        var fillRect = MenuLook.Element(world, "fill", track.Transform);
        MenuLook.Stretch(fillRect);
        fillRect.SizeDelta = new Vector2(-4f, -4f);
        var fill = MenuLook.Fill(fillRect, Fill);
        fill.RaycastTarget = false;
        fill.Mode = ImageMode.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        var item = track.SceneObject.AddComponent<UIItem>();
        item.images = [fill];
        track.SceneObject.SetActive(false);
        return item;
    }

    private static UIItem Marker(World world, Transform parent)
    {
        var marker = MenuLook.Place(MenuLook.Element(world, "target marker", parent), new Vector2(0.5f), Vector2.Zero, new Vector2(MarkerSize, MarkerSize));
        // The pointer turns about the marker's centre, its tip toward the target.
        var turn = MenuLook.Place(MenuLook.Element(world, "pointer", marker.Transform), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var tip = MenuLook.Place(MenuLook.Element(world, "tip", turn.Transform), new Vector2(0.5f), new Vector2(0f, MarkerSize * 0.55f), new Vector2(18f, 18f));
        tip.Transform.LocalRotation = Rotation.FromEuler(0f, 0f, 45f);
        MenuLook.Fill(tip, MenuLook.White).RaycastTarget = false;
        var ring = MenuLook.Fill(marker, MenuLook.White, rounded: true);
        ring.RaycastTarget = false;
        var iconRect = MenuLook.Element(world, "icon", marker.Transform);
        MenuLook.Stretch(iconRect);
        iconRect.SizeDelta = new Vector2(-8f, -8f);
        var icon = MenuLook.Fill(iconRect, MarkerColour, rounded: true);
        icon.RaycastTarget = false;
        var item = marker.SceneObject.AddComponent<UIItem>();
        item.images = [icon];
        item.extraReferences = [turn];
        marker.SceneObject.SetActive(false);
        return item;
    }
}
