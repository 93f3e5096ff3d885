/*
 * Turns size settings into a queued layout rebuild, and does the actual sizing when the layout
 * calls back. Property setters, enabling and rect changes all lead to SetDirty, which only marks
 * the element. SetLayoutHorizontal and SetLayoutVertical then run Fit for their axis, where the
 * rect is written.
 */
using System.Numerics;
using Engine.Ui;
using Engine.Ui.Layout;

namespace Quarn.UI;

/// <summary>
/// Sizes its own element to its content's preferred size per axis, never below a minimum size nor below a fraction
/// of the parent's size.
/// </summary>
public sealed partial class ContentSizeFitterPlus : UiBehaviour, ISelfLayoutDriver, IRectChangeReceiver
{
    private Vector2 _minSize;
    private Vector2 _minSizeRatio;
    private FitMode _horizontalFitMode;
    private FitMode _verticalFitMode;

    public Vector2 MinSize
    {
        get => _minSize;
        set => SetVector(ref _minSize, value);
    }

    /// <summary>The minimum size as a fraction of the parent's size.</summary>
    public Vector2 MinSizeRatio
    {
        get => _minSizeRatio;
        set => SetVector(ref _minSizeRatio, value);
    }

    public FitMode HorizontalFitMode
    {
        get => _horizontalFitMode;
        set => SetMode(ref _horizontalFitMode, value);
    }

    public FitMode VerticalFitMode
    {
        get => _verticalFitMode;
        set => SetMode(ref _verticalFitMode, value);
    }

    public void SetLayoutHorizontal() => Fit(0, _horizontalFitMode);

    public void SetLayoutVertical() => Fit(1, _verticalFitMode);

    /// <summary>Queues a layout rebuild while the element is active.</summary>
    public void SetDirty()
    {
        if (IsAlive && SceneObject.ActiveInHierarchy)
            World.Ui.Layout.MarkForRebuild(RectTransform);
    }

    void IRectChangeReceiver.OnRectDimensionsChanged() => SetDirty();

    protected override void OnEnable() => SetDirty();

    protected override void OnDisable()
    {
        // Unlike SetDirty, this doesn't test ActiveInHierarchy, which is already false when the
        // disable comes from deactivating the object.
        if (IsAlive)
            World.Ui.Layout.MarkForRebuild(RectTransform);
    }

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained)
            return;
        var rect = RectTransform;
        var parent = Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        // Without a parent rect the ratio adds nothing, leaving the fixed minimum and the
        // preferred size.
        float parentSize = parent is null ? 0f : (axis == 0 ? parent.Rect.Width : parent.Rect.Height);
        float minimum = axis == 0 ? _minSize.X : _minSize.Y;
        float ratio = axis == 0 ? _minSizeRatio.X : _minSizeRatio.Y;
        // The largest of the three wins: preferred 120, minimum 100 and ratio 0.5 of a 300 wide
        // parent give max(120, max(100, 150)) = 150.
        float size = MathF.Max(LayoutSizes.GetPreferredSize(rect, axis), MathF.Max(minimum, ratio * parentSize));
        rect.SetSizeWithCurrentAnchors(axis, size);
    }

    private void SetVector(ref Vector2 field, Vector2 value)
    {
        // Compares squared distance, so a change shorter than 0.00001 is dropped and queues no
        // rebuild.
        if (Vector2.DistanceSquared(field, value) < 1e-10f)
            return;
        field = value;
        SetDirty();
    }

    private void SetMode(ref FitMode field, FitMode value)
    {
        if (field == value)
            return;
        field = value;
        SetDirty();
    }
}
