using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Ui.Controls;
using Engine.Ui.Drawing;
using Engine.Ui.Text;

namespace Engine.Ui.Events;

public sealed partial class EventSystem
{
    /// <summary>Points tried across an element, per side, to find one that a press reaches.</summary>
    private const int ProbeGrid = 7;

    [NotCopied] private readonly List<SceneObject> _surveyed = new();
    [NotCopied] private readonly List<Rect> _surveyedBoxes = new();
    [NotCopied] private readonly List<UiHit> _probeHits = new();
    [NotCopied] private PointerEvent? _probe;

    /// <summary>
    /// Every clickable element the screen shows now, in draw order, into <paramref name="results"/> (cleared first):
    /// each object that a click would reach through a drawn graphic of any canvas (world canvases through their
    /// cameras), with the screen box its graphics cover inside the screen and their masks, a point where a press is
    /// not caught first by something drawn over it (hit-tested as a pointer would be), the text of its drawn labels
    /// and whether it reacts. Meant for tests and tools that look at the screen as a player does; it allocates.
    /// </summary>
    public void FindPressable(List<PressableElement> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        World.Ui.Refresh();
        _surveyed.Clear();
        _surveyedBoxes.Clear();
        var screen = new Rect(0f, 0f, World.Screen.Width, World.Screen.Height);
        foreach (var root in World.Ui.RootCanvases)
        {
            foreach (var graphic in World.Ui.DrawnGraphics(root))
            {
                if (!graphic.IsAlive || !graphic.RaycastTarget || FindReceiver<IPointerClickReceiver>(graphic.SceneObject) is not { } target)
                    continue;
                var box = UiSurvey.VisibleBox(graphic, root, screen);
                int index = _surveyed.IndexOf(target);
                if (index < 0)
                {
                    _surveyed.Add(target);
                    _surveyedBoxes.Add(box);
                }
                else if (!UiSurvey.IsEmpty(box))
                    _surveyedBoxes[index] = UiSurvey.IsEmpty(_surveyedBoxes[index]) ? box : Union(_surveyedBoxes[index], box);
            }
        }
        for (int i = 0; i < _surveyed.Count; i++)
        {
            var target = _surveyed[i];
            var box = _surveyedBoxes[i];
            var point = UiSurvey.IsEmpty(box) ? null : ReachablePoint(target, box);
            var cover = point is null && !UiSurvey.IsEmpty(box) ? TopAt(box.Center) : null;
            bool interactable = target.GetComponent<Selectable>() is not { } selectable || selectable.IsInteractable();
            results.Add(new PressableElement(target, box, point, LabelText(target), UiSurvey.GroupAlpha(target), interactable, cover));
        }
    }

    /// <summary>The first point of a grid over <paramref name="box"/> (centre first) whose topmost hit clicks <paramref name="target"/>.</summary>
    private Vector2? ReachablePoint(SceneObject target, Rect box)
    {
        if (Reaches(target, box.Center))
            return box.Center;
        for (int y = 0; y < ProbeGrid; y++)
        {
            for (int x = 0; x < ProbeGrid; x++)
            {
                var at = new Vector2(box.XMin + box.Width * (x + 0.5f) / ProbeGrid, box.YMin + box.Height * (y + 0.5f) / ProbeGrid);
                if (Reaches(target, at))
                    return at;
            }
        }
        return null;
    }

    private bool Reaches(SceneObject target, Vector2 at) =>
        TopAt(at) is { } top && ReferenceEquals(FindReceiver<IPointerClickReceiver>(top), target);

    /// <summary>The object a pointer at <paramref name="at"/> would hit first, or null.</summary>
    private SceneObject? TopAt(Vector2 at)
    {
        _probe ??= new PointerEvent(int.MinValue);
        _probe.Position = at;
        RaycastAll(_probe, _probeHits);
        return _probeHits.Count > 0 ? _probeHits[0].Object : null;
    }

    /// <summary>The visible text of the drawn labels at and below <paramref name="target"/>, joined by spaces.</summary>
    private static string LabelText(SceneObject target)
    {
        var labels = new List<Label>();
        target.GetComponentsInChildren(labels);
        var text = new System.Text.StringBuilder();
        foreach (var label in labels)
        {
            if (!label.IsActiveAndEnabled || label.Color.A <= 0f)
                continue;
            var shown = label.VisibleText.Trim();
            if (shown.Length == 0)
                continue;
            if (text.Length > 0)
                text.Append(' ');
            text.Append(shown);
        }
        return text.ToString();
    }

    private static Rect Union(Rect a, Rect b) =>
        Rect.MinMaxRect(MathF.Min(a.XMin, b.XMin), MathF.Min(a.YMin, b.YMin), MathF.Max(a.XMax, b.XMax), MathF.Max(a.YMax, b.YMax));
}
