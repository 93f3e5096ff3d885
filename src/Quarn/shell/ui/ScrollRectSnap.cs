using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Ui;
using Engine.Ui.Canvases;
using Engine.Ui.Controls;
using Engine.Ui.Events;
using Engine.Ui.Layout;

namespace Quarn.HyperCasualSetup.UI;

/// <summary>
/// Centres one cell of a scroll view's grid in its viewport: a released fling glides to the cell it is heading for,
/// a snap can be asked for with or without a glide, the chosen cell stays centred when the content changes size,
/// and cells are reported as they come into view or leave it.
/// </summary>
/// <remarks>
/// Positions run along the scroll axis (horizontal when the view scrolls horizontally, else vertical) from the
/// content's start, its left or top end, in the content's layout units; the velocity on the axis is positive while
/// the content moves toward that start. Glides use the scaled frame time, so they wait while the game is paused.
/// </remarks>
public partial class ScrollRectSnap : Behaviour, IDragStartReceiver, IDragEndReceiver
{
    public GridLayout? gridLayoutGroup;

    /// <summary>Glide speed per unit of distance left, per second.</summary>
    public float lerpSpeed = 12f;

    /// <summary>The slowest glide, in units per second.</summary>
    public float minSpeed = 100f;

    public bool autoSnap = true;

    /// <summary>A released fling snaps once it is slower than this.</summary>
    public float velocityLimit = 500f;

    public bool trackElementVisibility = true;

    /// <summary>Seconds the fling is carried ahead when choosing its cell.</summary>
    public float aheadLookupTime = 0.18f;

    [NotCopied]
    private ScrollView? _scrollRect;

    [NotCopied]
    private State _state = State.Snapped;

    [NotCopied]
    private float _targetCenterPos;

    [NotCopied]
    private HashSet<int> _oldVisibleHasSet = [];

    [NotCopied]
    private HashSet<int> _visibleHasSet = [];

    [NotCopied]
    private float _lastNormPos;

    [NotCopied]
    private CanvasGroup? _canvasGroup;

    [NotCopied]
    private SizeChangeHandler _sizeChangeHandler;

    public event Action<int>? OnSnapCompleteEvent;

    public event Action<int>? OnSnapStartEvent;

    public event Action<int, bool>? OnVisibilityChangedEvent;

    public enum State
    {
        Inactive = 0,
        Active = 1,
        Snapping = 2,
        Snapped = 3,
    }

    public State CurrentState => _state;

    public ScrollView ScrollRect => _scrollRect ??= SceneObject.GetComponent<ScrollView>()!;

    public GridLayout GridLayoutGroup => gridLayoutGroup!;

    /// <summary>The cells in view since the last check.</summary>
    public IReadOnlySet<int> VisibleCells => _oldVisibleHasSet;

    private bool IsHorizontal => ScrollRect.Horizontal;

    private RectTransform Viewport => ScrollRect.Viewport is { IsAlive: true } viewport ? viewport : ScrollRect.RectTransform;

    private RectTransform Content => ScrollRect.Content!;

    /// <summary>The centre being glided to; set, it is kept within the content.</summary>
    public float TargetCenterPos
    {
        get => _targetCenterPos;
        set => _targetCenterPos = Math.Clamp(value, 0f, MathF.Max(0f, ContentSize - (ViewportSize / 2f)));
    }

    public float Velocity
    {
        get => IsHorizontal ? ScrollRect.Velocity.X : -ScrollRect.Velocity.Y;
        set
        {
            var velocity = ScrollRect.Velocity;
            if (IsHorizontal)
                velocity.X = value;
            else
                velocity.Y = -value;
            ScrollRect.Velocity = velocity;
        }
    }

    public float ViewportSize => AxisOf(Viewport.Rect.Size);

    public float ContentSize => AxisOf(Content.Rect.Size);

    public float ScrollSize => ContentSize - ViewportSize;

    /// <summary>0 with the content's start in view, 1 with its end.</summary>
    public float NormalizedPos
    {
        get => IsHorizontal ? ScrollRect.HorizontalNormalizedPosition : 1f - ScrollRect.VerticalNormalizedPosition;
        set
        {
            if (IsHorizontal)
                ScrollRect.HorizontalNormalizedPosition = value;
            else
                ScrollRect.VerticalNormalizedPosition = 1f - value;
        }
    }

    public float Pos => NormalizedPos * ScrollSize;

    public float CenterPos
    {
        get => Pos + (ViewportSize / 2f);
        // Content that fits the viewport has nothing to scroll: it stays at its start.
        set => NormalizedPos = ScrollSize > 0f ? (value - (ViewportSize / 2f)) / ScrollSize : 0f;
    }

    public float Size => AxisOf(GridLayoutGroup.CellSize);

    public float PrePadding => IsHorizontal ? GridLayoutGroup.Padding.Left : GridLayoutGroup.Padding.Top;

    public float PostPadding => IsHorizontal ? GridLayoutGroup.Padding.Right : GridLayoutGroup.Padding.Bottom;

    public float Spacing => AxisOf(GridLayoutGroup.Spacing);

