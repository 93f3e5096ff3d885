using Engine.Objects;

namespace Engine.Ui.Layout;

/// <summary>
/// Layout rebuilds: elements marked for rebuild are laid out in the next UI pass (before raycasts and before
/// drawing); <see cref="RebuildNow"/> lays out a tree at once. A rebuild asks every size source of the tree for
/// widths (children first), lets the drivers set widths (parents first, self drivers before child drivers), then
/// does the same for heights.
/// </summary>
public sealed class UiLayout
{
    private readonly List<RectTransform> _queued = new();
    private readonly List<RectTransform> _rebuilding = new();

    /// <summary>True while a rebuild runs; size changes it makes do not queue further rebuilds.</summary>
    public bool IsRebuilding { get; private set; }

    /// <summary>Queues the outermost layout around <paramref name="rect"/> for the next UI pass.</summary>
    public void MarkForRebuild(RectTransform rect)
    {
        if (IsRebuilding || !rect.IsAlive)
            return;
        var root = rect;
        while (root.Transform.Parent?.SceneObject.GetComponent<RectTransform>() is { } parent && HasLive<IChildLayoutDriver>(parent.SceneObject))
            root = parent;
        if (root == rect && !HasLive<ILayoutDriver>(root.SceneObject))
            return;
        if (!_queued.Contains(root))
            _queued.Add(root);
    }

    /// <summary>Lays out <paramref name="rect"/> and everything below it now.</summary>
    public void RebuildNow(RectTransform rect)
    {
        if (!rect.IsAlive)
            return;
        bool outer = !IsRebuilding;
        IsRebuilding = true;
        try
        {
            Calculate(rect.Transform, horizontal: true);
            Drive(rect.Transform, horizontal: true);
            Calculate(rect.Transform, horizontal: false);
            Drive(rect.Transform, horizontal: false);
        }
        finally
        {
            IsRebuilding = !outer;
        }
    }

    /// <summary>Runs the queued rebuilds; called by the UI pass.</summary>
    internal void RebuildQueued()
    {
        if (_queued.Count == 0)
            return;
        _rebuilding.Clear();
        _rebuilding.AddRange(_queued);
        _queued.Clear();
        // Shallow roots first, so a root inside another is laid out after its container.
        _rebuilding.Sort(static (a, b) => Depth(a.Transform).CompareTo(Depth(b.Transform)));
        foreach (var root in _rebuilding)
        {
            if (root.IsAlive && root.SceneObject.ActiveInHierarchy)
                RebuildNow(root);
        }
        _rebuilding.Clear();
    }

    private static int Depth(Transform t)
    {
        int depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
            depth++;
        return depth;
    }

    private static void Calculate(Transform t, bool horizontal)
    {
        var obj = t.SceneObject;
        // A subtree without layout on its top element has its own roots, marked on their own.
        if (!HasLive<ILayoutSizeSource>(obj) && !HasLive<IChildLayoutDriver>(obj))
            return;
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.GetComponent<RectTransform>() is not null)
                Calculate(children[i], horizontal);
        }
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutSizeSource source && LayoutSizes.IsLive(components[i]))
            {
                if (horizontal)
                    source.CalculateLayoutInputHorizontal();
                else
                    source.CalculateLayoutInputVertical();
            }
        }
    }

    private static void Drive(Transform t, bool horizontal)
    {
        var obj = t.SceneObject;
        if (!HasLive<ILayoutDriver>(obj))
            return;
        var components = obj.ComponentList;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not ILayoutDriver driver || !LayoutSizes.IsLive(components[i]))
                    continue;
                if ((driver is ISelfLayoutDriver) != (pass == 0))
                    continue;
                if (horizontal)
                    driver.SetLayoutHorizontal();
                else
                    driver.SetLayoutVertical();
            }
        }
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.GetComponent<RectTransform>() is not null)
                Drive(children[i], horizontal);
        }
    }

    private static bool HasLive<T>(SceneObject obj) where T : class
    {
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T && LayoutSizes.IsLive(components[i]))
                return true;
        }
        return false;
    }
}
