using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;

namespace Engine.Ui;

/// <summary>
/// The rectangle of a UI element, laid out inside its parent's rectangle by anchors, pivot and offsets. It sits
/// beside the object's <see cref="Objects.Transform"/> and drives that transform's local x and y; the local z,
/// rotation and scale stay the transform's own.
/// </summary>
/// <remarks>
/// The element's size is the parent size times (anchor max − anchor min) plus <see cref="SizeDelta"/>; its pivot
/// sits at the point of the anchor area given by the pivot, moved by <see cref="AnchoredPosition"/>. Setting a
/// property updates the transform at once; a change of the parent's rectangle reaches the children the next time
/// they are read (or in the UI pass of the frame). Moving the transform directly moves the anchored position.
/// </remarks>
public sealed partial class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchoredPosition;

    /// <summary>Lower-left corner of the anchor area, as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, value);
    }

    /// <summary>Upper-right corner of the anchor area, as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, value);
    }

    /// <summary>The point of the rectangle (fractions of its size) that is placed and that rotation turns about.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value);
    }

    /// <summary>Size beyond the anchor area: the whole size when both anchors are equal.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Change(ref _sizeDelta, value);
    }

    /// <summary>Position of the pivot relative to its place in the anchor area.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Validate();
            return _anchoredPosition;
        }
        set => Change(ref _anchoredPosition, value);
    }

    /// <summary>Distance of the lower-left corner from the anchor area's lower-left corner.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var delta = value - OffsetMin;
            _sizeDelta -= delta;
            _anchoredPosition += delta * (Vector2.One - _pivot);
            MarkSelfChanged();
        }
    }

    /// <summary>Distance of the upper-right corner from the anchor area's upper-right corner.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var delta = value - OffsetMax;
            _sizeDelta += delta;
            _anchoredPosition += delta * _pivot;
            MarkSelfChanged();
        }
    }

    /// <summary>The rectangle in local space: its origin is the lower-left corner relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            Validate();
            return _rect;
        }
    }

    /// <summary>Counts changes of <see cref="Rect"/>; caches compare it to tell whether they are stale.</summary>
    public int RectVersion
    {
        get
        {
            Validate();
            return _rectVersion;
        }
    }

    /// <summary>Sets both anchors at once, keeping the anchored position and size delta.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        Validate();
        _anchorMin = min;
        _anchorMax = max;
        MarkSelfChanged();
    }

    /// <summary>Sets the size along one axis (0 = x, 1 = y), keeping the anchors; the size delta absorbs it.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        Validate();
        var parentSize = _parentRect.Size;
        var delta = _sizeDelta;
        if (axis == 0)
            delta.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else
            delta.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        Change(ref _sizeDelta, delta);
    }

    /// <summary>
    /// Pins the element to one edge of its parent at <paramref name="inset"/> from it with the given size along
    /// that edge's axis; the anchors on that axis move to the edge.
    /// </summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        int axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        bool fromEnd = edge is RectEdge.Top or RectEdge.Right;
        float anchor = fromEnd ? 1f : 0f;
        Validate();
        SetAxis(ref _anchorMin, axis, anchor);
        SetAxis(ref _anchorMax, axis, anchor);
        SetAxis(ref _sizeDelta, axis, size);
        float pivot = axis == 0 ? _pivot.X : _pivot.Y;
        float position = fromEnd ? -inset - size * (1f - pivot) : inset + size * pivot;
        SetAxis(ref _anchoredPosition, axis, position);
        MarkSelfChanged();
    }

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners need a buffer of at least four.", nameof(corners));
        GetLocalCorners(corners);
        for (int i = 0; i < 4; i++)
            corners[i] = Transform.TransformPoint(corners[i]);
    }

    /// <summary>The four corners in local space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners need a buffer of at least four.", nameof(corners));
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0f);
        corners[1] = new Vector3(r.XMin, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.YMin, 0f);
    }

    private static void SetAxis(ref Vector2 vector, int axis, float value)
    {
        if (axis == 0)
            vector.X = value;
        else
            vector.Y = value;
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        // Pick up moves made through the transform before overwriting anything.
        Validate();
        if (field == value)
            return;
        field = value;
        MarkSelfChanged();
    }

    private void MarkSelfChanged()
    {
        _selfChanged = true;
        InvalidateAll();
        Validate();
    }

    /// <summary>
    /// Children below look for their parent's rectangle again. The transform's place now is where the element
    /// starts from, so a move made through the transform before the first layout still counts as a move.
    /// </summary>
    internal override void OnAttached()
    {
        var local = Transform.LocalPosition;
        _localWritten = new Vector2(local.X, local.Y);
        InvalidateAll();
    }

    /// <summary>Children that kept this rectangle as their parent's look again.</summary>
    internal override void OnDetached() => InvalidateAll();
}