    /// <summary>The number of whole cells along the axis, less one.</summary>
    public int GetLastIndex() =>
        FloatToInt.RoundHalfToEven((ContentSize - PrePadding - PostPadding + Spacing) / (Size + Spacing)) - 1;

    public float GetCenterPosAt(int index) => PrePadding + ((Size + Spacing) * index) + (Size / 2f);

    /// <summary>The cell nearest the viewport's centre moved by <paramref name="offset"/>.</summary>
    public int GetClosestElementIndex(float offset)
    {
        float at = Pos + (ViewportSize / 2f) + offset - PrePadding + (Spacing / 2f);
        int index = FloatToInt.Truncate(MathF.Floor(at / (Spacing + Size)));
        return Math.Clamp(index, 0, Math.Max(0, GetLastIndex()));
    }

    public void ForceContentLayoutBuild() => World.Ui.Layout.RebuildNow(Content);

    /// <summary>Glides to cell <paramref name="index"/>; nothing for an index outside the cells.</summary>
    public void Snap(int index)
    {
        if (index < 0 || index > GetLastIndex())
            return;
        TargetCenterPos = GetCenterPosAt(index);
        SnapStart(index, silent: false);
    }

    /// <summary>Jumps to cell <paramref name="index"/>; unless forced, only for an index among the cells.</summary>
    public void SnapImmediate(int index, bool forced, bool silent)
    {
        if (!forced && (index < 0 || index > GetLastIndex()))
            return;
        SnapStart(index, silent);
        TargetCenterPos = GetCenterPosAt(index);
        CenterPos = GetCenterPosAt(index);
        SnapEnd(silent);
    }

    public void SnapToClosest(float offset)
    {
        int index = GetClosestElementIndex(offset);
        TargetCenterPos = GetCenterPosAt(index);
        SnapStart(index, silent: false);
    }

    public void OnDragStart(PointerEvent pointer) => _state = State.Inactive;

    public void OnDragEnd(PointerEvent pointer) => _state = State.Active;

    protected override void OnCreate()
    {
        _canvasGroup = SceneObject.GetComponent<CanvasGroup>();
        _sizeChangeHandler.Initialize();
        _oldVisibleHasSet = [];
        _visibleHasSet = [];
    }

    protected override void OnUpdate()
    {
        if (gridLayoutGroup is null || ScrollRect?.Content is null)
            return;
        _sizeChangeHandler.Step(this);
        float normalized = NormalizedPos;
        if (trackElementVisibility && !MathUtil.Approximately(normalized, _lastNormPos))
        {
            UpdateVisibility();
            _lastNormPos = normalized;
        }
        switch (_state)
        {
            case State.Snapping:
                Glide(World.Time.DeltaTime);
                break;
            case State.Active when autoSnap && MathF.Abs(Velocity) < velocityLimit:
                SnapToClosest(-(Velocity * aheadLookupTime));
                break;
        }
    }

    private void Glide(float dt)
    {
        float target = _targetCenterPos;
        float centre = CenterPos;
        float step = dt * MathF.Max(minSpeed, lerpSpeed * MathF.Abs(centre - target));
        float difference = target - centre;
        centre = MathF.Abs(difference) <= step ? target : centre + (difference >= 0f ? step : -step);
        CenterPos = centre;
        float normalized = NormalizedPos;
        if (MathF.Abs(CenterPos - target) <= 0.01f || normalized < 0.001f || normalized > 0.99f)
        {
            CenterPos = target;
            SnapEnd(silent: false);
        }
    }

    private void SnapStart(int index, bool silent)
    {
        Velocity = 0f;
        _state = State.Snapping;
        _sizeChangeHandler.UpdateSnap(this, index);
        if (!silent)
            OnSnapStartEvent?.Invoke(index);
    }

    private void SnapEnd(bool silent)
    {
        _state = State.Snapped;
        if (!silent)
            OnSnapCompleteEvent?.Invoke(GetClosestElementIndex(0f));
    }

    private void UpdateVisibility()
    {
        if (Content.Rect.Width == 0f)
            return;
        _visibleHasSet.Clear();
        int closest = GetClosestElementIndex(0f);
        _visibleHasSet.Add(closest);
        float position = Pos;
        float half = Size / 2f;
        for (int i = closest - 1; i >= 0; i--)
        {
            if (position - (GetCenterPosAt(i) + half) > -0.01f * Size)
                break;
            _visibleHasSet.Add(i);
        }
        int last = GetLastIndex();
        float end = position + ViewportSize;
        for (int i = closest + 1; i <= last; i++)
        {
            if (end - (GetCenterPosAt(i) - half) < 0.1f * Size)
                break;
            _visibleHasSet.Add(i);
        }
        foreach (int cell in _visibleHasSet)
        {
            if (!_oldVisibleHasSet.Contains(cell))
                OnVisibilityChangedEvent?.Invoke(cell, true);
        }
        foreach (int cell in _oldVisibleHasSet)
        {
            if (!_visibleHasSet.Contains(cell))
                OnVisibilityChangedEvent?.Invoke(cell, false);
        }
        (_oldVisibleHasSet, _visibleHasSet) = (_visibleHasSet, _oldVisibleHasSet);
    }

    private float AxisOf(Vector2 v) => IsHorizontal ? v.X : v.Y;
}
