namespace Engine.Ui.Layout;

/// <summary>
/// Something on an element that reports the sizes layout should give it. A negative value means "no opinion".
/// The layout pass asks for the horizontal sizes of the whole tree (children first) before it sets any width, and
/// likewise for heights, so heights may depend on the widths just set.
/// </summary>
public interface ILayoutSizeSource
{
    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    /// <summary>Among sources on one element, the highest priority wins; equal priorities take the largest value.</summary>
    int LayoutPriority { get; }

    void CalculateLayoutInputHorizontal();

    void CalculateLayoutInputVertical();
}
