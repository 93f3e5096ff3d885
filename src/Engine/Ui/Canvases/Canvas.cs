using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Ui.Drawing;

namespace Engine.Ui.Canvases;

/// <summary>
/// The root of a tree of UI elements. A screen canvas covers the window: its rectangle is the screen size
/// divided by <see cref="ScaleFactor"/>, and its world space is screen pixels (x right, y up from the bottom-left).
/// A world-space canvas keeps the rectangle and pose it is given. A canvas inside another canvas belongs to it;
/// disabling it hides its part of the tree.
/// </summary>
public sealed class Canvas : UiBehaviour
{
    private float _scaleFactor = 1f;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenOverlay;

    /// <summary>Higher orders draw later (on top) and are hit first among canvases of the same kind.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The camera a world-space canvas is seen and hit through; kept for camera canvases.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Distance of a camera canvas in front of its camera, kept for code that places things by it.</summary>
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>Canvas units to screen pixels for screen canvases; set by a <see cref="CanvasScaler"/> when present.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set => _scaleFactor = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    /// <summary>The topmost canvas above (or this one).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var canvas = t.SceneObject.GetComponent<Canvas>();
                if (canvas is not null)
                    root = canvas;
            }
            return root;
        }
    }

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRootCanvas => ReferenceEquals(RootCanvas, this);

    public bool IsScreenSpace => RenderMode != CanvasRenderMode.WorldSpace;

    /// <summary>The area the canvas covers in screen pixels (the whole screen for screen canvases).</summary>
    public Rect PixelRect
    {
        get
        {
            var screen = World.Screen;
            if (RootCanvas.IsScreenSpace)
                return new Rect(0f, 0f, screen.Width, screen.Height);
            var size = RectTransform.Rect.Size * ScaleFactor;
            return new Rect(0f, 0f, size.X, size.Y);
        }
    }

    [NotCopied] internal int RegistrationOrder;

    /// <summary>Where this canvas's graphics are in the UI pass's list (see <see cref="UiSystem.DrawnGraphics"/>).</summary>
    [NotCopied] internal int DrawnStart;

    [NotCopied] internal int DrawnCount;

    protected internal override void OnEnable()
    {
        World.Ui.Register(this);
        // Fitted at once, so elements built before the first frame already see the screen's size.
        if (IsScreenSpace && IsRootCanvas)
            FitToScreen();
    }

    protected internal override void OnDisable() => World.Ui.Unregister(this);

    /// <summary>Places a root screen canvas over the window: size, pixel-space pose and scale.</summary>
    internal void FitToScreen()
    {
        var scaler = SceneObject.GetComponent<CanvasScaler>();
        var screen = World.Screen;
        var screenSize = new Vector2(screen.Width, screen.Height);
        if (scaler is not null && scaler.IsActiveAndEnabled)
            ScaleFactor = scaler.ScaleFor(screenSize);
        var rect = RectTransform;
        var parentScale = Transform.Parent?.LossyScale ?? Vector3.One;
        var scale = new Vector3(Divide(_scaleFactor, parentScale.X), Divide(_scaleFactor, parentScale.Y), Divide(_scaleFactor, parentScale.Z));
        var position = new Vector3(screenSize * 0.5f, 0f);
        // Written only on a change, so an unchanged canvas keeps every cached world pose below it.
        if (Transform.Rotation != Quaternion.Identity)
            Transform.Rotation = Quaternion.Identity;
        if (Transform.LocalScale != scale)
            Transform.LocalScale = scale;
        if (Transform.Position != position)
            Transform.Position = position;
        rect.DriveAsScreenRoot(screenSize / _scaleFactor);
    }

    private static float Divide(float value, float by) => by == 0f ? value : value / by;
}
