using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;

namespace Engine.Ui;

public sealed partial class RectTransform
{
    // Derived state, rebuilt on the first read after a copy.
    [NotCopied] private Rect _rect;
    [NotCopied] private Rect _parentRect;
    [NotCopied] private int _rectVersion;
    [NotCopied] private Transform? _parentUsed;
    [NotCopied] private RectTransform? _parentRectTransform;
    [NotCopied] private Vector2 _localWritten;
    [NotCopied] private bool _synced;
    [NotCopied] private bool _selfChanged;
    [NotCopied] private bool _validating;
    [NotCopied] private int _checkedAtChange = -1;
    [NotCopied] private int _checkedTransformVersion;

    /// <summary>The parent's rectangle this element was last laid out in (zero size without a UI parent).</summary>
    internal Rect ParentRect
    {
        get
        {
            Validate();
            return _parentRect;
        }
    }

    /// <summary>
    /// Brings the rectangle and the transform's local x and y in line with the anchors, the parent's rectangle and
    /// any move made through the transform. Cheap when nothing changed: no rectangle of the world changed and no
    /// transform up the chain was touched since the last check.
    /// </summary>
    internal void Validate()
    {
        if (_validating || SceneObject is null)
            return;
        var ui = World.Ui;
        if (IsKnownCurrent(ui))
            return;
        var parent = Transform.Parent;
        bool reparented = !ReferenceEquals(parent, _parentUsed);
        if (reparented || (_parentRectTransform is null && parent is not null) || (_parentRectTransform is not null && !_parentRectTransform.IsAlive))
        {
            _parentUsed = parent;
            _parentRectTransform = parent?.SceneObject.GetComponent<RectTransform>();
        }
        var parentRect = _parentRectTransform is not null && _parentRectTransform.IsAlive ? _parentRectTransform.Rect : default;
        var local = Transform.LocalPosition;
        var localXy = new Vector2(local.X, local.Y);
        bool moved = localXy != _localWritten;
        if (_synced && !moved && !reparented && !_selfChanged && parentRect == _parentRect)
        {
            MarkChecked(ui);
            return;
        }

        _validating = true;
        Vector2 previousSize = _rect.Size;
        try
        {
            if (moved)
                _anchoredPosition = localXy - AnchorReference(parentRect);
            _parentRect = parentRect;
            var size = parentRect.Size * (_anchorMax - _anchorMin) + _sizeDelta;
            var rect = new Rect(-_pivot * size, size);
            var target = AnchorReference(parentRect) + _anchoredPosition;
            if (target != localXy)
                Transform.LocalPosition = new Vector3(target, local.Z);
            _localWritten = target;
            _synced = true;
            _selfChanged = false;
            if (rect != _rect)
            {
                if (_synced)
                    TakeChildMovesBeforeResize();
                _rect = rect;
                _rectVersion++;
                // The children were laid out in the old rectangle.
                ui.RectChanges++;
            }
            MarkChecked(ui);
        }
        finally
        {
            _validating = false;
        }
        if (_rect.Size != previousSize)
            NotifyDimensionsChanged();
    }

    // A child moved through its transform was moved inside the rectangle it saw then: take the move before this
    // rectangle changes under it, so that the resize then re-places the child by its anchors.
    private void TakeChildMovesBeforeResize()
    {
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject.GetComponent<RectTransform>();
            if (child is null || child._validating)
                continue;
            var local = child.Transform.LocalPosition;
            var localXy = new Vector2(local.X, local.Y);
            if (localXy == child._localWritten)
                continue;
            child._anchoredPosition = localXy - child.AnchorReference(_rect);
            child._localWritten = localXy;
        }
    }

    // A check reads the parents first, so right after it the whole chain is current; it stays so until a rectangle
    // changes somewhere (the world's count moves) or a transform of the chain moves or is re-parented.
    private bool IsKnownCurrent(UiSystem ui)
    {
        if (_checkedAtChange != ui.RectChanges)
            return false;
        for (var rect = this; rect is not null; rect = rect._parentRectTransform)
        {
            if (rect._checkedTransformVersion != rect.Transform.Version)
                return false;
        }
        return true;
    }

    private void MarkChecked(UiSystem ui)
    {
        _checkedAtChange = ui.RectChanges;
        _checkedTransformVersion = Transform.Version;
    }

    /// <summary>Makes every element check its rectangle again on its next read.</summary>
    private void InvalidateAll() => World.Ui.RectChanges++;

    private Vector2 AnchorReference(Rect parentRect) =>
        parentRect.Position + parentRect.Size * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);

    private void NotifyDimensionsChanged()
    {
        var components = SceneObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IRectChangeReceiver receiver && components[i] is Behaviour { IsActiveAndEnabled: true })
                receiver.OnRectDimensionsChanged();
        }
    }
}
