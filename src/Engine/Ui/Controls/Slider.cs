/*
 * Keeps a number within a range and shows it by moving the anchors of a fill and a handle. A press
 * or drag becomes a fraction of the track in FollowPointer, and NormalizedValue turns that into a
 * value. Value changes and range changes alike end in Set, which limits, rounds, stores, places
 * the visuals and then notifies. Visuals are derived from the stored value, so it must be written
 * before they are placed.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Ui.Events;

namespace Engine.Ui.Controls;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along the
/// slider. The fill stretches from the start to the value and the handle sits at it; both are placed in their
/// parents' rectangles. Setting <see cref="Value"/> to a new value runs the listeners.
/// </summary>
public sealed class Slider : Selectable, IDragPrepareReceiver, IDragReceiver
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    [NotCopied] private readonly UiEvent<float> _onValueChanged = new();

    public UiEvent<float> OnValueChanged => _onValueChanged;

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>Stretched from the start to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Placed at the value.</summary>
    public RectTransform? HandleRect { get; set; }

    /// <summary>
    /// Changing an end of the range fits the current value again: raising the minimum from 0 to 3
    /// moves a value of 1 to 3 and runs the listeners.
    /// </summary>
    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>Whether the value snaps to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction from the minimum (0) to the maximum (1).</summary>
    public float NormalizedValue
    {
        // An empty range would divide by zero, so it reads as 0. A range with its ends swapped
        // still works: from 10 to 0, a value of 2 gives -8 / -10 = 0.8.
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = float.Lerp(_min, _max, Math.Clamp(value, 0f, 1f));
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEvent pointer)
    {
        // The base counts the press and tints even when the control is not interactable; only the
        // value change is held back.
        base.OnPointerDown(pointer);
        if (IsInteractable())
            FollowPointer(pointer);
    }

    /// <summary>
    /// Without the threshold, small movements after the press already count as dragging and the
    /// value follows them.
    /// </summary>
    public void OnDragPrepare(PointerEvent pointer) => pointer.UseDragThreshold = false;

    public void OnDrag(PointerEvent pointer)
    {
        if (IsInteractable())
            FollowPointer(pointer);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Assigning FillRect or HandleRect places nothing by itself, so they are brought in line
        // with the value here.
        PlaceVisuals();
    }

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private void FollowPointer(PointerEvent pointer)
    {
        // The fraction is measured along the parent of the handle, or of the fill if there is no
        // handle, because their anchors are fractions of that rectangle. The slider's own
        // rectangle serves when neither gives one.
        var track = (HandleRect ?? FillRect)?.Transform.Parent?.SceneObject.GetComponent<RectTransform>() ?? RectTransform;
        if (!track.ScreenPointToLocal(pointer.Position, null, out var local))
            return;
        var rect = track.Rect;
        float along = Axis == 0 ? (local.X - rect.XMin) / rect.Width : (local.Y - rect.YMin) / rect.Height;
        // A track with no length divides by zero, and the press is then ignored.
        if (!float.IsFinite(along))
            return;
        along = Math.Clamp(along, 0f, 1f);
        // In a reversed direction the value grows from the far end, so a pointer at 0.2 of the
        // track means 0.8.
        NormalizedValue = Reversed ? 1f - along : along;
    }

    private void Set(float value, bool notify)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, so the ends are sorted first.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        float clamped = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        // Halves go to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
        if (_wholeNumbers)
            clamped = MathF.Round(clamped, MidpointRounding.ToEven);
        bool changed = clamped != _value;
        _value = clamped;
        // Needed even when the value is unchanged: at 5, widening a range of 0 to 10 up to 20
        // moves the fraction from 0.5 to 0.25.
        PlaceVisuals();
        if (changed && notify)
            _onValueChanged.Invoke(_value);
    }

    private void PlaceVisuals()
    {
        float n = NormalizedValue;
        int axis = Axis;
        if (FillRect is not null && FillRect.IsAlive)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // At 0.25 the fill's anchors span 0 to 0.25, or 0.75 to 1 when reversed; across the
            // axis they span the whole parent.
            if (Reversed)
                SetAxis(ref min, axis, 1f - n);
            else
                SetAxis(ref max, axis, n);
            FillRect.SetAnchors(min, max);
        }
        if (HandleRect is not null && HandleRect.IsAlive)
        {
            var min = HandleRect.AnchorMin;
            var max = HandleRect.AnchorMax;
            // Both anchors get the same fraction, so the handle keeps its size along the axis, and
            // its anchors across the axis are left as they were.
            SetAxis(ref min, axis, Reversed ? 1f - n : n);
            SetAxis(ref max, axis, Reversed ? 1f - n : n);
            HandleRect.SetAnchors(min, max);
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
            v.X = value;
        else
            v.Y = value;
    }
}
