/*
 * Does the row and column arithmetic, with IsVertical telling which of the two it is.
 * CalculateAlongAxis adds up what the children ask for and stores the totals in the base group;
 * SetChildrenAlongAxis later compares those totals with the group's real size and places the
 * children. Both read each child through GetChildSizes with the same flags, so totals and
 * placement agree. The horizontal calculation must come first, as it gathers the child list that
 * the other steps use, and each axis must be calculated before it is set.
 */
using Engine.Mathematics;

namespace Engine.Ui.Layout;

/// <summary>
/// Places children one after another along one axis (left to right, or top to bottom) with spacing, and fits
/// them across the other axis. Sizes of controlled children go from their minimum towards their preferred size as
/// room allows; room beyond the preferred sizes goes to flexible children, or moves the row by the alignment.
/// </summary>
public abstract class LinearLayout : LayoutGroup
{
    private float _spacing;
    private bool _childControlWidth = true;
    private bool _childControlHeight = true;
    private bool _childForceExpandWidth = true;
    private bool _childForceExpandHeight = true;

    /// <summary>Space between neighbouring children, in canvas units.</summary>
    public float Spacing
    {
        get => _spacing;
        set => Set(ref _spacing, value);
    }

    /// <summary>Whether the group sets its children's widths (else it only places them).</summary>
    public bool ChildControlWidth
    {
        get => _childControlWidth;
        set => Set(ref _childControlWidth, value);
    }

    public bool ChildControlHeight
    {
        get => _childControlHeight;
        set => Set(ref _childControlHeight, value);
    }

    /// <summary>Whether children count as flexible in width, sharing spare room.</summary>
    public bool ChildForceExpandWidth
    {
        get => _childForceExpandWidth;
        set => Set(ref _childForceExpandWidth, value);
    }

    public bool ChildForceExpandHeight
    {
        get => _childForceExpandHeight;
        set => Set(ref _childForceExpandHeight, value);
    }

    /// <summary>True for a column, false for a row.</summary>
    protected abstract bool IsVertical { get; }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalculateAlongAxis(0);
    }

    public override void CalculateLayoutInputVertical() => CalculateAlongAxis(1);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(1);

    private void CalculateAlongAxis(int axis)
    {
        float padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        bool control = axis == 0 ? _childControlWidth : _childControlHeight;
        bool expand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        // Starting from the padding means a group without children still reports its padding as
        // its size.
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0f;
        // True when this axis is not the one children are lined up on: height for a row, width for
        // a column.
        bool across = IsVertical ^ (axis == 1);
        var children = Children;
        for (int i = 0; i < children.Count; i++)
        {
            GetChildSizes(children[i], axis, control, expand, out float min, out float preferred, out float flexible);
            if (across)
            {
                // Across the line children do not add up, so the largest one decides.
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }
        // The loop adds spacing after each child, one more than there are gaps. With padding 20,
        // spacing 5 and three children of minimum 30, the sum is 125 and the total becomes 120.
        if (!across && children.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        // SetChildrenAlongAxis divides by preferred minus minimum, so that difference must not be
        // negative.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    private void SetChildrenAlongAxis(int axis)
    {
        // This is the size the element has now, which may be more or less than the totals it
        // reported.
        var rectSize = RectTransform.Rect.Size;
        float size = axis == 0 ? rectSize.X : rectSize.Y;
        bool control = axis == 0 ? _childControlWidth : _childControlHeight;
        bool expand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        float alignment = axis == 0 ? ChildAlignment.Horizontal() : ChildAlignment.FromTop();
        bool across = IsVertical ^ (axis == 1);
        var children = Children;
        if (across)
        {
            float inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i];
                GetChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
                // With size 100 and inner 80, a child of minimum 20 and preferred 50 gets 50, or
                // 80 if it is flexible. A minimum of 90 gives 90 and runs over the padding. The
                // inner Max keeps the upper bound from falling below min, on which Math.Clamp
                // would throw.
                float required = Math.Clamp(inner, min, MathF.Max(min, flexible > 0f ? size : preferred));
                float start = GetStartOffset(axis, required);
                if (control)
                    SetChildAlongAxis(child, axis, start, required);
                else
                {
                    float own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                    // An uncontrolled child keeps its size and is aligned within its slot: own
                    // size 50 in a slot of 80 at alignment 0.5 moves by 15.
                    SetChildAlongAxis(child, axis, start + (required - own) * alignment);
                }
            }
            return;
        }

        float position = axis == 0 ? Padding.Left : Padding.Top;
        float flexibleShare = 0f;
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0f)
        {
            // Nothing can absorb the spare room, so the whole line moves. GetStartOffset adds the
            // padding itself, so it is taken off the total here.
            if (GetTotalFlexibleSize(axis) == 0f)
                position = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else
                flexibleShare = surplus / GetTotalFlexibleSize(axis);
        }
        float minToPreferred = 0f;
        // Totals of 100 and 200 in a size of 150 give 0.5, so a child between 40 and 80 gets 60.
        // Below the total minimum the clamp gives 0, and children keep their minimum and overflow.
        // Equal totals are left out to avoid dividing by zero.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            minToPreferred = Math.Clamp((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)), 0f, 1f);
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            GetChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
            float childSize = float.Lerp(min, preferred, minToPreferred) + flexible * flexibleShare;
            if (control)
                SetChildAlongAxis(child, axis, position, childSize);
            else
            {
                float own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                SetChildAlongAxis(child, axis, position + (childSize - own) * alignment);
            }
            // Advances by the slot, not by the child's own size, so an uncontrolled child still
            // takes up its full share.
            position += childSize + _spacing;
        }
    }

    private static void GetChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float preferred, out float flexible)
    {
        // An uncontrolled child counts with its current size as both minimum and preferred, so it
        // is never squeezed.
        if (!control)
        {
            min = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutSizes.GetMinSize(child, axis);
            preferred = LayoutSizes.GetPreferredSize(child, axis);
            flexible = LayoutSizes.GetFlexibleSize(child, axis);
        }
        // Raises flexibility to at least 1: a child of 0 becomes 1, one of 3 stays 3. For an
        // uncontrolled child this widens the slot, not the child.
        if (expand)
            flexible = MathF.Max(flexible, 1f);
    }
}
