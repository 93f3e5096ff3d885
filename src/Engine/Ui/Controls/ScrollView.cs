using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Ui.Events;

namespace Engine.Ui.Controls;

/// <summary>
/// Moves a content rectangle inside a viewport by dragging and the mouse wheel. When let go the content keeps
/// moving and slows down (inertia); pulled past an edge it resists and springs back (elastic) or stops (clamped).
/// Motion runs after each frame's updates on unscaled time. The listeners get the normalized position whenever the
/// content moves.
/// </summary>
public sealed partial class ScrollView : UiBehaviour, IDragPrepareReceiver, IDragStartReceiver, IDragReceiver, IDragEndReceiver, IScrollReceiver
{
    [NotCopied] private readonly UiEvent<Vector2> _onValueChanged = new();
    [NotCopied] private Vector2 _velocity;
    [NotCopied] private bool _dragging;
    [NotCopied] private int _dragPointerId;
    [NotCopied] private bool _scrolling;
    [NotCopied] private Vector2 _pointerStart;
    [NotCopied] private Vector2 _contentStart;
    [NotCopied] private Vector2 _previousPosition;
    [NotCopied] private Rect _previousContentBounds;
    [NotCopied] private Rect _viewBounds;
    [NotCopied] private Rect _contentBounds;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the spring takes to pull elastic content back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed left after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 1f;

    public UiEvent<Vector2> OnValueChanged => _onValueChanged;

    /// <summary>Canvas units per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging => _dragging;

    /// <summary>Where the view is over the content: (0, 0) at the lower-left end, (1, 1) at the upper-right end.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    private RectTransform View => Viewport is not null && Viewport.IsAlive ? Viewport : RectTransform;

    public void StopMovement() => _velocity = Vector2.Zero;

    public void OnDragPrepare(PointerEvent pointer) => _velocity = Vector2.Zero;

    /// <summary>The first pointer to start a drag moves the content; others are ignored until it lets go.</summary>
    public void OnDragStart(PointerEvent pointer)
    {
        if (_dragging || Content is null || !View.ScreenPointToLocal(pointer.Position, null, out _pointerStart))
            return;
        UpdateBounds();
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
        _dragPointerId = pointer.PointerId;
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (!_dragging || pointer.PointerId != _dragPointerId || Content is null || !View.ScreenPointToLocal(pointer.Position, null, out var cursor))
            return;
        UpdateBounds();
        var position = _contentStart + (cursor - _pointerStart);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (Movement == ScrollMovement.Elastic)
        {
            if (offset.X != 0f)
                position.X -= RubberDelta(offset.X, _viewBounds.Width);
            if (offset.Y != 0f)
                position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
        }
        SetContentPosition(position);
    }

    public void OnDragEnd(PointerEvent pointer)
    {
        if (pointer.PointerId == _dragPointerId)
            _dragging = false;
    }

    public void OnScroll(PointerEvent pointer)
    {
        if (Content is null)
            return;
        UpdateBounds();
        var delta = pointer.ScrollDelta;
        // A wheel turned up moves the view up the content, so the content moves down.
        delta.Y = -delta.Y;
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
                delta.Y = delta.X;
            delta.X = 0f;
        }
        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
                delta.X = delta.Y;
            delta.Y = 0f;
        }
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        if (Movement == ScrollMovement.Clamped)
            position += CalculateOffset(position - Content.AnchoredPosition);
        _scrolling = true;
        SetContentPosition(position);
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        _scrolling = false;
        _velocity = Vector2.Zero;
    }

    protected internal override void OnLateUpdate()
    {
        if (Content is null || !Content.IsAlive)
            return;
        UpdateBounds();
        float dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero) && dt > 0f)
            Glide(offset, dt);
        if (_dragging && Inertia && dt > 0f)
        {
            var moved = (Content.AnchoredPosition - _previousPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, moved, Math.Clamp(dt * 10f, 0f, 1f));
        }
        if (_viewBounds != _previousViewBoundsSeen || _contentBounds != _previousContentBounds || Content.AnchoredPosition != _previousPosition)
        {
            _onValueChanged.Invoke(NormalizedPosition);
            _previousViewBoundsSeen = _viewBounds;
            _previousContentBounds = _contentBounds;
            _previousPosition = Content.AnchoredPosition;
        }
        _scrolling = false;
    }
}
