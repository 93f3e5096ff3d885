using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Mathematics;
using Engine.Objects;

namespace Engine.Ui.Layout;

/// <summary>
/// Places the active children of its element (those with a rect transform that do not ask to be left out) and
/// reports the sizes it needs. It queues a rebuild when a property changes, when it is enabled or disabled, when
/// its own size changes and when the set or order of its active children changes (noticed in the UI pass).
/// </summary>
public abstract class LayoutGroup : UiBehaviour, ILayoutSizeSource, IChildLayoutDriver, IRectChangeReceiver
{
    private Padding _padding;
    private Alignment _childAlignment = Alignment.UpperLeft;
    [NotCopied] private readonly List<RectTransform> _children = new();
    [NotCopied] private Vector2 _totalMin;
    [NotCopied] private Vector2 _totalPreferred;
    [NotCopied] private Vector2 _totalFlexible;
    [NotCopied] private int _childSignature;

    public Padding Padding
    {
        get => _padding;
        set => Set(ref _padding, value);
    }

    public Alignment ChildAlignment
    {
        get => _childAlignment;
        set => Set(ref _childAlignment, value);
    }

    public float MinWidth => _totalMin.X;

    public float PreferredWidth => _totalPreferred.X;

    public float FlexibleWidth => _totalFlexible.X;

    public float MinHeight => _totalMin.Y;

    public float PreferredHeight => _totalPreferred.Y;

    public float FlexibleHeight => _totalFlexible.Y;

    public virtual int LayoutPriority => 0;

    /// <summary>The children this group places, as found by the last horizontal calculation.</summary>
    protected List<RectTransform> Children => _children;

    public virtual void CalculateLayoutInputHorizontal()
    {
        _children.Clear();
        var childList = Transform.ChildList;
        for (int i = 0; i < childList.Count; i++)
        {
            var child = childList[i].SceneObject;
            if (!child.ActiveInHierarchy || LayoutSizes.IsExcluded(child))
                continue;
            var rect = child.GetComponent<RectTransform>();
            if (rect is not null)
                _children.Add(rect);
        }
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    /// <summary>Queues this group's layout for the next UI pass.</summary>
    public void SetDirty()
    {
        if (IsAlive && SceneObject.ActiveInHierarchy)
            World.Ui.Layout.MarkForRebuild(RectTransform);
    }

    void IRectChangeReceiver.OnRectDimensionsChanged() => SetDirty();

    protected internal override void OnEnable() => SetDirty();

    /// <summary>A layout around this group, if any, closes the gap it leaves.</summary>
    protected internal override void OnDisable() => World.Ui.Layout.MarkForRebuild(RectTransform);

    /// <summary>Marks the group dirty when its active children changed since the last look; called by the UI pass.</summary>
    internal void CheckChildren()
    {
        var hash = new HashCode();
        var childList = Transform.ChildList;
        for (int i = 0; i < childList.Count; i++)
        {
            if (childList[i].SceneObject.ActiveInHierarchy)
                hash.Add(RuntimeHelpers.GetHashCode(childList[i]));
        }
        int signature = hash.ToHashCode();
        if (signature == _childSignature)
            return;
        _childSignature = signature;
        SetDirty();
    }

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        if (axis == 0)
            (_totalMin.X, _totalPreferred.X, _totalFlexible.X) = (totalMin, totalPreferred, totalFlexible);
        else
            (_totalMin.Y, _totalPreferred.Y, _totalFlexible.Y) = (totalMin, totalPreferred, totalFlexible);
    }

    protected float GetTotalMinSize(int axis) => axis == 0 ? _totalMin.X : _totalMin.Y;

    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _totalPreferred.X : _totalPreferred.Y;

    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? _totalFlexible.X : _totalFlexible.Y;

    /// <summary>Where content of <paramref name="requiredSpaceWithoutPadding"/> starts along an axis, by the child alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.Horizontal : _padding.Vertical);
        var size = RectTransform.Rect.Size;
        float available = axis == 0 ? size.X : size.Y;
        float surplus = available - required;
        float alignment = axis == 0 ? _childAlignment.Horizontal() : _childAlignment.FromTop();
        return (axis == 0 ? _padding.Left : _padding.Top) + surplus * alignment;
    }

    /// <summary>Pins a child at <paramref name="position"/> from the left (x) or the top (y) with a size along the axis.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float size) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectEdge.Left : RectEdge.Top, position, size);

    /// <summary>As <see cref="SetChildAlongAxis(RectTransform, int, float, float)"/>, keeping the child's own size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position) =>
        SetChildAlongAxis(child, axis, position, axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y);

    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetDirty();
    }
}
