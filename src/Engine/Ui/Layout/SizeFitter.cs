/*
 * Resizes its own element during a layout rebuild, ahead of the child drivers on it, so they place
 * children within the new size. Fit does the work for each axis and needs that axis calculated
 * first, because it reads the sizes just reported.
 */
namespace Engine.Ui.Layout;

/// <summary>Sizes its own element to the minimum or preferred size its content reports, per axis, keeping the anchors.</summary>
public sealed class SizeFitter : UiBehaviour, ISelfLayoutDriver, IRectChangeReceiver
{
    private FitMode _horizontalFit;
    private FitMode _verticalFit;

    public FitMode HorizontalFit
    {
        get => _horizontalFit;
        set
        {
            if (_horizontalFit == value)
                return;
            _horizontalFit = value;
            SetDirty();
        }
    }

    public FitMode VerticalFit
    {
        get => _verticalFit;
        set
        {
            if (_verticalFit == value)
                return;
            _verticalFit = value;
            SetDirty();
        }
    }

    public void SetLayoutHorizontal() => Fit(0, _horizontalFit);

    public void SetLayoutVertical() => Fit(1, _verticalFit);

    /// <summary>Queues a rebuild for the next UI pass.</summary>
    public void SetDirty()
    {
        if (IsAlive && SceneObject.ActiveInHierarchy)
            World.Ui.Layout.MarkForRebuild(RectTransform);
    }

    /// <summary>
    /// The resize done by Fit may also lead here, but MarkForRebuild ignores calls during a
    /// rebuild, so the fitter does not queue itself again.
    /// </summary>
    void IRectChangeReceiver.OnRectDimensionsChanged() => SetDirty();

    protected internal override void OnEnable() => SetDirty();

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained)
            return;
        var rect = RectTransform;
        // Without any source that has an opinion, both getters return 0 and the element shrinks to
        // 0 on this axis.
        float size = mode == FitMode.MinSize ? LayoutSizes.GetMinSize(rect, axis) : LayoutSizes.GetPreferredSize(rect, axis);
        rect.SetSizeWithCurrentAnchors(axis, size);
    }
}
