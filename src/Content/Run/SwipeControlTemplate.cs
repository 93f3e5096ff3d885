using System.Numerics;
using Engine.Loop;
using Engine.Ui;
using Engine.Ui.Canvases;
using Engine.Ui.Events;
using Quarn.UI;

namespace Content.Run;

/// <summary>The swipe control: a screen canvas under every menu whose whole area follows one pointer.</summary>
public static class SwipeControlTemplate
{
    public static SwipeNavigationControl Build(World world)
    {
        var root = world.CreateTemplate("swipe control");
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        // Drawn and hit with the menus' screen canvases, so that every menu, sorted above it, takes its own presses.
        canvas.RenderMode = CanvasRenderMode.ScreenCamera;
        canvas.SortingOrder = 1;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(450f, 800f);
        scaler.MatchMode = ScreenMatchMode.Expand;
        root.AddComponent<PointerRaycaster>();
        root.AddComponent<NonDrawingGraphic>();
        var control = root.AddComponent<SwipeNavigationControl>();
        // Switching the control off makes it let presses through to what lies below (the coin board's buttons).
        control.group = root.AddComponent<CanvasGroup>();
        // The runner slides input x sideSpeed (5 m/s) x dt, so at 60 frames a second a drag of 300 reference pixels,
        // two thirds of the width, takes it across the road's 5 m, and a lane (0.62 m) is about 37 pixels of drag.
        control.sensitivity = 0.2f;
        return control;
    }
}
