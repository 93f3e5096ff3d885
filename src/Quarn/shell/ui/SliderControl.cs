/*
 * Scrubs an animation by dragging along a track. The first pointer down is held by its id, and its
 * events pass through ToRatio (screen position to 0..1) and UpdateRatio (0..1 to -1..1) into
 * Value, which UpdateAnimation shows as a frozen pose. Letting go returns Value to 0, the middle
 * of the track. The pose is also reapplied each frame, so a Value set from outside shows on the
 * next update.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Objects;
using Engine.Ui;
using Engine.Ui.Canvases;
using Engine.Ui.Events;

namespace Quarn.UI;

/// <summary>Maps the held pointer's position along a track to a value from -1 to 1, shown as a still pose of an animator state.</summary>
public class SliderControl : Behaviour, IPointerDownReceiver, IDragReceiver, IPointerUpReceiver, IAnimatorOwner
{
    public enum Direction
    {
        Horizontal = 0,
        Vertical = 1,
    }

    /// <summary>The track.</summary>
    public RectTransform? limits;

    public Animator? animator;

    /// <summary>The state scrubbed by the value.</summary>
    public int dragProgressAnimation;

    public CanvasGroup? group;

    public Direction direction;

    /// <summary>The touch-down point reads 0 and the value follows twice the travel.</summary>
    public bool offsetRelativeToTouchDown;

    private int _pressedId = SinglePointerControl.c_noPointerId;
    /// <summary>
    /// Touch-down ratio that later drags are measured from; 0.5 means no shift.
    /// </summary>
    private float _startRatio = 0.5f;
    private Canvas? _canvas;

    public float Value { get; set; }

    public bool Pressed => _pressedId != SinglePointerControl.c_noPointerId;

    public Canvas? Canvas => _canvas ??= SceneObject.GetComponentInParent<Canvas>(includeInactive: true);

    public virtual bool ControlEnabled
    {
        get => group is null || group.Interactable;
        set
        {
            if (group is not null)
                group.Interactable = value;
            if (!value)
                Release();
        }
    }

    public Animator? GetAnimator() => animator;

    public void Release()
    {
        // With the id cleared, further drag and up events of a pointer still on the screen no
        // longer match and are ignored.
        _pressedId = SinglePointerControl.c_noPointerId;
        Value = 0f;
        UpdateAnimation();
    }

    public void OnPointerDown(PointerEvent pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        if (Pressed)
            return;
        _pressedId = pointer.PointerId;
        // In relative mode the press only records its place, so Value stays as it is until the
        // first drag.
        if (offsetRelativeToTouchDown)
            _startRatio = ToRatio(pointer, 0.5f);
        else
            UpdateProgress(pointer);
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (pointer is not null && pointer.PointerId == _pressedId)
            UpdateProgress(pointer);
    }

    public void OnPointerUp(PointerEvent pointer)
    {
        if (pointer is not null && pointer.PointerId == _pressedId)
            Release();
    }

    public void UpdateProgress(PointerEvent pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        UpdateRatio(ToRatio(pointer, _startRatio));
    }

    public void UpdateRatio(float ratio)
    {
        // The ratio is not clamped here; 0.75 gives 0.5.
        Value = (ratio - 0.5f) * 2f;
        UpdateAnimation();
    }

    protected override void OnUpdate() => UpdateAnimation();

    /// <summary>The pointer's place along the track, 0 to 1, shifted by <paramref name="offsetRatio"/> - 0.5.</summary>
    private float ToRatio(PointerEvent pointer, float offsetRatio)
    {
        // Without a track or a hit on its plane the middle is returned, which reads as Value 0.
        if (limits is null || !limits.ScreenPointToLocal(pointer.Position, Canvas?.WorldCamera, out var local))
            return 0.5f;
        var rect = limits.Rect;
        float ratio = direction == Direction.Vertical
            ? (local.Y - rect.YMin) / rect.Height
            : (local.X - rect.XMin) / rect.Width;
        // Pressed at 0.7 and dragged to 0.9, this gives 0.9 - 0.2 = 0.7, so Value is 0.4. Clamping
        // comes after the shift.
        return Math.Clamp(ratio - (offsetRatio - 0.5f), 0f, 1f);
    }

    private void UpdateAnimation()
    {
        if (animator is null || !animator.IsReady)
            return;
        // Value -1, 0 and 1 map to normalized times 0, 0.5 and 1.
        animator.Play(dragProgressAnimation, 0, Value * 0.5f + 0.5f);
        // A zero-time update applies the pose at once; zero speed then keeps it from playing on.
        animator.Update(0f);
        animator.Speed = 0f;
    }
}
