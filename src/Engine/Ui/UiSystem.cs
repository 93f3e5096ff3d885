using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Text;
using Engine.Ui.Canvases;
using Engine.Ui.Drawing;
using Engine.Ui.Events;
using Engine.Ui.Layout;
using Engine.Ui.Text;

namespace Engine.Ui;

/// <summary>
/// The UI of one world: its canvases, layout rebuilds, the frame's draw list and the event systems. Each frame's
/// render phase fits screen canvases to the window, brings every rectangle up to date, runs queued layout rebuilds
/// and rebuilds the draw list; the event system runs the same pass (without drawing) before it hit-tests.
/// </summary>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _roots = new();
    private readonly List<EventSystem> _eventSystems = new();
    private readonly List<PointerRaycaster> _raycasters = new();
    private readonly List<Graphic> _drawn = new();
    private readonly UiMeshBuilder _mesh;
    private int _registrations;
    private int _drawnFrame = -1;

    internal UiSystem(World world)
    {
        _world = world;
        _mesh = new UiMeshBuilder(DrawList);
        world.AddPhaseHandler(FramePhase.Render, Render);
    }

    public UiLayout Layout { get; } = new();

    /// <summary>
    /// What the UI draws, rebuilt once in every frame's render phase when the frames are drawn, else when
    /// <see cref="UpdateDrawList"/> asks for it.
    /// </summary>
    public UiDrawList DrawList { get; } = new();

    /// <summary>
    /// The world's text measurer (<see cref="RenderingSystem.TextMeasurer"/>), so labels lay out with the font that
    /// draws them: the desktop host swaps in its font for the run.
    /// </summary>
    public ITextMeasurer TextMeasurer => _world.Rendering.TextMeasurer;

    /// <summary>The enabled event system that came first, or null.</summary>
    public EventSystem? EventSystem => _eventSystems.Count > 0 ? _eventSystems[0] : null;

    /// <summary>Root canvases in draw order (world, then camera, then overlay canvases; by sorting order within).</summary>
    public IReadOnlyList<Canvas> RootCanvases => _roots;

    internal RichTextParser RichText { get; } = new();

    /// <summary>
    /// Counts changes of any element's layout inputs or rectangle; an element checked since the last change (and not
    /// moved through its transform) is known to be up to date without looking at its parents.
    /// </summary>
    internal int RectChanges;

    internal List<PointerRaycaster> Raycasters => _raycasters;

    /// <summary>Graphics that exist in the world, shown or not: the most one pass can list.</summary>
    internal int GraphicCount;

    /// <summary>Creates an active UI element (an object with a rect transform) under <paramref name="parent"/>.</summary>
    public RectTransform CreateElement(string name, Transform? parent = null) =>
        _world.CreateObject(name, parent).AddComponent<RectTransform>();

    /// <summary>Creates a screen canvas scaled from the 450 × 800 reference, with a raycaster.</summary>
    public Canvas CreateScreenCanvas(string name, int sortingOrder = 0)
    {
        var rect = CreateElement(name);
        var canvas = rect.SceneObject.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        rect.SceneObject.AddComponent<CanvasScaler>();
        rect.SceneObject.AddComponent<PointerRaycaster>();
        return canvas;
    }

    /// <summary>Brings rectangles, layout and draw order up to date now, without drawing.</summary>
    public void Refresh() => Pass(draw: false);

    /// <summary>
    /// Rebuilds <see cref="DrawList"/> unless this frame already did. Drawing that runs inside the render phase
    /// calls it first, since the UI's turn in that phase may not have come yet.
    /// </summary>
    public void UpdateDrawList()
    {
        if (_drawnFrame == _world.Time.FrameCount)
            return;
        _drawnFrame = _world.Time.FrameCount;
        Pass(draw: true);
    }

    /// <summary>
    /// Every label the screen shows now, in draw order (canvases as <see cref="RootCanvases"/>, then hierarchy order),
    /// into <paramref name="results"/> (cleared first): its visible text, the part of its box inside the screen and its
    /// masks, and its opacity. Labels with no text, fully faded or wholly off the screen are left out.
    /// </summary>
    public void FindShownTexts(List<ShownText> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Refresh();
        var screen = new Rect(0f, 0f, _world.Screen.Width, _world.Screen.Height);
        foreach (var root in _roots)
        {
            foreach (var graphic in DrawnGraphics(root))
            {
                if (graphic is not Label { IsAlive: true } label || label.Color.A <= 0f)
                    continue;
                var text = label.VisibleText;
                float alpha = UiSurvey.GroupAlpha(label.SceneObject);
                var box = UiSurvey.VisibleBox(label, root, screen);
                if (text.AsSpan().Trim().Length > 0 && alpha > 0f && !UiSurvey.IsEmpty(box))
                    results.Add(new ShownText(label, text, box, alpha));
            }
        }
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas))
            return;
        canvas.RegistrationOrder = _registrations++;
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _roots.Remove(canvas);
        canvas.DrawnCount = 0;
    }

    /// <summary>The graphics <paramref name="root"/> listed in the last UI pass, in draw order.</summary>
    internal ReadOnlySpan<Graphic> DrawnGraphics(Canvas root) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_drawn).Slice(root.DrawnStart, root.DrawnCount);

    internal void Register(EventSystem events)
    {
        if (!_eventSystems.Contains(events))
            _eventSystems.Add(events);
    }

    internal void Unregister(EventSystem events) => _eventSystems.Remove(events);

    internal void Register(PointerRaycaster raycaster)
    {
        if (!_raycasters.Contains(raycaster))
            _raycasters.Add(raycaster);
    }

    internal void Unregister(PointerRaycaster raycaster) => _raycasters.Remove(raycaster);

    // When the frames go nowhere, rectangles, layout and draw order are still brought up to date (input and the
    // scene read them), but the draw list waits until someone asks for it.
    private void Render()
    {
        if (_world.FramesGoNowhere)
            Refresh();
        else
            UpdateDrawList();
    }

    private void Pass(bool draw)
    {
        CollectRoots();
        foreach (var root in _roots)
        {
            if (root.IsScreenSpace)
                root.FitToScreen();
        }
        foreach (var root in _roots)
            Validate(root.Transform);
        Layout.RebuildQueued();
        if (draw)
            DrawList.Clear();
        // One list for all canvases, with room for every graphic there is (pooled effects included), so neither a
        // graphic coming into view nor a canvas switched on grows it.
        _drawn.Clear();
        if (_drawn.Capacity < GraphicCount)
            _drawn.Capacity = Math.Max(GraphicCount, _drawn.Capacity * 2);
        foreach (var canvas in _canvases)
            canvas.DrawnCount = 0;
        foreach (var root in _roots)
        {
            root.DrawnStart = _drawn.Count;
            Walk(root.Transform, root, 1f, default, false, draw);
            root.DrawnCount = _drawn.Count - root.DrawnStart;
        }
    }

    private void CollectRoots()
    {
        _roots.Clear();
        foreach (var canvas in _canvases)
        {
            if (canvas.IsAlive && canvas.IsActiveAndEnabled && canvas.IsRootCanvas)
                _roots.Add(canvas);
        }
        _roots.Sort(static (a, b) =>
        {
            int kind = Kind(a).CompareTo(Kind(b));
            if (kind != 0)
                return kind;
            int order = a.SortingOrder.CompareTo(b.SortingOrder);
            return order != 0 ? order : a.RegistrationOrder.CompareTo(b.RegistrationOrder);
        });
    }

    private static int Kind(Canvas canvas) => canvas.RenderMode switch
    {
        CanvasRenderMode.WorldSpace => 0,
        CanvasRenderMode.ScreenCamera => 1,
        _ => 2,
    };

    private static void Validate(Transform t)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy)
            return;
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is RectTransform rect)
                rect.Validate();
            else if (components[i] is LayoutGroup { IsActiveAndEnabled: true } group)
                group.CheckChildren();
        }
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
            Validate(children[i]);
    }

    private void Walk(Transform t, Canvas root, float alpha, Rect clip, bool clipped, bool draw)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy)
            return;
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas nested when !ReferenceEquals(nested, root) && !nested.Enabled:
                    return;
                case CanvasGroup { IsActiveAndEnabled: true } group:
                    alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                    break;
                case RectMask { IsActiveAndEnabled: true } mask:
                    var maskRect = mask.ScreenRect(root);
                    clip = clipped ? ClipRect.Intersect(clip, maskRect) : maskRect;
                    clipped = true;
                    break;
            }
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { IsActiveAndEnabled: true } graphic)
                continue;
            graphic.Depth = _drawn.Count - root.DrawnStart;
            graphic.DrawnBy = root;
            _drawn.Add(graphic);
            if (draw && alpha > 0f && (!clipped || (clip.Width > 0f && clip.Height > 0f)))
            {
                _mesh.Begin(graphic, root, alpha, clip, clipped);
                try
                {
                    graphic.Populate(_mesh);
                }
                catch (Exception e)
                {
                    _world.Log.Exception(e, "drawing " + obj.Name);
                }
            }
        }
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
            Walk(children[i], root, alpha, clip, clipped, draw);
    }
}
