using Engine.Mathematics;
using Engine.Objects;
using Engine.Ui.Drawing;
using Engine.Ui.Events;

namespace Engine.Ui.Controls;

/// <summary>
/// An on/off control. Clicking flips it; setting <see cref="IsOn"/> from code to a new value runs the listeners too.
/// Its mark graphic shows while on. In a group, turning one on turns the others off.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickReceiver
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _mark;
    [NotCopied] private readonly UiEvent<bool> _onValueChanged = new();

    public UiEvent<bool> OnValueChanged => _onValueChanged;

    /// <summary>Shown while on, hidden while off.</summary>
    public Graphic? Mark
    {
        get => _mark;
        set
        {
            _mark = value;
            ShowMark();
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value))
                return;
            _group?.Unregister(this);
            _group = value;
            if (value is not null && IsActiveAndEnabled)
            {
                value.Register(this);
                if (_isOn)
                    value.NotifyToggleOn(this, notify: true);
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEvent pointer)
    {
        if (IsActiveAndEnabled && IsInteractable())
            IsOn = !IsOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (_group is not null)
        {
            _group.Register(this);
            // A toggle that comes on stage already on (a copy, or one set while inactive) turns the others off.
            if (_isOn && _group.IsActiveAndEnabled)
                _group.NotifyToggleOn(this);
        }
        ShowMark();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
            return;
        _isOn = value;
        if (_group is not null && _group.IsActiveAndEnabled && IsActiveAndEnabled &&
            (_isOn || (!_group.AnyTogglesOn() && !_group.AllowSwitchOff)))
        {
            // A group that must keep one on refuses to turn its last one off.
            _isOn = true;
            _group.NotifyToggleOn(this, notify);
        }
        ShowMark();
        if (notify)
            _onValueChanged.Invoke(_isOn);
    }

    private void ShowMark()
    {
        if (_mark is not null && _mark.IsAlive)
            _mark.Tint = _isOn ? Color.White : Color.Clear;
    }
}
